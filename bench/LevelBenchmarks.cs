using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;

namespace Silkhop.Bench;

/// <summary>
/// One frame of each built level in steady play, the bots playing: every iteration loads the level
/// afresh, lets a second pass (the build, the intro) and then times the next 240 frames one by one.
/// Before the first, the level is played until the compiler has settled (<see cref="BenchGame.PlayUntilCompiled"/>),
/// so what is timed is the frame's own work in any job, <c>--job short</c>'s three warm-ups included.
/// </summary>
[MemoryDiagnoser, Config(typeof(GameRuntimeConfig))]
public class LevelFrameBenchmarks
{
    BenchGame _game = null!;

    [ParamsSource(nameof(Levels))]
    public SCENE_INDEX Level { get; set; }

    public static IEnumerable<SCENE_INDEX> Levels() => BenchGame.Levels();

    [GlobalSetup]
    public void Setup()
    {
        _game = new BenchGame();
        int passes = _game.PlayUntilCompiled(Level);
        Console.WriteLine($"// {Level}: played {passes} passes of the level before timing");
    }

    [IterationSetup]
    public void Reload()
    {
        _game.Load(Level, bots: true);
        _game.Frames(60);
    }

    [Benchmark(Description = "level frame"), InvocationCount(240, 1)]
    public void Frame() => _game.Frames(1);

    [GlobalCleanup] public void Cleanup() => _game.Dispose();
}

/// <summary>
/// Each level's scene build: tearing down the scene before and building the level (objects, meshes,
/// materials, scenery). Warm: the same process built it before. A frame runs between two builds, as
/// in the game: without it the teardowns' sweeps (run once a frame) and the torn-down scenes' last
/// pending steps pile up, and each build measured slower than the one before.
/// </summary>
[MemoryDiagnoser]
public class LevelBuildBenchmarks
{
    BenchGame _game = null!;

    [ParamsSource(nameof(Levels))]
    public SCENE_INDEX Level { get; set; }

    public static IEnumerable<SCENE_INDEX> Levels() => BenchGame.Levels();

    [GlobalSetup] public void Setup() => _game = new BenchGame();

    [IterationSetup(Target = nameof(Build))]
    public void Settle() => _game.Frames(1);

    [Benchmark(Description = "scene build, warm"), InvocationCount(1, 1)]
    public void Build() => _game.Load(Level, bots: false);

    [GlobalCleanup] public void Cleanup() => _game.Dispose();
}

/// <summary>
/// Each level's first scene build in a fresh process (after the game's own start-up): cold. With
/// <see cref="Warmup"/> the game's code warm-up has gone through the code first, as it has for a
/// player who spent a second or more on the first level; without it, nothing compiled ahead.
/// </summary>
[Config(typeof(ColdStartConfig))]
public class LevelColdBuildBenchmarks
{
    BenchGame _game = null!;

    [ParamsSource(nameof(Levels))]
    public SCENE_INDEX Level { get; set; }

    [Params(true, false)]
    public bool Warmup { get; set; }

    public static IEnumerable<SCENE_INDEX> Levels() => BenchGame.Levels();

    [GlobalSetup] public void Setup() => _game = new BenchGame(Warmup);

    [Benchmark(Description = "scene build, cold")]
    public void Build() => _game.Load(Level, bots: false);

    [GlobalCleanup] public void Cleanup() => _game.Dispose();
}

/// <summary>
/// Cold in every job: five fresh processes, one build each, no warm-up. A mutator, so that a job
/// from the command line (<c>--job short</c>, whose three iterations in one process would time the
/// second and third builds warm) keeps its name and takes these counts.
/// </summary>
public sealed class ColdStartConfig : ManualConfig
{
    public ColdStartConfig() =>
        AddJob(new Job("ColdStart").WithStrategy(RunStrategy.ColdStart).WithLaunchCount(5).WithWarmupCount(0).WithIterationCount(1).AsMutator());
}

/// <summary>
/// The runtime as the game has it (src/Desktop turns the profiling tier off, which also lets the
/// compiler settle in about a third of the passes). A mutator, so that a job from the command line
/// keeps its name and counts.
/// </summary>
public sealed class GameRuntimeConfig : ManualConfig
{
    public GameRuntimeConfig() =>
        AddJob(new Job("GameRuntime").WithEnvironmentVariable("DOTNET_TieredPGO", "0").AsMutator());
}
