using System.Numerics;

namespace Silkhop.Engine;

/// <summary>What a curve of a clip drives on its target transform.</summary>
public enum CurveProperty { LocalRotation, LocalPosition, LocalScale }

/// <summary>How a position curve's values relate to the target's rest position (its value when the animator binds).</summary>
public enum PositionMode
{
    /// <summary>The value is the local position.</summary>
    Absolute,
    /// <summary>The value is added to the rest position.</summary>
    Additive,
    /// <summary>
    /// The value is added to the rest position after scaling by the rest position's length. For the
    /// hips that length is the standing hip height, so one clip crouches or lies down correctly on
    /// characters of any height.
    /// </summary>
    RestRelative,
}

/// <summary>How values are interpolated between the keys of a clip.</summary>
public enum KeyInterpolation
{
    /// <summary>Straight blend between neighbouring keys.</summary>
    Linear,
    /// <summary>Eases out of and into every key: pose-to-pose gestures that settle on each key.</summary>
    Smooth,
    /// <summary>A Catmull-Rom spline through the keys: fluid cyclic motion from sampled poses.</summary>
    Spline,
}

/// <summary>
/// Keys of one property of one transform, found by name (or a slash path) under the animator's
/// object; an empty path is the animator's own object.
/// </summary>
public sealed class TransformCurve
{
    public string Path { get; }
    public CurveProperty Property { get; }
    public PositionMode Mode { get; }
    internal readonly float[] Times;
    internal readonly Quaternion[] Rotations;
    internal readonly Vector3[] Vectors;

    internal TransformCurve(string path, CurveProperty property, PositionMode mode, float[] times, Quaternion[] rotations, Vector3[] vectors)
    {
        Path = path; Property = property; Mode = mode; Times = times; Rotations = rotations; Vectors = vectors;
    }

    public int KeyCount => Times.Length;

    /// <summary>Finds the segment holding <paramref name="t"/>: keys i and i+1 with the local fraction.</summary>
    internal void Locate(float t, out int i, out float u)
    {
        var ts = Times;
        int n = ts.Length;
        if (n == 1 || t <= ts[0]) { i = 0; u = 0f; return; }
        if (t >= ts[n - 1]) { i = n - 2; u = 1f; return; }
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (ts[mid] <= t) lo = mid; else hi = mid;
        }
        i = lo;
        float span = ts[lo + 1] - ts[lo];
        u = span <= 0f ? 1f : (t - ts[lo]) / span;
    }

    internal Quaternion SampleRotation(float t, KeyInterpolation mode, bool loop)
    {
        var q = Rotations;
        if (q.Length == 1) return q[0];
        Locate(t, out int i, out float u);
        switch (mode)
        {
            case KeyInterpolation.Smooth:
                return Quaternion.Slerp(q[i], q[i + 1], u * u * (3f - 2f * u));
            case KeyInterpolation.Spline:
            {
                int n = q.Length;
                var p1 = q[i]; var p2 = q[i + 1];
                var p0 = i > 0 ? q[i - 1] : loop && n > 2 ? q[n - 2] : p1;
                var p3 = i + 2 < n ? q[i + 2] : loop && n > 2 ? q[1] : p2;
                // Neighbours on the same hemisphere as the segment, so the spline takes the short way.
                if (Quaternion.Dot(p0, p1) < 0f) p0 = Quaternion.Negate(p0);
                if (Quaternion.Dot(p3, p2) < 0f) p3 = Quaternion.Negate(p3);
                var v = CatmullRom(ToV(p0), ToV(p1), ToV(p2), ToV(p3), u);
                return Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W));
            }
            default:
                return Quaternion.Slerp(q[i], q[i + 1], u);
        }
    }

    internal Vector3 SampleVector(float t, KeyInterpolation mode, bool loop)
    {
        var v = Vectors;
        if (v.Length == 1) return v[0];
        Locate(t, out int i, out float u);
        switch (mode)
        {
            case KeyInterpolation.Smooth:
                return Vector3.Lerp(v[i], v[i + 1], u * u * (3f - 2f * u));
            case KeyInterpolation.Spline:
            {
                int n = v.Length;
                var p1 = v[i]; var p2 = v[i + 1];
                var p0 = i > 0 ? v[i - 1] : loop && n > 2 ? v[n - 2] : p1;
                var p3 = i + 2 < n ? v[i + 2] : loop && n > 2 ? v[1] : p2;
                var r = CatmullRom(new Vector4(p0, 0), new Vector4(p1, 0), new Vector4(p2, 0), new Vector4(p3, 0), u);
                return new Vector3(r.X, r.Y, r.Z);
            }
            default:
                return Vector3.Lerp(v[i], v[i + 1], u);
        }
    }

    static Vector4 ToV(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    static Vector4 CatmullRom(Vector4 p0, Vector4 p1, Vector4 p2, Vector4 p3, float u)
    {
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}

/// <summary>
/// A moment in a clip that calls back into game code: a parameterless method (or one taking an int,
/// a float, a string or the event itself) of every component on the animator's object, or an action.
/// </summary>
public sealed class AnimationEvent
{
    /// <summary>Normalized time in the clip, 0 (start) to 1 (end).</summary>
    public float Time { get; }
    public string? MethodName { get; }
    public Action<Animator>? Action { get; }
    public int IntParameter { get; }
    public float FloatParameter { get; }
    public string? StringParameter { get; }

    internal AnimationEvent(float time, string? method, Action<Animator>? action, int i, float f, string? s)
    {
        Time = time; MethodName = method; Action = action; IntParameter = i; FloatParameter = f; StringParameter = s;
    }

    internal AnimationEvent Renamed(string method) => new(Time, method, Action, IntParameter, FloatParameter, StringParameter);

    public override string ToString() => $"AnimationEvent({MethodName ?? "action"} at {Time:0.###})";
}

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
