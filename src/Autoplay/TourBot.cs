using Silkhop.Engine;

namespace Silkhop.Autoplay;

/// <summary>
/// A developer aid for looking at the screens: instead of playing, it taps its way to one screen
/// and stays there (the victory screen, the defeat screen, the shop, the settings, the gift popup,
/// the rating popup), so a windowed run with --screenshot can show it. Chosen with the environment
/// variable <see cref="Variable"/> together with --autoplay.
/// </summary>
public sealed class TourBot : IBot
{
    public const string Variable = "SILKHOP_TOUR";
    public static readonly string[] Stops = { "victory", "defeat", "shop", "settings", "gift", "rate", "main", "levels", "practice" };

    readonly string _stop;
    readonly string? _preview;
    bool _done, _previewed;
    int _wait = 40;

    /// <param name="stop">One of <see cref="Stops"/>; "shop:Iron" also tries a skin on in the shop.</param>
    public TourBot(string stop)
    {
        int colon = stop.IndexOf(':');
        _stop = colon < 0 ? stop : stop[..colon];
        _preview = colon < 0 ? null : stop[(colon + 1)..];
    }

    public bool Plays(string sceneName) => true;

    public void Tick(World world, BotInput input)
    {
        if (_done)
        {
            TryOn(input);
            return;
        }
        var play = PlayScreen.Instance;
        if (play == null || !play.GameObject.ActiveInHierarchy) return;
        // Online, the app-open advert comes up over the first level: a tap now would land on it.
        if (world.Services.Get<LocalAdNetwork>() is { IsShowingFullScreen: true }) { _wait = Math.Max(_wait, 20); return; }
        var gui = GUIManager.Current;
        if (gui?.LoadingUI != null && gui.LoadingUI.GameObject.ActiveSelf) return;
        if (_wait-- > 0) return;
        string stop = _stop.ToLowerInvariant();
        if (Arrived(stop)) { _done = true; return; }
        switch (stop)
        {
            // A level has no Win and Lose buttons: the tour shows the result screen itself.
            case "victory": VictoryScreen.Show(100); break;
            case "defeat": DefeatScreen.Show(); break;
            case "shop": Tap(input, play.shopButton); break;
            case "settings": Tap(input, play.settingButton); break;
            case "gift": Tap(input, play.giftButton?.GetComponent<Button>()); break;
            case "rate": PopupRate.Show(); break;
            case "main": MainScreen.Show(); break;
            case "levels": LevelsScreen.Show(); break;
            case "practice": PopupPracticeEnd.Show(won: true); break;
            default: _done = true; return; // not a stop of the tour: nothing to do
        }
        _wait = 30; // then look whether it got there, and tap again if not
    }

    static bool Arrived(string stop) => stop switch
    {
        "victory" => VictoryScreen.Instance != null,
        "defeat" => DefeatScreen.Instance != null,
        "shop" => PopupShop.Instance != null,
        "settings" => PopupSetting.Instance != null,
        "gift" => PopupGift.Instance != null || GUIManager.Current?.GetPanel(UI_PANEL.PopupWarning) is { } w && w.GameObject.ActiveInHierarchy,
        "rate" => PopupRate.Instance != null,
        "main" => MainScreen.Instance != null,
        "levels" => LevelsScreen.Instance != null,
        "practice" => PopupPracticeEnd.Instance != null,
        _ => true,
    };

    void TryOn(BotInput input)
    {
        var shop = PopupShop.Instance;
        if (_previewed || _preview == null || shop == null || _wait-- > -30) return;
        foreach (var b in shop.shopButtons)
            if (string.Equals(b.skin.ToString(), _preview, StringComparison.OrdinalIgnoreCase)) Tap(input, b.previewBtn);
        _previewed = true;
    }

    static void Tap(BotInput input, Button? b)
    {
        if (UITargets.Tappable(b)) input.Tap(UITargets.ScreenCenter(b!.GameObject));
    }
}
