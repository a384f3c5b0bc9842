using System.Globalization;
using Silkhop.Engine;

/// <summary>
/// Practice rounds: any mini-game the player has reached, played again for the fun of it. A round
/// pays nothing and changes no level and no field of the record; it ends on its own small screen
/// and reports "practice_play" with the mini-game and the result. "Back" returns to the level the
/// player is on.
/// </summary>
public static class Practice
{
    static WorldStamp _world;
    static bool _active;
    static SCENE_INDEX _scene = SCENE_INDEX.NONE;
    static float _levelTimeBefore;

    static void Sync()
    {
        if (!_world.IsNewWorld()) return;
        _active = false;
        _scene = SCENE_INDEX.NONE;
    }

    /// <summary>True while a practice round's scene is loaded.</summary>
    public static bool Active { get { Sync(); return _active; } }

    public static SCENE_INDEX Scene { get { Sync(); return _scene; } }

    /// <summary>The first level of the cycle that plays the scene: passing it opens the scene for practice.</summary>
    public static int FirstLevel(SCENE_INDEX scene) => LevelCatalogue.LevelFor(scene, 1);

    /// <summary>The saved level at which the scene can be practised.</summary>
    public static int UnlockLevel(SCENE_INDEX scene) => FirstLevel(scene) + 1;

    /// <summary>A level of the cycle opens once passed; one outside the cycle has no level to reach and is open from the start.</summary>
    public static bool IsUnlocked(SCENE_INDEX scene, int savedLevel) =>
        LevelCatalogue.InCycle(scene) ? savedLevel > FirstLevel(scene) : LevelCatalogue.IsLevel(scene);

    /// <summary>Loads the scene as a practice round; a scene not reached yet does nothing.</summary>
    public static void Start(SCENE_INDEX scene)
    {
        Sync();
        var gm = GameManager.Current;
        var loader = LoadingManager.Current;
        if (gm?.Data == null || loader == null || !IsUnlocked(scene, gm.Data.User.Level)) return;
        if (!_active) _levelTimeBefore = gm.miniGamePlayTime;
        _active = true;
        _scene = scene;
        Log.Info($"Practice: {scene} ({LevelCatalogue.DisplayName(scene)})");
        Time.TimeScale = 1f;
        loader.LoadScene(scene, static () => PlayScreen.Show());
    }

    /// <summary>How a practice round ended: its own end screen instead of the level's result screens.</summary>
    public static void End(bool won)
    {
        Sync();
        if (!_active) return;
        Log.Info(won ? "Practice complete" : "Practice lost");
        AnalyticManager.LogEvent("practice_play", new[]
        {
            new AnalyticsParameter("minigame", _scene.ToString()),
            new AnalyticsParameter("result", won ? "win" : "lose"),
        });
        PopupPracticeEnd.Show(won);
    }

    /// <summary>Back from practice to the level the record is on, with the main screen.</summary>
    public static void Back()
    {
        Sync();
        if (!_active) return;
        _active = false;
        _scene = SCENE_INDEX.NONE;
        var gm = GameManager.Current;
        // Time spent practising is not time spent on the level the next pass reports.
        if (gm != null) gm.miniGamePlayTime = _levelTimeBefore;
        Time.TimeScale = 1f;
        var scene = GameManager.SceneForLevel(gm?.Data?.User.Level ?? 1);
        LoadingManager.Current?.LoadScene(scene, static () => MainScreen.Show());
    }

    /// <summary>"Reach level 16" for a card that is still locked.</summary>
    public static string LockedCaption(SCENE_INDEX scene) =>
        Loc.F("Practice.Locked", UnlockLevel(scene));
}
