using Silkhop.Engine;

/// <summary>
/// The desktop's keys: Esc closes the top popup, goes back a screen or, on the play screen, opens the
/// pause menu; P pauses; M switches the sound; Space or Enter presses the one button on offer (the
/// pause menu's first while it is up). While an advert covers the game only Esc counts, and only once
/// the advert offers its close button. Space belongs to the developers' coin cheat when cheats are on.
/// </summary>
public sealed class KeyboardShortcuts : VZMonobehavior
{
    public PauseMenu? pause;

    protected override void Update()
    {
        var ads = World.Current.Services.Get<LocalAdNetwork>();
        if (ads != null && ads.IsShowingFullScreen)
        {
            if (Input.GetKeyDown(Key.Escape) && ads.CanClose) ads.Close();
            return;
        }
        var gui = GUIManager.Current;
        if (Input.GetKeyDown(Key.P)) { pause?.Toggle(); return; }
        bool press = Input.GetKeyDown(Key.Enter) || (Input.GetKeyDown(Key.Space) && !DeveloperCheats.On);
        if (pause != null && pause.IsPaused)
        {
            if (Input.GetKeyDown(Key.Escape)) pause.Resume();
            else if (press && pause.overlay != null && pause.overlay.ActiveSelf && pause.resumeButton != null) Tap(pause.resumeButton.GameObject);
            return;
        }
        if (Input.GetKeyDown(Key.Escape)) Back(gui, pause);
        if (Input.GetKeyDown(Key.M)) SwitchSound();
        if (press) PressPrimary(gui);
    }

    static void Tap(SceneObject o) => World.Current.Inject.Tap(CanvasSpace.CanvasToScreen(o.RectTransform.WorldRect.Center));

    /// <summary>The top popup closes; with none, a screen the player went to goes back (never past a result or the level).</summary>
    static void Back(GUIManager? gui, PauseMenu? pause)
    {
        if (gui == null) return;
        if (gui.LoadingUI != null && gui.LoadingUI.GameObject.ActiveSelf) return;
        var top = gui.GetTopPopup();
        if (top != null && top.GameObject.ActiveInHierarchy)
        {
            AudioAssistant.Shot(TYPE_SOUND.BUTTON);
            gui.DismissTopPopup();
            return;
        }
        var screen = gui.GetCurrentScreen();
        if (screen == null || !screen.GameObject.ActiveInHierarchy) return;
        switch (screen.GetID())
        {
            case UI_PANEL.PlayScreen:
                pause?.Pause();
                return;
            case UI_PANEL.MainScreen:
            case UI_PANEL.VictoryScreen: case UI_PANEL.DefeatScreen: case UI_PANEL.ContinueScreen:
                return;
        }
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
        gui.GoBackLastScreen();
    }

    void SwitchSound()
    {
        var data = GM?.Data;
        if (data == null) return;
        data.Setting.Sound = data.Setting.Sound == 1 ? 0 : 1;
        Database.SaveData();
        EventGlobalManager.Instance?.OnUpdateSetting.Dispatch();
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
    }

    /// <summary>
    /// Taps the marked button that is on top: one under the top popup when a popup is open, else one
    /// on the screens, else the level's own. The tap goes through the input layer like a click.
    /// </summary>
    static void PressPrimary(GUIManager? gui)
    {
        var top = gui?.GetTopPopup();
        bool popupOpen = top != null && top.GameObject.ActiveInHierarchy;
        PrimaryButton? best = null;
        int bestRank = -1;
        foreach (var p in SceneObject.FindObjectsOfType<PrimaryButton>())
        {
            var b = p.GetComponent<Button>();
            if (b == null || !p.GameObject.ActiveInHierarchy || !b.IsInteractable()) continue;
            int rank = popupOpen ? (p.Transform.IsChildOf(top!.Transform) ? 3 : -1)
                : gui?.LayerScreen != null && p.Transform.IsChildOf(gui.LayerScreen.Transform) ? 2 : 1;
            if (rank > bestRank) { best = p; bestRank = rank; }
        }
        if (best == null || bestRank < 0) return;
        Tap(best.GameObject);
    }
}
