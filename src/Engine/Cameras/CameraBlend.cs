namespace Silkhop.Engine;

/// <summary>How the brain moves from one virtual camera to the next.</summary>
public readonly struct CameraBlend
{
    public CameraBlendStyle Style { get; }
    /// <summary>Seconds; 0 (or <see cref="CameraBlendStyle.Cut"/>) is a cut.</summary>
    public float Time { get; }

    public CameraBlend(CameraBlendStyle style, float seconds)
    {
        if (float.IsNaN(seconds) || seconds < 0f) throw new ArgumentOutOfRangeException(nameof(seconds), "A blend lasts 0 seconds or more.");
        Style = style;
        Time = seconds;
    }

    public static CameraBlend Cut => new(CameraBlendStyle.Cut, 0f);
    public static CameraBlend EaseInOut(float seconds) => new(CameraBlendStyle.EaseInOut, seconds);
    public static CameraBlend Linear(float seconds) => new(CameraBlendStyle.Linear, seconds);

    public bool IsCut => Style == CameraBlendStyle.Cut || Time <= 0f;

    /// <summary>Eased weight of the new camera at raw progress <paramref name="t"/> (0..1).</summary>
    public float Evaluate(float t)
    {
        t = Mathx.Clamp01(t);
        switch (Style)
        {
            case CameraBlendStyle.Cut: return 1f;
            case CameraBlendStyle.EaseInOut: return t * t * (3f - 2f * t);
            case CameraBlendStyle.EaseIn: return t * t;
            case CameraBlendStyle.EaseOut: { float u = 1f - t; return 1f - u * u; }
            default: return t;
        }
    }

    public override string ToString() => IsCut ? "Cut" : $"{Style} {Time}s";
}
