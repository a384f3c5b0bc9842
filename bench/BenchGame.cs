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
