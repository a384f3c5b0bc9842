using Silkhop.Engine;

namespace Silkhop.Engine.Tests;

/// <summary>A fresh headless world per test, with errors thrown rather than logged.</summary>
public sealed class TestWorld : IDisposable
{
    public World World { get; }
    public const float Dt = 1f / 60f;

    public TestWorld(string? dataDir = null, int seed = 1)
    {
        World = World.Create(new WorldOptions { ThrowOnError = true, DataDirectory = dataDir, Seed = seed, LogOutput = null });
    }

    public void Frames(int n, float dt = Dt) { for (int i = 0; i < n; i++) World.Frame(dt); }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void Seconds(float seconds, float dt = Dt) => Frames((int)MathF.Ceiling(seconds / dt - 1e-4f), dt);

    public void Dispose() => World.Dispose();
}

/// <summary>
/// Timing checks on a shared machine: a measurement is taken up to three times and the best one
/// counts, so a burst of load elsewhere does not fail a test while a real slowdown still does.
/// </summary>
public static class Timing
{
    public static double BestOf(int attempts, double bound, Func<double> measure)
    {
        double best = double.MaxValue;
        for (int i = 0; i < attempts && best >= bound; i++) best = Math.Min(best, measure());
        return best;
    }
}
