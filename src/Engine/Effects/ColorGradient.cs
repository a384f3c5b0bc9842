namespace Silkhop.Engine;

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
