namespace Silkhop.Engine;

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
