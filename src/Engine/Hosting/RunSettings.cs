namespace Silkhop.Engine;

/// <summary>What a host needs to run a world: how many frames, and what to do each frame before and after it.</summary>
public sealed class RunSettings
{
    /// <summary>Stop after this many frames (0: run until the world asks to quit).</summary>
    public int Frames { get; init; }
    /// <summary>Called before each frame (bots inject their input here).</summary>
    public Action<World>? BeforeFrame { get; init; }
    public FrameStats? Stats { get; init; }
    /// <summary>
    /// The length of each frame by its index from 0, for a replay that must repeat the recorded
    /// clock; null: the host's own clock.
    /// </summary>
    public Func<int, float>? FrameDelta { get; init; }
}
