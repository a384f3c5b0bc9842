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
