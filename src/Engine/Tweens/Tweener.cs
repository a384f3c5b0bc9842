using System.Numerics;

namespace Silkhop.Engine;

/// <summary>
/// A tween of one property: it reads the start value when it first plays (a from-tween at once),
/// then writes the eased value every frame until the end value.
/// </summary>
public abstract class Tweener : Tween
{
    bool _valuesReady;

    private protected Tweener(float duration) : base(duration) { }

    /// <summary>Reads the start value from the property; resolves a relative end.</summary>
    private protected abstract void CaptureStart();

    /// <summary>How far the value travels: what a speed-based duration divides.</summary>
    private protected abstract float ChangeSize();

    /// <summary>Writes the value at eased progress <paramref name="e"/> of loop <paramref name="loop"/>
    /// (the loop index only for incremental loops, else 0).</summary>
    private protected abstract void Apply(float e, int loop);

    /// <summary>Swaps start and end around the current value and writes the start; false for kinds without a from form.</summary>
    private protected virtual bool SetupFrom(bool relative) => false;

    internal void MakeFrom(bool relative)
    {
        if (TargetGone) return;
        if (SetupFrom(relative)) _valuesReady = true;
        else Warn($"{GetType().Name} has no from form; it plays forwards.");
    }

    /// <summary>A sequence has to know lengths up front: a speed-based tween placed in one is measured now.</summary>
    internal void ResolveSpeedNow()
    {
        if (!SpeedBased) return;
        EnsureValues();
        ResolveSpeed();
    }

    private protected override void OnStartup()
    {
        EnsureValues();
        if (SpeedBased) ResolveSpeed();
    }

    void EnsureValues()
    {
        if (_valuesReady) return;
        _valuesReady = true;
        CaptureStart();
    }

    void ResolveSpeed()
    {
        float speed = DurationValue;
        DurationValue = speed > 0f ? Sanitize(ChangeSize() / speed) : 0f;
        SpeedBased = false;
    }

    internal override void Render(int loop, float from, float to, bool entering)
    {
        if (TargetGone) return;
        float d = DurationValue;
        float p = d > 0f ? to / d : 1f;
        if (LoopTypeValue == LoopType.Yoyo && (loop & 1) == 1) p = 1f - p;
        Apply(Easing.Evaluate(EaseValue, p), LoopTypeValue == LoopType.Incremental ? loop : 0);
    }

    internal override void Rewind()
    {
        ResetPlayHead();
        if (Started && !TargetGone) Apply(0f, 0);
    }
}

/// <summary>A tweener of a plain value (number, vector, rotation, colour) between a start and an end.</summary>
internal abstract class ValueTweener<T, TOps> : Tweener where T : struct where TOps : struct, IValueOps<T>
{
    private protected T Start, End;

    private protected ValueTweener(T end, float duration) : base(duration) { End = end; }

    private protected abstract T Read();
    private protected abstract void Write(T value);

    private protected override void CaptureStart()
    {
        Start = Read();
        if (Relative) End = TOps.Add(Start, End);
    }

    private protected override float ChangeSize() => TOps.Distance(Start, End);

    private protected override void Apply(float e, int loop)
    {
        // The ends are written exactly, not through the blend, so a finished tween sits on its value.
        T v = e == 0f ? Start : e == 1f ? End : TOps.Lerp(Start, End, e);
        if (loop > 0) v = TOps.Repeat(v, Start, End, loop);
        Write(v);
    }

    private protected override bool SetupFrom(bool relative)
    {
        T current = Read();
        Start = relative ? TOps.Add(current, End) : End;
        End = current;
        Write(Start);
        return true;
    }
}

/// <summary>Accessors given as two delegates (closures over whatever they animate).</summary>
internal sealed class DelegateTweener<T, TOps> : ValueTweener<T, TOps> where T : struct where TOps : struct, IValueOps<T>
{
    readonly Func<T> _get;
    readonly Action<T> _set;

    public DelegateTweener(Func<T> getter, Action<T> setter, T end, float duration) : base(end, duration)
    {
        _get = getter ?? throw new ArgumentNullException(nameof(getter));
        _set = setter ?? throw new ArgumentNullException(nameof(setter));
    }

    private protected override T Read() => _get();
    private protected override void Write(T value) => _set(value);
}

/// <summary>Accessors that take the target, so static lambdas serve every tween of a kind.</summary>
internal sealed class BoundTweener<TTarget, T, TOps> : ValueTweener<T, TOps>
    where TTarget : class where T : struct where TOps : struct, IValueOps<T>
{
    readonly TTarget _obj;
    readonly Func<TTarget, T> _get;
    readonly Action<TTarget, T> _set;

    public BoundTweener(TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter, T end, float duration) : base(end, duration)
    {
        _obj = target ?? throw new ArgumentNullException(nameof(target));
        _get = getter ?? throw new ArgumentNullException(nameof(getter));
        _set = setter ?? throw new ArgumentNullException(nameof(setter));
        Target = target;
    }

    internal override bool TargetGone => IsGone(_obj) || IsGone(Target);
    private protected override T Read() => _get(_obj);
    private protected override void Write(T value) => _set(_obj, value);
}

/// <summary>The arithmetic a value tween needs, as static members so generic code is specialised per type.</summary>
internal interface IValueOps<T> where T : struct
{
    /// <summary>Unclamped: back and elastic eases overshoot.</summary>
    static abstract T Lerp(T a, T b, float t);
    static abstract T Add(T a, T b);
    static abstract float Distance(T a, T b);
    /// <summary><paramref name="value"/> moved on by <paramref name="loops"/> times the change from start to end.</summary>
    static abstract T Repeat(T value, T start, T end, int loops);
}

internal readonly struct FloatOps : IValueOps<float>
{
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
    public static float Add(float a, float b) => a + b;
    public static float Distance(float a, float b) => MathF.Abs(b - a);
    public static float Repeat(float v, float start, float end, int loops) => v + (end - start) * loops;
}

internal readonly struct Vector2Ops : IValueOps<Vector2>
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public static float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);
    public static Vector2 Repeat(Vector2 v, Vector2 start, Vector2 end, int loops) => v + (end - start) * loops;
}

internal readonly struct Vector3Ops : IValueOps<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
    public static Vector3 Repeat(Vector3 v, Vector3 start, Vector3 end, int loops) => v + (end - start) * loops;
}

internal readonly struct ColorOps : IValueOps<Color>
{
    public static Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
    public static Color Add(Color a, Color b) => a + b;
    public static float Distance(Color a, Color b) => Vector4.Distance(a.ToVector4(), b.ToVector4());
    public static Color Repeat(Color v, Color start, Color end, int loops) =>
        Color.FromVector4(v.ToVector4() + (end.ToVector4() - start.ToVector4()) * loops);
}

/// <summary>Rotations: spherical blend; "adding" turns by the second rotation about the first one's axes.</summary>
internal readonly struct QuaternionOps : IValueOps<Quaternion>
{
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, t);
    public static Quaternion Add(Quaternion a, Quaternion b) => Quaternion.Normalize(a * b);
    public static float Distance(Quaternion a, Quaternion b) => Mathx.Angle(a, b);

    public static Quaternion Repeat(Quaternion v, Quaternion start, Quaternion end, int loops)
    {
        var step = Quaternion.Normalize(end * Quaternion.Inverse(start));
        if (step.W < 0f) step = -step;
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - step.W * step.W));
        if (sin < 1e-6f) return v;
        var axis = new Vector3(step.X, step.Y, step.Z) / sin;
        float angle = 2f * MathF.Acos(Math.Clamp(step.W, -1f, 1f));
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, angle * loops) * v);
    }
}
