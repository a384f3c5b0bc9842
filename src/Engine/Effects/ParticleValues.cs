using System.Numerics;

namespace Silkhop.Engine;

/// <summary>A value drawn uniformly between <see cref="Min"/> and <see cref="Max"/> for each particle.</summary>
public readonly struct FloatRange
{
    public float Min { get; }
    public float Max { get; }

    public FloatRange(float min, float max) { Min = min; Max = max; }

    public static implicit operator FloatRange(float v) => new(v, v);

    public float Pick(GameRandom rng) => Min == Max ? Min : rng.Range(Min, Max);

    public override string ToString() => Min == Max ? $"{Min}" : $"{Min}..{Max}";
}

/// <summary>A start colour: one colour, a blend between two, or one of a palette.</summary>
public readonly struct ColorPick
{
    public Color A { get; }
    public Color B { get; }
    /// <summary>When set, each particle takes one of these, ignoring A and B.</summary>
    public Color[]? Palette { get; }

    public ColorPick(Color a, Color b, Color[]? palette = null) { A = a; B = b; Palette = palette is { Length: > 0 } ? palette : null; }

    public static implicit operator ColorPick(Color c) => new(c, c);
    public static ColorPick Between(Color a, Color b) => new(a, b);
    public static ColorPick OneOf(params Color[] palette) =>
        palette is { Length: > 0 } ? new(palette[0], palette[0], palette) : throw new ArgumentException("A palette needs at least one colour.", nameof(palette));

    public Color Pick(GameRandom rng)
    {
        if (Palette != null) return Palette[rng.Range(0, Palette.Length)];
        return A == B ? A : Color.LerpUnclamped(A, B, rng.Value);
    }
}

/// <summary>A colour-and-alpha ramp over a particle's life (two to four keys), multiplied into its start colour.</summary>
public sealed class ColorGradient
{
    readonly float[] _times;
    readonly Color[] _colors;

    /// <summary>Keys as (time 0..1, colour); they are sorted by time.</summary>
    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        if (keys == null || keys.Length < 2 || keys.Length > 4)
            throw new ArgumentException("A colour gradient has two to four keys.", nameof(keys));
        var sorted = ((float Time, Color Color)[])keys.Clone();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        _times = new float[sorted.Length];
        _colors = new Color[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            if (float.IsNaN(sorted[i].Time)) throw new ArgumentException("A gradient key time is a number.", nameof(keys));
            _times[i] = Mathx.Clamp01(sorted[i].Time);
            _colors[i] = sorted[i].Color;
        }
    }

    /// <summary>A two-key ramp from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static ColorGradient Ramp(Color start, Color end) => new((0f, start), (1f, end));

    /// <summary>Full colour that fades out over the last <paramref name="fadeShare"/> of the life.</summary>
    public static ColorGradient FadeOut(float fadeShare = 0.3f) =>
        new((0f, Color.White), (1f - Mathx.Clamp01(fadeShare), Color.White), (1f, Color.White.WithAlpha(0f)));

    public int KeyCount => _times.Length;

    public Color Evaluate(float t)
    {
        var times = _times;
        if (t <= times[0]) return _colors[0];
        for (int i = 1; i < times.Length; i++)
        {
            if (t <= times[i])
            {
                float span = times[i] - times[i - 1];
                float k = span <= 0f ? 1f : (t - times[i - 1]) / span;
                return Color.LerpUnclamped(_colors[i - 1], _colors[i], k);
            }
        }
        return _colors[times.Length - 1];
    }
}

/// <summary>A piecewise linear multiplier over a particle's life (two to four keys): size over lifetime.</summary>
public sealed class FloatCurve
{
    readonly float[] _times;
    readonly float[] _values;

    /// <summary>Keys as (time 0..1, value); they are sorted by time.</summary>
    public FloatCurve(params (float Time, float Value)[] keys)
    {
        if (keys == null || keys.Length < 2 || keys.Length > 4)
            throw new ArgumentException("A curve has two to four keys.", nameof(keys));
        var sorted = ((float Time, float Value)[])keys.Clone();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        _times = new float[sorted.Length];
        _values = new float[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            if (float.IsNaN(sorted[i].Time) || float.IsNaN(sorted[i].Value)) throw new ArgumentException("Curve keys are numbers.", nameof(keys));
            _times[i] = Mathx.Clamp01(sorted[i].Time);
            _values[i] = sorted[i].Value;
        }
    }

    public static FloatCurve Linear(float start, float end) => new((0f, start), (1f, end));

    public float Evaluate(float t)
    {
        var times = _times;
        if (t <= times[0]) return _values[0];
        for (int i = 1; i < times.Length; i++)
        {
            if (t <= times[i])
            {
                float span = times[i] - times[i - 1];
                float k = span <= 0f ? 1f : (t - times[i - 1]) / span;
                return _values[i - 1] + (_values[i] - _values[i - 1]) * k;
            }
        }
        return _values[times.Length - 1];
    }
}

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle.</summary>
public readonly struct ParticleBurst
{
    public float Time { get; }
    public int Count { get; }
    /// <summary>When above <see cref="Count"/>, the count is drawn from Count..CountMax.</summary>
    public int CountMax { get; }

    public ParticleBurst(float time, int count, int countMax = 0)
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), "A burst emits 0 or more particles.");
        Time = MathF.Max(0f, time); Count = count; CountMax = Math.Max(count, countMax);
    }
}

public enum ParticleShapeKind
{
    /// <summary>From the centre in every direction.</summary>
    Point,
    /// <summary>From inside a ball, outwards.</summary>
    Sphere,
    /// <summary>From inside the upper half ball (local +Y), outwards.</summary>
    Hemisphere,
    /// <summary>From a disc in the local XZ plane, within <see cref="ParticleShape.Angle"/> of local +Y.</summary>
    Cone,
    /// <summary>From inside a box, along local +Y.</summary>
    Box,
}

/// <summary>Where particles are born and which way they start moving, in the system's local space (its up is +Y).</summary>
public struct ParticleShape
{
    public ParticleShapeKind Kind;
    public float Radius;
    /// <summary>Cone half-angle in degrees.</summary>
    public float Angle;
    /// <summary>Full size of the box.</summary>
    public Vector3 BoxSize;

    public static ParticleShape Point => new() { Kind = ParticleShapeKind.Point };
    public static ParticleShape Sphere(float radius) => new() { Kind = ParticleShapeKind.Sphere, Radius = radius };
    public static ParticleShape Hemisphere(float radius) => new() { Kind = ParticleShapeKind.Hemisphere, Radius = radius };
    public static ParticleShape Cone(float angle, float radius) => new() { Kind = ParticleShapeKind.Cone, Angle = angle, Radius = radius };
    public static ParticleShape Box(Vector3 size) => new() { Kind = ParticleShapeKind.Box, BoxSize = size };

    /// <summary>A birth position and a unit start direction.</summary>
    internal readonly void Sample(GameRandom rng, out Vector3 position, out Vector3 direction)
    {
        switch (Kind)
        {
            case ParticleShapeKind.Sphere:
            case ParticleShapeKind.Hemisphere:
            {
                direction = RandomUnit(rng);
                if (Kind == ParticleShapeKind.Hemisphere) direction.Y = MathF.Abs(direction.Y);
                position = direction * (Radius * MathF.Cbrt(rng.Value));
                break;
            }
            case ParticleShapeKind.Cone:
            {
                float a = Math.Clamp(Angle, 0f, 90f) * Mathx.Deg2Rad;
                float cos = 1f - rng.Value * (1f - MathF.Cos(a));
                float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
                float phi = rng.Value * MathF.Tau;
                direction = new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi));
                float r = Radius * MathF.Sqrt(rng.Value);
                float psi = rng.Value * MathF.Tau;
                position = new Vector3(r * MathF.Cos(psi), 0f, r * MathF.Sin(psi));
                break;
            }
            case ParticleShapeKind.Box:
                position = new Vector3((rng.Value - 0.5f) * BoxSize.X, (rng.Value - 0.5f) * BoxSize.Y, (rng.Value - 0.5f) * BoxSize.Z);
                direction = Vector3.UnitY;
                break;
            default:
                position = Vector3.Zero;
                direction = RandomUnit(rng);
                break;
        }
    }

    internal static Vector3 RandomUnit(GameRandom rng)
    {
        float z = rng.Value * 2f - 1f;
        float phi = rng.Value * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }
}
