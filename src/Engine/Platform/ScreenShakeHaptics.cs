namespace Silkhop.Engine;

/// <summary>
/// Haptics for the window: each pattern becomes a short shake of the view, strong for heavy and
/// rigid impacts, barely there for a selection, a little rhythm for success, warning and failure.
/// Turning it off stops a shake in progress.
/// </summary>
public sealed class ScreenShakeHaptics : IHaptics, IWorldSystem
{
    readonly World _world;
    bool _enabled = true;

    public ScreenShakeHaptics(World world) { _world = world; }

    /// <summary>Makes a shaker the world's haptics service and lets it advance with the frames.</summary>
    public static ScreenShakeHaptics Install(World world)
    {
        var h = new ScreenShakeHaptics(world);
        world.AddSystem(h);
        world.Services.Set<IHaptics>(h);
        return h;
    }

    /// <summary>What the host reads to offset the view.</summary>
    public ScreenShakeState Shake { get; } = new();

    public bool Enabled
    {
        get => _enabled;
        set { _enabled = value; if (!value) Shake.Clear(); }
    }

    public void Play(HapticKind kind)
    {
        if (_enabled) Shake.Add(kind);
    }

    public int Order => 1100;

    void IWorldSystem.EndFrame() => Shake.Update(_world.Time.UnscaledDeltaTime);
}
