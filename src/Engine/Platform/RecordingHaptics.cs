namespace Silkhop.Engine;

/// <summary>Haptics for headless runs and tests: keeps the latest <see cref="Capacity"/> patterns played.</summary>
public sealed class RecordingHaptics : IHaptics
{
    public const int Capacity = 1024;
    readonly World _world;
    readonly List<HapticEvent> _events = new(64);

    public RecordingHaptics(World world) { _world = world; }

    /// <summary>Makes a recorder the world's haptics service.</summary>
    public static RecordingHaptics Install(World world)
    {
        var h = new RecordingHaptics(world);
        world.Services.Set<IHaptics>(h);
        return h;
    }

    public bool Enabled { get; set; } = true;

    /// <summary>Patterns played, oldest first.</summary>
    public IReadOnlyList<HapticEvent> Events => _events;

    public int CountOf(HapticKind kind)
    {
        int n = 0;
        foreach (var e in _events) if (e.Kind == kind) n++;
        return n;
    }

    public void Clear() => _events.Clear();

    public void Play(HapticKind kind)
    {
        if (!Enabled || !HapticPatterns.IsPlayable(kind)) return;
        if (_events.Count == Capacity) _events.RemoveAt(0);
        var t = _world.Time;
        _events.Add(new HapticEvent(kind, t.Time, t.UnscaledTime, t.FrameCount));
    }
}
