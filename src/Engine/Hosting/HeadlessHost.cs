namespace Silkhop.Engine;

/// <summary>
/// Runs a world with no window and no audio device on a fixed frame clock, as fast as it can. With
/// the same seed and input a run repeats exactly.
/// </summary>
public sealed class HeadlessHost
{
    public const float FrameDelta = 1f / 60f;

    /// <summary>Runs frames until the count is reached or the world asks to quit; then the quit path runs.</summary>
    public static int Run(World world, RunSettings settings)
    {
        var loop = new FrameLoop(world, settings);
        var delta = settings.FrameDelta;
        while (!loop.Done)
        {
            loop.Step(delta?.Invoke(loop.Frames) ?? FrameDelta);
            loop.Shown();
        }
        return loop.Finish();
    }
}
