using Silkhop.Autoplay;
using Silkhop.Engine;

namespace Silkhop.Bench;

/// <summary>
/// The real game, headless, started from its first scene in a throw-away data directory, with the
/// advert network left unfilled so no advert covers a level. The same start as the tests' game world.
/// </summary>
public sealed class BenchGame : IDisposable
{
    public const float Dt = 1f / 60f;
    public World World { get; }
    readonly string _dir;
    BotDirector? _bots;

    /// <param name="warmup">
    /// Start the game's code warm-up once the first level is up, as the game does, and wait until
    /// it has gone through the code: the player has been on the first level for the second or so it takes.
    /// </param>
    public BenchGame(bool warmup = false)
    {
        _dir = Directory.CreateTempSubdirectory("silkhop-bench-").FullName;
        World = World.Create(new WorldOptions { LogOutput = null, DataDirectory = _dir, Seed = 1 });
        GamePlatform.Register(World);
        World.Services.Get<LocalAdNetwork>()!.Settings.FillRate = 0f;
        GameScenes.RegisterAll(World);
        World.Scenes.LoadScene(0);
        Frames(2);
        Frames(90);
        if (warmup)
            CodeWarmup.Start(new[] { typeof(LevelCatalogue).Assembly, typeof(World).Assembly, typeof(Jitter2.World).Assembly })
                .Completion.Wait();
    }

    /// <summary>Every level scene of the cycle, for a benchmark parameter.</summary>
    public static IEnumerable<SCENE_INDEX> Levels() =>
        LevelCatalogue.Cycle.Select(e => e.Scene);

    /// <summary>Loads <paramref name="scene"/> at the first level that plays it; with bots they play it from now on.</summary>
    public void Load(SCENE_INDEX scene, bool bots)
    {
        GameManager.Instance!.Data.User.Level = LevelCatalogue.LevelFor(scene);
        World.Random.Reseed(1);
        World.Scenes.LoadScene((int)scene);
        _bots = bots ? Bots.CreateDirector() : null;
    }

    /// <summary>
    /// Plays <paramref name="scene"/> over and over with the bots, a level start and five seconds at a
    /// time, until the just-in-time compiler has done with it: at least <see cref="MinPasses"/> passes,
    /// then until <see cref="QuietPasses"/> passes in a row compile next to nothing. The runtime first
    /// runs code quickly compiled and unoptimised and recompiles what is called often, in waves,
    /// over the first thirty seconds or so of play; a frame timed before that is mostly the slow
    /// first code (web shooting measured 400 to 900 µs a frame there, 100 µs after). A player
    /// never sees it: the published game is compiled ahead, and by a level's turn its engine
    /// and physics code has run through the levels before. Returns the passes played.
    /// </summary>
    public int PlayUntilCompiled(SCENE_INDEX scene)
    {
        int passes = 0, quiet = 0;
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        while (passes < MaxPasses && (passes < MinPasses || quiet < QuietPasses))
        {
            Load(scene, bots: true);
            Frames(PassFrames);
            passes++;
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            quiet = now - compiled < QuietCompiles ? quiet + 1 : 0;
            compiled = now;
        }
        return passes;
    }

    const int PassFrames = 300, MinPasses = 12, QuietPasses = 4, QuietCompiles = 20, MaxPasses = 60;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            _bots?.BeforeFrame(World);
            World.Frame(Dt);
        }
    }

    public void Dispose()
    {
        World.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
