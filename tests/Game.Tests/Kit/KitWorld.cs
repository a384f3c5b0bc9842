/*
 * Wraps a World for the kit tests, which open it with using, create objects and then advance time
 * through Frames or Seconds.
 */
using Silkhop.Engine;

namespace Silkhop.Game.Tests.Kit;

/// <summary>A bare headless world for the kit: frames of 1/8 s keep times exact.</summary>
sealed class KitWorld : IDisposable
{
    /// <summary>
    /// A power of two, so adding it up in floats brings no rounding error.
    /// </summary>
    public const float Step = 0.125f;
    public World World { get; }

    public KitWorld(int seed = 1)
    {
        World = World.Create(new WorldOptions { ThrowOnError = true, LogOutput = null, Seed = seed });
    }

    public float Now => World.Time.Time;
    public void Frames(int n, float dt = Step) { for (int i = 0; i < n; i++) World.Frame(dt); }
    /// <summary>
    /// Rounds to whole frames: 0.3 s at 1/60 is 18.
    /// </summary>
    public void Seconds(float s, float dt = Step) => Frames((int)MathF.Round(s / dt), dt);

    public sealed class Host : Component { }

    public Host NewHost(string name = "Host") => new SceneObject(name).AddComponent<Host>();

    public void Dispose() => World.Dispose();
}
