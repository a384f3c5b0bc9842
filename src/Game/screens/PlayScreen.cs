using System.Globalization;
using Silkhop.Engine;

/// <summary>The overlay of every level: coins, the mission caption for the first seconds, settings, shop and gift.</summary>
public sealed class PlayScreen : UIPanel<PlayScreen>
{
    public const float CaptionSeconds = 3f;

    public Text? moneyText;
    public Text? levelText;
    public Button? settingButton, shopButton;
    public GiftButton? giftButton;
    float _timer;
    bool _hideLabel;
    Action? _showSetting, _showShop, _gift;

    public override UI_PANEL GetID() => UI_PANEL.PlayScreen;

    public static void Show()
    {
        var p = ShowPanel<PlayScreen>(UI_PANEL.PlayScreen);
        if (p == null) return;
        Instance = p;
        p.OnAppear(0f);
        p._hideLabel = false;
        p._timer = CaptionSeconds;
        // Each level opens with its own caption, so it comes back for every show.
        p.levelText?.GameObject.SetActive(true);
        p.SetCaption();
        p.Init();
    }

    public void Init()
    {
        var data = GM?.Data;
        if (moneyText != null && data != null) moneyText.SetNumber(data.User.Money, thousandsSeparators: true);
        Bind(settingButton, _showSetting ??= ShowSetting);
        Bind(shopButton, _showShop ??= ShowShop);
        if (giftButton != null) Bind(giftButton.GetComponent<Button>(), _gift ??= Gift);
    }

    static void Bind(Button? b, Action a)
    {
        if (b == null) return;
        b.OnClick.RemoveAllListeners();
        b.OnClick.AddListener(a);
    }

    protected override void OnEnable() => SetCaption();

    void SetCaption()
    {
        var data = GM?.Data;
        if (levelText != null && data != null) levelText.Value = Loc.F("Play.Mission", data.User.Level);
    }

    protected override void Update()
    {
        var data = GM?.Data;
        if (moneyText != null && data != null) moneyText.SetNumber(data.User.Money, thousandsSeparators: true);
        // The caption's seconds start when nothing covers it: an advert over the level's start holds them.
        if (!_hideLabel && World.Current.Services.Get<LocalAdNetwork>() is { IsShowingFullScreen: true }) _timer = CaptionSeconds;
        _timer -= Time.UnscaledDeltaTime;
        if (_timer <= 0f && !_hideLabel)
        {
            _hideLabel = true;
            levelText?.GameObject.SetActive(false);
        }
    }

    public void ShowSetting() => PopupSetting.Show();

    public void ShowShop() => PopupShop.Show();

    /// <summary>Opens the gift when it is ready, otherwise says how long is left.</summary>
    public void Gift()
    {
        var gm = GM;
        if (gm?.Data == null) return;
        // Refreshed first, so a gift that came due since the last once-a-second refresh opens now.
        giftButton?.UpdateTime();
        if (gm.claimGift) PopupGift.Show();
        else
        {
            // Under a second left truncates to nothing on the button; the warning still names a time.
            int left = Math.Max(1, (int)(gm.rewardTime - gm.Data.User.playTime));
            PopupWarning.Show(Loc.F("Gift.Left", GiftButton.SecondToTime(left)), 2f);
        }
    }
}
