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
