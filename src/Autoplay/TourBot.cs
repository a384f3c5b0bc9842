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
    public static readonly string[] Stops = { "victory", "defeat", "shop", "settings", "gift", "rate", "main" };

    readonly string _stop;
    bool _done;
    int _wait = 40;

    public TourBot(string stop) { _stop = stop; }

    public bool Plays(string sceneName) => true;

    public void Tick(World world, BotInput input)
    {
        if (_done) return;
        var play = PlayScreen.Instance;
        if (play == null || !play.GameObject.ActiveInHierarchy) return;
        if (_wait-- > 0) return;
        var stage = SceneObject.FindObjectOfType<PlaceholderStage>();
        switch (_stop)
        {
            case "victory": Tap(input, stage?.winButton); break;
            case "defeat": Tap(input, stage?.loseButton); break;
            case "shop": Tap(input, play.shopButton); break;
            case "settings": Tap(input, play.settingButton); break;
            case "gift": Tap(input, play.giftButton?.GetComponent<Button>()); break;
            case "rate": PopupRate.Show(); break;
            case "main": MainScreen.Show(); break;
        }
        _done = true;
    }

    static void Tap(BotInput input, Button? b)
    {
        if (UITargets.Tappable(b)) input.Tap(UITargets.ScreenCenter(b!.GameObject));
    }
}
