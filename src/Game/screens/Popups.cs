using Silkhop.Engine;

/// <summary>
/// The language, sound, vibration, larger text, calmer motion and assist mode switches; the game is
/// paused while it is open and each switch is saved at once.
/// </summary>
public sealed class PopupSetting : UIPanel<PopupSetting>
{
    public Button? CloseButton, CloseBG;
    public Button? btnVibrate, btnSound, btnLargeText, btnCalmMotion, btnAssist, btnLanguage;
    public SceneObject? vibrateOn, vibrateOff, soundOn, soundOff;
    public SceneObject? largeTextOn, largeTextOff, calmMotionOn, calmMotionOff, assistOn, assistOff;
    public Text? languageName;
    Action? _close;

    public override UI_PANEL GetID() => UI_PANEL.PopupSetting;

    public static void Show()
    {
        var p = ShowPanel<PopupSetting>(UI_PANEL.PopupSetting);
        if (p == null) return;
        Instance = p;
        TimeHold.Hold(p);
        p.OnAppear(0f);
        p.Init();
    }

    /// <summary>Each indicator shows for its own value only, so a stored value other than 0 or 1 shows neither.</summary>
    public void Init()
    {
        var s = GM?.Data?.Setting;
        if (s == null) return;
        ShowPair(vibrateOn, vibrateOff, s.Haptic);
        ShowPair(soundOn, soundOff, s.Sound);
        ShowOptions();
    }

    void ShowOptions()
    {
        ShowPair(largeTextOn, largeTextOff, PlayerOptions.LargeText ? 1 : 0);
        ShowPair(calmMotionOn, calmMotionOff, PlayerOptions.CalmMotion ? 1 : 0);
        ShowPair(assistOn, assistOff, PlayerOptions.Assist ? 1 : 0);
        if (languageName != null) languageName.Value = Loc.T("Language." + Loc.Current);
    }

    public void SwitchLargeText()
    {
        PlayerOptions.LargeText = !PlayerOptions.LargeText;
        PlayerOptions.Apply();
        ShowOptions();
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
    }

    public void SwitchCalmMotion()
    {
        PlayerOptions.CalmMotion = !PlayerOptions.CalmMotion;
        PlayerOptions.Apply();
        ShowOptions();
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
    }

    public void SwitchAssist()
    {
        PlayerOptions.Assist = !PlayerOptions.Assist;
        ShowOptions();
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
    }

    /// <summary>Steps to the next language the game speaks; the choice is kept and every text on screen follows at once.</summary>
    public void NextLanguage()
    {
        int i = Array.IndexOf(Loc.Languages, Loc.Current);
        var next = Loc.Languages[(i + 1) % Loc.Languages.Length];
        PlayerOptions.Language = next;
        Loc.Use(next);
        ShowOptions();
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
    }

    static void ShowPair(SceneObject? on, SceneObject? off, int value)
    {
        on?.SetActive(value == 1);
        off?.SetActive(value == 0);
    }

    public void SwitchSound()
    {
        var data = GM?.Data;
        if (data == null) return;
        data.Setting.Sound = data.Setting.Sound == 1 ? 0 : 1;
        ShowPair(soundOn, soundOff, data.Setting.Sound);
        Database.SaveData();
        EventGlobalManager.Instance?.OnUpdateSetting.Dispatch();
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
    }

    public void SwitchVibrate()
    {
        var data = GM?.Data;
        if (data == null) return;
        data.Setting.Haptic = data.Setting.Haptic == 1 ? 0 : 1;
        ShowPair(vibrateOn, vibrateOff, data.Setting.Haptic);
        Database.SaveData();
        EventGlobalManager.Instance?.OnUpdateSetting.Dispatch();
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
        VZVibrate.Haptic(HapticKind.MediumImpact);
    }

    public override void Close()
    {
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
        base.Close();
    }

    public override void RegisterEvent()
    {
        _close ??= Close;
        CloseButton?.OnClick.AddListener(_close);
        CloseBG?.OnClick.AddListener(_close);
    }

    public override void UnregisterEvent()
    {
        if (_close == null) return;
        CloseButton?.OnClick.RemoveListener(_close);
        CloseBG?.OnClick.RemoveListener(_close);
    }

    public override void OnDisappear()
    {
        base.OnDisappear();
        TimeHold.Release(this);
    }

    protected override void OnDisable() => TimeHold.Release(this);
}

/// <summary>The rating popup, offered once at level 6; five stars open the store page.</summary>
public sealed class PopupRate : UIPanel<PopupRate>
{
    public const string PackageId = "com.vessaro.silkhoplife";
    /// <summary>The store page of the game: the store's application page with the package as "id".</summary>
    public const string StoreUrl = "https://play.google.com/store/apps/details?id=" + PackageId;

    public List<Image> stars = new();
    public Sprite? starSprite, starFillSprite;
    public SceneObject? starContainer, text, thanksText, laterButton, rateButton, okButton;
    int _rate;

    public int Rating => _rate;

    public override UI_PANEL GetID() => UI_PANEL.PopupRate;

    public static void Show()
    {
        var p = ShowPanel<PopupRate>(UI_PANEL.PopupRate);
        if (p == null) return;
        Instance = p;
        p.OnAppear(0f);
        TimeHold.Hold(p);
        p.ResetLook();
        p.SetStar(5);
    }

    /// <summary>A popup shown again starts from its question, not from an earlier thank-you.</summary>
    void ResetLook()
    {
        starContainer?.SetActive(true);
        text?.SetActive(true);
        laterButton?.SetActive(true);
        rateButton?.SetActive(true);
        thanksText?.SetActive(false);
        okButton?.SetActive(false);
    }

    public void SetStar(int rate)
    {
        _rate = rate;
        for (int i = 0; i < stars.Count; i++)
            if (stars[i] != null) stars[i].Sprite = i < rate ? starFillSprite : starSprite;
    }

    public void Rate()
    {
        if (_rate == 5)
        {
            World.Current.Services.Get<IUrlOpener>()?.Open(StoreUrl);
            Close();
            return;
        }
        starContainer?.SetActive(false);
        text?.SetActive(false);
        laterButton?.SetActive(false);
        rateButton?.SetActive(false);
        thanksText?.SetActive(true);
        okButton?.SetActive(true);
    }

    /// <summary>Later button.</summary>
    public void Refuse()
    {
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
        AdManager.Instance?.ShowInterstitial("RefuseRate", 1);
        Close();
    }

    public override void OnDisappear()
    {
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
        base.OnDisappear();
        TimeHold.Release(this);
    }

    protected override void OnDisable() => TimeHold.Release(this);
}

/// <summary>A message that closes itself; a second one while it is open replaces the text and restarts the timer.</summary>
public sealed class PopupWarning : UIPanel
{
    public Text? MessageText;

    public override UI_PANEL GetID() => UI_PANEL.PopupWarning;

    public static void Show(string message, float duration)
    {
        var p = ShowPanel<PopupWarning>(UI_PANEL.PopupWarning);
        if (p == null) return;
        p.OnAppear(duration);
        if (p.MessageText != null) p.MessageText.Value = message;
    }

    /// <summary>The same, for callers that write the duration as a double (1.0).</summary>
    public static void Show(string message, double duration) => Show(message, (float)duration);
}

/// <summary>"No Internet!" for three seconds, shown when an action needs the network.</summary>
public sealed class PopupNoInternet : UIPanel
{
    public override UI_PANEL GetID() => UI_PANEL.PopupNoInternet;

    public static void Show()
    {
        var p = ShowPanel<PopupNoInternet>(UI_PANEL.PopupNoInternet);
        p?.OnAppear(3f);
    }
}

/// <summary>A tutorial card with a pointing hand; no part of the game opens it yet.</summary>
public sealed class PopupTutorial : UIPanel<PopupTutorial>
{
    public SceneObject? handObject;
    public UILabel? descLb;

    public override UI_PANEL GetID() => UI_PANEL.PopupTutorial;

    public static void Show()
    {
        var p = ShowPanel<PopupTutorial>(UI_PANEL.PopupTutorial);
        if (p == null) return;
        Instance = p;
        p.OnAppear(0f);
    }

}
