using System.Numerics;

namespace Silkhop.Engine;

/// <summary>The vector properties of a transform that axis tweens address.</summary>
internal enum TransformVector : byte { Position, LocalPosition, LocalScale }

/// <summary>The local properties punches and shakes play on.</summary>
internal enum TransformChannel : byte { LocalPosition, LocalScale, LocalRotation }

/// <summary>A tweener of something on one transform, with its own shape of motion.</summary>
internal abstract class TransformTweener : Tweener
{
    private protected readonly Transform Tf;

    private protected TransformTweener(Transform t, float duration) : base(duration)
    {
        Tf = t ?? throw new ArgumentNullException(nameof(t));
        Target = t;
    }

    internal override bool TargetGone => IsGone(Tf) || IsGone(Target);
}

/// <summary>One axis of a vector property; the other axes are left as they are each frame.</summary>
internal sealed class AxisTweener : ValueTweener<float, FloatOps>
{
    readonly Transform _tf;
    readonly TransformVector _vector;
    readonly int _axis;

    public AxisTweener(Transform t, TransformVector vector, int axis, float end, float duration) : base(end, duration)
    {
        _tf = t ?? throw new ArgumentNullException(nameof(t));
        _vector = vector;
        _axis = axis;
        Target = t;
    }

    internal override bool TargetGone => IsGone(_tf) || IsGone(Target);

    Vector3 Get() => _vector switch
    {
        TransformVector.Position => _tf.Position,
        TransformVector.LocalPosition => _tf.LocalPosition,
        _ => _tf.LocalScale,
    };

    private protected override float Read()
    {
        var v = Get();
        return _axis == 0 ? v.X : _axis == 1 ? v.Y : v.Z;
    }

    private protected override void Write(float value)
    {
        var v = Get();
        if (_axis == 0) v.X = value; else if (_axis == 1) v.Y = value; else v.Z = value;
        switch (_vector)
        {
            case TransformVector.Position: _tf.Position = v; break;
            case TransformVector.LocalPosition: _tf.LocalPosition = v; break;
            default: _tf.LocalScale = v; break;
        }
    }
}

/// <summary>Adds its own change since the last frame to the world position, so it blends with other moves.</summary>
internal sealed class BlendableMoveTweener : TransformTweener
{
    readonly Vector3 _by;
    Vector3 _applied;

    public BlendableMoveTweener(Transform t, Vector3 by, float duration) : base(t, duration) { _by = by; }

    private protected override void CaptureStart() => _applied = Vector3.Zero;
    private protected override float ChangeSize() => _by.Length();

    private protected override void Apply(float e, int loop)
    {
        var offset = _by * (e + loop);
        Tf.Position += offset - _applied;
        _applied = offset;
    }
}

/// <summary>Straight to the end on the ground plane, with hops of the given height on the way.</summary>
internal sealed class JumpTweener : TransformTweener
{
    readonly float _power;
    readonly int _jumps;
    Vector3 _start, _end;

    public JumpTweener(Transform t, Vector3 end, float power, int jumps, float duration) : base(t, duration)
    {
        _end = end;
        _power = power;
        _jumps = Math.Max(1, jumps);
    }

    private protected override void CaptureStart()
    {
        _start = Tf.Position;
        if (Relative) _end += _start;
    }

    private protected override float ChangeSize() => Vector3.Distance(_start, _end);

    private protected override void Apply(float e, int loop)
    {
        if (e == 1f) { Tf.Position = _end + (_end - _start) * loop; return; }
        var p = Vector3.Lerp(_start, _end, e) + (_end - _start) * loop;
        float hop = e * _jumps;
        hop -= MathF.Floor(hop);
        p.Y += _power * 4f * hop * (1f - hop);
        Tf.Position = p;
    }
}

/// <summary>Along way points from the start position, at an even speed along the length.</summary>
internal sealed class PathTweener : TransformTweener
{
    const int SamplesPerSegment = 12;
    readonly Vector3[] _waypoints;
    readonly PathType _type;
    Vector3[] _points = Array.Empty<Vector3>();   // start + way points
    float[] _cumulative = Array.Empty<float>();   // length up to the end of each segment
    float _length;

    public PathTweener(Transform t, Vector3[] points, float duration, PathType type) : base(t, duration)
    {
        ArgumentNullException.ThrowIfNull(points);
        _waypoints = (Vector3[])points.Clone();
        _type = type;
    }

    private protected override void CaptureStart()
    {
        var start = Tf.Position;
        _points = new Vector3[_waypoints.Length + 1];
        _points[0] = start;
        for (int i = 0; i < _waypoints.Length; i++) _points[i + 1] = Relative ? start + _waypoints[i] : _waypoints[i];
        int segments = _points.Length - 1;
        _cumulative = new float[segments];
        float total = 0f;
        for (int s = 0; s < segments; s++)
        {
            if (_type == PathType.Linear) total += Vector3.Distance(_points[s], _points[s + 1]);
            else
            {
                var prev = _points[s];
                for (int k = 1; k <= SamplesPerSegment; k++)
                {
                    var q = PointOn(s, k / (float)SamplesPerSegment);
                    total += Vector3.Distance(prev, q);
                    prev = q;
                }
            }
            _cumulative[s] = total;
        }
        _length = total;
    }

    private protected override float ChangeSize() => _length;

    private protected override void Apply(float e, int loop)
    {
        int segments = _points.Length - 1;
        if (segments <= 0) return;
        e = Math.Clamp(e, 0f, 1f);
        if (e == 1f) { Tf.Position = _points[segments]; return; }
        float d = e * _length;
        int s = 0;
        while (s < segments - 1 && _cumulative[s] < d) s++;
        float segStart = s == 0 ? 0f : _cumulative[s - 1];
        float segLength = _cumulative[s] - segStart;
        float u = segLength > 0f ? (d - segStart) / segLength : 1f;
        Tf.Position = PointOn(s, u);
    }

    Vector3 PointOn(int s, float u)
    {
        var p1 = _points[s];
        var p2 = _points[s + 1];
        if (_type == PathType.Linear) return Vector3.Lerp(p1, p2, u);
        // Uniform Catmull-Rom; the ends repeat their end point.
        var p0 = s > 0 ? _points[s - 1] : p1;
        var p3 = s + 2 < _points.Length ? _points[s + 2] : p2;
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}

/// <summary>A world rotation tween whose end faces a point, worked out when the tween starts.</summary>
internal sealed class LookAtTweener : ValueTweener<Quaternion, QuaternionOps>
{
    readonly Transform _tf;
    readonly Vector3 _point, _up;
    readonly AxisConstraint _constraint;

    public LookAtTweener(Transform t, Vector3 point, AxisConstraint constraint, Vector3 up, float duration) : base(Quaternion.Identity, duration)
    {
        _tf = t ?? throw new ArgumentNullException(nameof(t));
        _point = point;
        _constraint = constraint;
        _up = up;
        Target = t;
    }

    internal override bool TargetGone => IsGone(_tf) || IsGone(Target);
    private protected override Quaternion Read() => _tf.Rotation;
    private protected override void Write(Quaternion value) => _tf.Rotation = value;
    private protected override bool SetupFrom(bool relative) => false;

    private protected override void CaptureStart()
    {
        Start = _tf.Rotation;
        var dir = _point - _tf.Position;
        switch (_constraint)
        {
            case AxisConstraint.X: dir.X = 0f; break;
            case AxisConstraint.Y: dir.Y = 0f; break;
            case AxisConstraint.Z: dir.Z = 0f; break;
        }
        End = dir.LengthSquared() < Mathx.Epsilon ? Start : Mathx.LookRotation(dir, _up);
    }
}

/// <summary>Turns by an Euler amount about the object's own axes or the world's (always relative).</summary>
internal sealed class AxisAddRotateTweener : TransformTweener
{
    readonly Vector3 _by;
    readonly bool _ownAxes, _local;
    Quaternion _start;

    public AxisAddRotateTweener(Transform t, Vector3 by, bool ownAxes, bool local, float duration) : base(t, duration)
    {
        _by = by;
        _ownAxes = ownAxes;
        _local = local;
    }

    private protected override void CaptureStart() => _start = _local ? Tf.LocalRotation : Tf.Rotation;
    private protected override float ChangeSize() => _by.Length();

    private protected override void Apply(float e, int loop)
    {
        var turn = Mathx.Euler(_by * (e + loop));
        var r = _ownAxes ? _start * turn : turn * _start;
        if (_local) Tf.LocalRotation = r; else Tf.Rotation = r;
    }
}

/// <summary>Reads and writes a punch or shake channel as an offset from its start.</summary>
internal abstract class OffsetTweener : TransformTweener
{
    readonly TransformChannel _channel;
    Vector3 _startVector;
    Quaternion _startRotation;

    private protected OffsetTweener(Transform t, TransformChannel channel, float duration) : base(t, duration)
    {
        _channel = channel;
        EaseValue = Ease.Linear;
    }

    private protected override void CaptureStart()
    {
        switch (_channel)
        {
            case TransformChannel.LocalPosition: _startVector = Tf.LocalPosition; break;
            case TransformChannel.LocalScale: _startVector = Tf.LocalScale; break;
            default: _startRotation = Tf.LocalRotation; break;
        }
    }

    /// <summary>Writes start + offset (Euler degrees for rotations); a zero offset writes the start exactly.</summary>
    private protected void WriteOffset(Vector3 offset)
    {
        switch (_channel)
        {
            case TransformChannel.LocalPosition: Tf.LocalPosition = _startVector + offset; break;
            case TransformChannel.LocalScale: Tf.LocalScale = _startVector + offset; break;
            default: Tf.LocalRotation = offset == Vector3.Zero ? _startRotation : _startRotation * Mathx.Euler(offset); break;
        }
    }
}

/// <summary>A damped swing along the punch vector: sine swings whose size falls off linearly to zero.</summary>
internal sealed class PunchTweener : OffsetTweener
{
    readonly Vector3 _punch;
    readonly int _vibrato;
    readonly float _elasticity;

    public PunchTweener(Transform t, TransformChannel channel, Vector3 punch, int vibrato, float elasticity, float duration) : base(t, channel, duration)
    {
        _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    private protected override float ChangeSize() => _punch.Length();

    private protected override void Apply(float e, int loop) => WriteOffset(_punch * Curve(e, HalfSwings, _elasticity));

    /// <summary>Half swings in one play: the vibrato is per second.</summary>
    int HalfSwings => Math.Max(1, (int)MathF.Round(_vibrato * DurationValue));

    internal static float Curve(float e, int halfSwings, float elasticity)
    {
        if (e <= 0f || e >= 1f) return 0f;
        float s = MathF.Sin(MathF.PI * halfSwings * e);
        if (s < 0f) s *= elasticity;
        return s * (1f - e);
    }
}

/// <summary>
/// Random shake: a key offset per step, blended linearly between steps and fading out. The offsets
/// come from a hash of a seed drawn once from the world's random source, so the same seed shakes the
/// same way, and the tween can be drawn at any time (backwards too) without storing anything.
/// </summary>
internal sealed class ShakeTweener : OffsetTweener
{
    readonly Vector3 _strength;
    readonly int _vibrato;
    readonly ulong _seed;

    public ShakeTweener(Transform t, TransformChannel channel, Vector3 strength, int vibrato, float duration) : base(t, channel, duration)
    {
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _seed = World.Current.Random.NextULong();
    }

    private protected override float ChangeSize() => _strength.Length();

    private protected override void Apply(float e, int loop)
    {
        if (e <= 0f || e >= 1f) { WriteOffset(Vector3.Zero); return; }
        int steps = Math.Max(2, (int)MathF.Round(_vibrato * DurationValue));
        float x = e * steps;
        int i = (int)x;
        WriteOffset(Vector3.Lerp(KeyOffset(i, steps), KeyOffset(i + 1, steps), x - i));
    }

    Vector3 KeyOffset(int i, int steps)
    {
        if (i <= 0 || i >= steps) return Vector3.Zero;
        // Swings alternate sides of one reference direction, so the shake goes to and fro rather than wandering.
        var dir = Direction(i);
        var reference = Direction(0);
        if ((Vector3.Dot(dir, reference) < 0f) == ((i & 1) == 0)) dir = -dir;
        return dir * _strength * (1f - i / (float)steps);
    }

    Vector3 Direction(int i)
    {
        ulong h = Mix(_seed + (ulong)i * 0x9E3779B97F4A7C15UL);
        var v = new Vector3(Unit(h, 0), Unit(h, 21), Unit(h, 42));
        if (_strength.X == 0f) v.X = 0f;
        if (_strength.Y == 0f) v.Y = 0f;
        if (_strength.Z == 0f) v.Z = 0f;
        float len = v.Length();
        return len < 1e-4f ? Vector3.Zero : v / len;
    }

    static float Unit(ulong h, int shift) => ((h >> shift) & 0x1FFFFF) / (float)0x1FFFFF * 2f - 1f;

    static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
