using System.Numerics;

namespace Silkhop.Engine;

/// <summary>
/// Keyed motion of a few transforms over <see cref="Length"/> seconds, with events at chosen
/// moments. Clips are shared between animators; build them once, then treat them as read-only.
/// </summary>
public sealed class AnimationClip
{
    readonly List<TransformCurve> _curves = new();
    AnimationEvent[] _events = Array.Empty<AnimationEvent>();

    public string Name { get; }
    /// <summary>Seconds of one play at speed 1.</summary>
    public float Length { get; }
    public bool Loop { get; set; }
    public KeyInterpolation Interpolation { get; set; } = KeyInterpolation.Smooth;
    public IReadOnlyList<TransformCurve> Curves => _curves;
    /// <summary>Events ordered by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;
    internal AnimationEvent[] EventArray => _events;
    /// <summary>Bumped on every change, so animators bound to the clip bind again.</summary>
    public int Version { get; private set; }

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A clip needs a name.", nameof(name));
        if (!(length > 0f) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), $"Clip '{name}': the length must be a positive number of seconds.");
        Name = name; Length = length; Loop = loop;
    }

    public TransformCurve AddRotationCurve(string path, ReadOnlySpan<float> times, ReadOnlySpan<Quaternion> rotations)
    {
        CheckKeys(path, times, rotations.Length);
        var q = new Quaternion[rotations.Length];
        for (int i = 0; i < q.Length; i++)
        {
            var r = Quaternion.Normalize(rotations[i]);
            // Neighbouring keys on one hemisphere, so every segment turns the short way.
            if (i > 0 && Quaternion.Dot(q[i - 1], r) < 0f) r = Quaternion.Negate(r);
            q[i] = r;
        }
        return Add(new TransformCurve(path, CurveProperty.LocalRotation, PositionMode.Absolute, times.ToArray(), q, Array.Empty<Vector3>()));
    }

    public TransformCurve AddPositionCurve(string path, ReadOnlySpan<float> times, ReadOnlySpan<Vector3> positions, PositionMode mode = PositionMode.Absolute)
    {
        CheckKeys(path, times, positions.Length);
        return Add(new TransformCurve(path, CurveProperty.LocalPosition, mode, times.ToArray(), Array.Empty<Quaternion>(), positions.ToArray()));
    }

    public TransformCurve AddScaleCurve(string path, ReadOnlySpan<float> times, ReadOnlySpan<Vector3> scales)
    {
        CheckKeys(path, times, scales.Length);
        return Add(new TransformCurve(path, CurveProperty.LocalScale, PositionMode.Absolute, times.ToArray(), Array.Empty<Quaternion>(), scales.ToArray()));
    }

    TransformCurve Add(TransformCurve c)
    {
        for (int i = 0; i < _curves.Count; i++)
            if (_curves[i].Path == c.Path && _curves[i].Property == c.Property)
                throw new InvalidOperationException($"Clip '{Name}' already has a {c.Property} curve for '{c.Path}'.");
        _curves.Add(c);
        Version++;
        return c;
    }

    void CheckKeys(string path, ReadOnlySpan<float> times, int values)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (times.Length == 0) throw new ArgumentException($"Clip '{Name}', curve '{path}': a curve needs at least one key.");
        if (times.Length != values) throw new ArgumentException($"Clip '{Name}', curve '{path}': {times.Length} key times but {values} values.");
        for (int i = 0; i < times.Length; i++)
        {
            if (float.IsNaN(times[i]) || times[i] < 0f || times[i] > Length + 1e-4f)
                throw new ArgumentOutOfRangeException(nameof(times), $"Clip '{Name}', curve '{path}': key time {times[i]} is outside 0..{Length}.");
            if (i > 0 && times[i] <= times[i - 1])
                throw new ArgumentException($"Clip '{Name}', curve '{path}': key times must increase (key {i}).");
        }
    }

    /// <summary>Calls <paramref name="methodName"/> on the components of the animator's object at <paramref name="normalizedTime"/>.</summary>
    public AnimationEvent AddEvent(float normalizedTime, string methodName, int intParameter = 0, float floatParameter = 0f, string? stringParameter = null)
    {
        if (string.IsNullOrEmpty(methodName)) throw new ArgumentException($"Clip '{Name}': an event needs a method name.", nameof(methodName));
        return AddEvent(new AnimationEvent(CheckTime(normalizedTime), methodName, null, intParameter, floatParameter, stringParameter));
    }

    /// <summary>Calls <paramref name="action"/> with the animator that plays the clip at <paramref name="normalizedTime"/>.</summary>
    public AnimationEvent AddEvent(float normalizedTime, Action<Animator> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return AddEvent(new AnimationEvent(CheckTime(normalizedTime), null, action, 0, 0f, null));
    }

    float CheckTime(float t)
    {
        if (float.IsNaN(t) || t < 0f || t > 1f) throw new ArgumentOutOfRangeException(nameof(t), $"Clip '{Name}': an event's normalized time must be within 0..1, not {t}.");
        return t;
    }

    AnimationEvent AddEvent(AnimationEvent e)
    {
        var list = new List<AnimationEvent>(_events) { e };
        // Stable by time: events at the same moment fire in the order they were added.
        _events = list.OrderBy(x => x.Time).ToArray();
        Version++;
        return e;
    }

    public void ClearEvents() { _events = Array.Empty<AnimationEvent>(); Version++; }

    /// <summary>
    /// A copy that shares the keys (they are never edited) but owns its events, so a level can give
    /// a library clip events of its own without touching other users of the clip.
    /// </summary>
    public AnimationClip Clone(string? name = null)
    {
        var c = new AnimationClip(name ?? Name, Length, Loop) { Interpolation = Interpolation };
        c._curves.AddRange(_curves);
        c._events = (AnimationEvent[])_events.Clone();
        return c;
    }

    /// <summary>A copy whose events calling <paramref name="from"/> call <paramref name="to"/> instead.</summary>
    public AnimationClip WithEventRenamed(string from, string to, string? name = null)
    {
        if (string.IsNullOrEmpty(to)) throw new ArgumentException("The new method name is empty.", nameof(to));
        var c = Clone(name);
        bool any = false;
        for (int i = 0; i < c._events.Length; i++)
            if (c._events[i].MethodName == from) { c._events[i] = c._events[i].Renamed(to); any = true; }
        if (!any) throw new ArgumentException($"Clip '{Name}' has no event calling '{from}'.", nameof(from));
        return c;
    }

    /// <summary>The curve for one property of one target, or null.</summary>
    public TransformCurve? FindCurve(string path, CurveProperty property)
    {
        foreach (var c in _curves) if (c.Path == path && c.Property == property) return c;
        return null;
    }

    /// <summary>Samples one rotation curve at <paramref name="seconds"/> (identity when the clip has none for the target).</summary>
    public Quaternion SampleRotation(string path, float seconds)
    {
        var c = FindCurve(path, CurveProperty.LocalRotation);
        return c == null ? Quaternion.Identity : c.SampleRotation(seconds, Interpolation, Loop);
    }

    public override string ToString() => $"AnimationClip({Name}, {Length:0.##} s{(Loop ? ", loop" : "")})";
}
