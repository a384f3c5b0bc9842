using Silkhop.Engine;

/// <summary>
/// The fifteen mini-games with a picture each: one the player has reached is played as practice
/// with a tap; a locked one says which level opens it.
/// </summary>
public sealed class LevelsScreen : UIPanel<LevelsScreen>
{
    /// <summary>One card per mini-game, in the order of the level cycle.</summary>
    public readonly List<LevelCard> cards = new();
    public Button? backButton;

    public override UI_PANEL GetID() => UI_PANEL.LevelsScreen;

    public static void Show()
    {
        var p = ShowPanel<LevelsScreen>(UI_PANEL.LevelsScreen);
        if (p == null) return;
        Instance = p;
        // A level the player left for this screen waits under it.
        TimeHold.Hold(p);
        p.OnAppear(0f);
        p.Refresh();
    }

    public override void OnDisappear()
    {
        base.OnDisappear();
        TimeHold.Release(this);
    }

    protected override void OnDisable() => TimeHold.Release(this);

    /// <summary>Locks follow the saved level as it is now.</summary>
    public void Refresh()
    {
        int level = GM?.Data?.User.Level ?? 1;
        foreach (var c in cards) c.Show(Practice.IsUnlocked(c.scene, level));
    }

    public void Back()
    {
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
        GoBack();
        // Back to the level: the play screen is shown in full, with its buttons and its instance.
        if (Gui?.GetCurrentScreen() is PlayScreen && PlayScreen.Instance == null) PlayScreen.Show();
    }
}

/// <summary>A mini-game's card on the levels screen.</summary>
public sealed class LevelCard : Component
{
    public SCENE_INDEX scene;
    public SceneObject? lockCover;
    public Button? button;
    bool _open;

    public bool IsOpen => _open;

    public void Show(bool open)
    {
        _open = open;
        lockCover?.SetActive(!open);
    }

    public void Tap()
    {
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
        if (!_open)
        {
            PopupWarning.Show(Loc.F("Practice.LockedWarning", Practice.UnlockLevel(scene)), 1.5f);
            return;
        }
        Practice.Start(scene);
    }
}

/// <summary>The end of a practice round: how it went and the way back.</summary>
public sealed class PopupPracticeEnd : UIPanel<PopupPracticeEnd>
{
    public const string WinTitle = "Practice complete";
    public const string LoseTitle = "Try again";

    public Text? titleText;
    public Button? backButton;

    public override UI_PANEL GetID() => UI_PANEL.PopupPracticeEnd;

    public static void Show(bool won)
    {
        var p = ShowPanel<PopupPracticeEnd>(UI_PANEL.PopupPracticeEnd);
        if (p == null) return;
        Instance = p;
        if (p.titleText != null) p.titleText.Value = Loc.T(won ? "Practice.Won" : "Practice.Lost");
        p.OnAppear(0f);
        AudioAssistant.Shot(won ? TYPE_SOUND.WIN : TYPE_SOUND.LOSE);
    }

    public void Back()
    {
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
        Close();
        Practice.Back();
    }
}
