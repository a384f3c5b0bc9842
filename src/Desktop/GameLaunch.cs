using Silkhop.Autoplay;
using Silkhop.Engine;

namespace Silkhop.Desktop;

/// <summary>Connects the command line to the game: platform services, scenes, the saved level and the bots.</summary>
internal static class GameLaunch
{
    /// <summary>Developer aid: SILKHOP_SCENE=demo runs the engine's demo scene, SILKHOP_SCENE=look the renderer's look check, SILKHOP_SCENE=humans the humanoid and rag-doll scene, instead of the game.</summary>
    public const string SceneVariable = "SILKHOP_SCENE";

    /// <param name="codeWarmup">False: no code warm-up thread (a balance try is one short level, and its neighbours need the processors).</param>
    public static void Configure(World world, CommandLineOptions options, Func<string, string?> env, out Action<World>? beforeFrame, bool codeWarmup = true)
    {
        beforeFrame = null;
        Action<World>? shake = null;
        if (!options.Headless)
        {
            // In the window, vibration cues become a brief shake of the view.
            var haptics = ScreenShakeHaptics.Install(world);
            shake = w => w.Render.Overlay.Shake = haptics.Shake.OffsetFor(w.Screen.Height);
        }
        beforeFrame = shake;
        if (CheckScene(env) is { } check)
        {
            check.Register(world);
            world.MarkInteractive(); // the check scenes can be used from their first frame
            return;
        }
        GamePlatform.Register(world, offline: options.Offline, launchUrls: !options.Headless);
        // A scene builds within one frame here; a pretend load time would only hold the cover up.
        world.Scenes.SimulatedLoadSeconds = 0f;
        DeveloperCheats.Configure(world, env);
        GameScenes.RegisterAll(world);
        if (options.Level is int level) SetSavedLevel(world, level);
        if (options.Monkey)
        {
            var monkey = new Monkey(options.Seed ?? 0);
            // Random taps find the pause menu's Quit sooner or later; a monkey run ends at --frames.
            world.Services.Set(new PauseMenu.QuitRule { Quits = false });
            beforeFrame = shake == null ? monkey.BeforeFrame : w => { shake(w); monkey.BeforeFrame(w); };
        }
        else if (options.Autoplay)
        {
            var bots = Bots.CreateDirector(options.Newcomer ? new Newcomer(options.Seed ?? 0) : null);
            beforeFrame = shake == null ? bots.BeforeFrame : w => { shake(w); bots.BeforeFrame(w); };
            world.Services.Require<AdSettings>().AutoFinish = true; // nobody is there to close an advert
        }
        if (!codeWarmup) return;
        bool withBots = options.Autoplay || options.Monkey;
        var first = FirstLevel(world);
        void StartWarmup() => CodeWarmup.Start(WarmupAssemblies(withBots), LevelBuilders(first));
        // With cores to spare the warm-up starts now, the first level's code first: start-up's own
        // build of that level then finds most of its code compiled (about half the build time, and
        // start-up no slower). With few cores it waits for the first usable frame, so it never
        // competes with start-up for the processor.
        if (Environment.ProcessorCount >= EarlyWarmupCores)
        {
            StartWarmup();
            return;
        }
        var warmup = new WarmupTrigger(StartWarmup);
        var inner = beforeFrame;
        beforeFrame = inner == null ? warmup.BeforeFrame : w => { warmup.BeforeFrame(w); inner(w); };
    }

    /// <summary>
    /// Headless, starts making the game's sounds on other threads as soon as the command line says
    /// the run plays the game (not one of the check scenes): headless start-up waits for them at its
    /// first frame. In the window nothing waits for them (the music starts when they are done), so
    /// they start with the scenes' registration, after the window has begun to open: started
    /// earlier they only competed with the window's opening and the world's making for the processors.
    /// </summary>
    public static void StartEarlyWork(CommandLineOptions options, Func<string, string?> env)
    {
        if (!options.Headless) return;
        if (CheckScene(env) != null) return;
        SoundTable.Prepare();
    }

    /// <summary>The check scenes <see cref="SceneVariable"/> can ask for in place of the game.</summary>
    static readonly (string Name, Action<World> Register)[] CheckScenes =
    {
        ("demo", DemoScene.Register),
        ("look", w => w.Scenes.Register(0, "Look", _ => LookCheck.Build(w))),
        ("humans", HumanoidDemo.Register),
    };

    /// <summary>The check scene the environment asks for, or null: the game.</summary>
    static (string Name, Action<World> Register)? CheckScene(Func<string, string?> env)
    {
        string? scene = env(SceneVariable);
        foreach (var check in CheckScenes)
            if (string.Equals(scene, check.Name, StringComparison.OrdinalIgnoreCase)) return check;
        return null;
    }

    /// <summary>The level start-up will open: the saved one (read without repairing or reporting anything: start-up does that), else the first.</summary>
    internal static SCENE_INDEX FirstLevel(World world)
    {
        var prefs = world.Prefs;
        if (!prefs.HasKey(Database.Key)) return GameManager.SceneForLevel(1);
        try { return GameManager.SceneForLevel(GameDataJson.Read(prefs.GetString(Database.Key, "")).User.Level); }
        catch (FormatException) { return GameManager.SceneForLevel(1); }
    }

    /// <summary>The level builders in the order of the cycle from <paramref name="first"/>: the warm-up compiles the levels soonest played first.</summary>
    internal static List<System.Reflection.MethodBase> LevelBuilders(SCENE_INDEX first)
    {
        var cycle = LevelCatalogue.Cycle;
        int start = Math.Max(0, Array.IndexOf(GameManager.sceneList, first));
        var list = new List<System.Reflection.MethodBase>(cycle.Count);
        for (int i = 0; i < cycle.Count; i++) list.Add(cycle[(start + i) % cycle.Count].Builder);
        return list;
    }

    /// <summary>Processors from which the code warm-up runs beside start-up rather than after it.</summary>
    internal const int EarlyWarmupCores = 4;

    /// <summary>
    /// The game's own code in the order it is compiled ahead: the levels and screens, the engine
    /// under them, the physics library, and the bots when they play. The runtime's own libraries
    /// come compiled already.
    /// </summary>
    internal static System.Reflection.Assembly[] WarmupAssemblies(bool bots)
    {
        var list = new List<System.Reflection.Assembly> { typeof(LevelCatalogue).Assembly, typeof(World).Assembly, typeof(Jitter2.World).Assembly };
        if (bots) list.Add(typeof(Bots).Assembly);
        return list.ToArray();
    }

    /// <summary>
    /// Writes the level into the stored record before start-up reads it. The record is read as start-up
    /// reads it (a broken one kept aside and reported, unusable members repaired); without one a new
    /// default record takes the level.
    /// </summary>
    static void SetSavedLevel(World world, int level)
    {
        var prefs = world.Prefs;
        var data = Database.LoadData(prefs, world.Log) ?? new GameData();
        data.User.Level = level;
        prefs.SetString(Database.Key, GameDataJson.Write(data));
        prefs.Save();
    }
}

/// <summary>
/// On a machine with few processors: starts the code warm-up before the frame after the first one a
/// player can use, so the compiling never holds up start-up, and the levels still to come find their
/// code compiled.
/// </summary>
internal sealed class WarmupTrigger
{
    readonly Action _start;
    bool _started;

    public WarmupTrigger(Action start) => _start = start;

    public bool Started => _started;

    public void BeforeFrame(World world)
    {
        if (_started || !world.Interactive) return;
        _started = true;
        _start();
    }
}
