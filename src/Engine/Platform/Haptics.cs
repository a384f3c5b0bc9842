namespace Silkhop.Engine;

/// <summary>Vibration patterns, by the values the game stores and passes around.</summary>
public enum HapticKind
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
    RigidImpact = 7,
    SoftImpact = 8,
    None = 9,
}

/// <summary>
/// Plays vibration patterns. A desktop has no motor: the window shakes the view instead
/// (<see cref="ScreenShakeHaptics"/>), headless runs record (<see cref="RecordingHaptics"/>).
/// Reach it through <c>world.Services.Get&lt;IHaptics&gt;()</c>.
/// </summary>
public interface IHaptics
{
    /// <summary>The platform's own switch; off, <see cref="Play"/> does nothing.</summary>
    bool Enabled { get; set; }

    /// <summary>Plays <paramref name="kind"/>; <see cref="HapticKind.None"/> and unknown values do nothing.</summary>
    void Play(HapticKind kind);
}

/// <summary>One pattern asked for, with the world's clocks at that moment.</summary>
public readonly record struct HapticEvent(HapticKind Kind, float Time, float UnscaledTime, int Frame);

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
