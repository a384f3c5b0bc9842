namespace Silkhop.Engine;

/// <summary>The world's clocks. Scaled time follows <see cref="TimeScale"/>; unscaled time is real frame time.</summary>
public sealed class TimeState
{
    public const float DefaultFixedDeltaTime = 0.02f;
    /// <summary>Longest scaled step a single frame may take, so a stall never fires a burst of physics steps.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    float _timeScale = 1f;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be 0 or more.");
            _timeScale = value;
        }
    }

    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float Time { get; internal set; }
    public float UnscaledTime { get; internal set; }
    public double TimeAsDouble { get; internal set; }
    public double UnscaledTimeAsDouble { get; internal set; }
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    public float FixedTime { get; internal set; }
    public int FrameCount { get; internal set; }
    /// <summary>True while fixed steps run, so <see cref="DeltaTime"/> reads the fixed step there.</summary>
    public bool InFixedStep { get; internal set; }
    /// <summary>Seconds since the world started, counted in real frame time.</summary>
    public float RealtimeSinceStartup => UnscaledTime;
    internal double FixedAccumulator;

    internal void Advance(float unscaledDelta)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        float scaledDelta = MathF.Min(unscaledDelta, MaximumDeltaTime) * _timeScale;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = scaledDelta;
        UnscaledTimeAsDouble += unscaledDelta;
        TimeAsDouble += scaledDelta;
        UnscaledTime = (float)UnscaledTimeAsDouble;
        Time = (float)TimeAsDouble;
        FixedAccumulator += scaledDelta;
        FrameCount++;
    }
}
