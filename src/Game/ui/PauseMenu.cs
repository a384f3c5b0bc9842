using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The pause the player asks for (Esc on the play screen, P anywhere) or gets by leaving the window:
/// the game's time and the gift's clock stop under a dimmed menu of Resume, Levels (the practice
/// screen), Settings and Quit. A tap beside the menu, P, Esc, Enter or Space play on; resuming gives
/// back the time scale the game had.
/// </summary>
public sealed class PauseMenu : Component
{
    /// <summary>The dimmed backdrop and the menu card; hidden while not paused and while the settings are open over it.</summary>
    public SceneObject? overlay;
    public Button? resumeButton, levelsButton, settingsButton, quitButton, backdrop;

    bool _paused, _inSettings;
    static PauseMenu? _shown;

    public bool IsPaused => _paused;

    /// <summary>True while the player's pause is up (what waits on real time should wait with it).</summary>
    public static bool Showing => _shown.Alive() && _shown!._paused;

    public void Toggle()
    {
        if (_paused) Resume();
        else Pause();
    }

    public void Pause()
    {
        if (_paused) return;
        _paused = true;
        _shown = this;
        TimeHold.Hold(this);
        // Practice is offered from the level and the main screen only: leaving a result screen for it would lose the result.
        var screen = GUIManager.Current?.GetCurrentScreen();
        levelsButton?.GameObject.SetActive(screen != null && screen.GetID() is UI_PANEL.PlayScreen or UI_PANEL.MainScreen);
        overlay?.SetActive(true);
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
    }

    public void Resume()
    {
        if (!_paused) return;
        Unpause();
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
    }

    void Unpause()
    {
        _paused = _inSettings = false;
        overlay?.SetActive(false);
        TimeHold.Release(this);
    }

    /// <summary>The practice screen; the level waits under it.</summary>
    public void Levels()
    {
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
        Unpause();
        LevelsScreen.Show();
    }

    /// <summary>The settings popup in front; the menu comes back when it closes.</summary>
    public void Settings()
    {
        _inSettings = true;
        overlay?.SetActive(false);
        PopupSetting.Show();
    }

    /// <summary>Whether the menu's Quit ends the run (a service; a random-input run turns it off and ends at its frame count).</summary>
    public sealed class QuitRule
    {
        public bool Quits { get; init; } = true;
    }

    /// <summary>Leaves the game through the normal quit path, which saves.</summary>
    public void Quit()
    {
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
        if (World.Current.Services.Get<QuitRule>() is { Quits: false })
        {
            Log.Info("Quit pressed; this run goes on to its frame count.");
            Resume();
            return;
        }
        World.Current.RequestQuit();
    }

    protected override void Update()
    {
        if (_inSettings && PopupSetting.Instance == null)
        {
            _inSettings = false;
            if (_paused) overlay?.SetActive(true);
        }
    }

    // A level must not run on behind another window or while the window is minimised.
    protected override void OnApplicationFocus(bool focused) { if (!focused) PauseUnlessAdvert(); }
    protected override void OnApplicationPause(bool paused) { if (paused) PauseUnlessAdvert(); }

    void PauseUnlessAdvert()
    {
        // An advert holds the game by itself and is dismissed on its own terms.
        if (World.Current.Services.Get<LocalAdNetwork>()?.IsShowingFullScreen == true) return;
        Pause();
    }

    /// <summary>The menu on its own layer above the popups; while shown it takes every tap.</summary>
    public static PauseMenu Build(Transform layer)
    {
        var root = UIKit.Stretch(layer, "PauseMenu");
        var menu = root.AddComponent<PauseMenu>();
        var o = UIKit.Stretch(root.Transform, "Overlay");
        menu.overlay = o;
        var dim = o.AddComponent<Image>();
        dim.Color = new Color(0.05f, 0.06f, 0.12f, 0.72f);
        menu.backdrop = o.AddComponent<Button>();
        menu.backdrop.Transition = SelectableTransition.None;
        menu.backdrop.OnClick.AddListener(menu.Resume);
        var card = UIKit.Card(o.Transform, "Card", UIKit.Center, new Vector2(0, 60), new Vector2(780, 1000));
        var ct = card.Transform;
        UIKit.Header(ct, "@Pause.Title", UIStyle.Blue);
        var size = new Vector2(600, 160);
        menu.resumeButton = UIKit.Button(ct, "ResumeButton", "@Pause.Resume", UIStyle.Green, UIKit.Top, new Vector2(0, -290), size, UIIcon.Play);
        menu.resumeButton.OnClick.AddListener(menu.Resume);
        menu.resumeButton.GameObject.AddComponent<PrimaryButton>();
        menu.levelsButton = UIKit.Button(ct, "LevelsButton", "@Common.Levels", UIStyle.Purple, UIKit.Top, new Vector2(0, -480), size, UIIcon.Levels);
        menu.levelsButton.OnClick.AddListener(menu.Levels);
        menu.settingsButton = UIKit.Button(ct, "SettingsButton", "@Common.Settings", UIStyle.Blue, UIKit.Top, new Vector2(0, -670), size, UIIcon.Gear);
        menu.settingsButton.OnClick.AddListener(menu.Settings);
        menu.quitButton = UIKit.Button(ct, "QuitButton", "@Pause.Quit", UIStyle.Red, UIKit.Top, new Vector2(0, -860), size, UIIcon.Close);
        menu.quitButton.OnClick.AddListener(menu.Quit);
        o.SetActive(false);
        return menu;
    }
}
