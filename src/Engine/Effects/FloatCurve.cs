/*
 * Maps a time to a multiplier by straight-line interpolation between keys that the constructor
 * checks, sorts and stores in two parallel arrays, which Evaluate then scans in ascending order.
 */
namespace Silkhop.Engine;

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
        // Sorting works on a copy, because an array passed by the caller would otherwise be
        // reordered.
        var sorted = ((float Time, float Value)[])keys.Clone();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        _times = new float[sorted.Length];
        _values = new float[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            if (float.IsNaN(sorted[i].Time) || float.IsNaN(sorted[i].Value)) throw new ArgumentException("Curve keys are numbers.", nameof(keys));
            // Clamping after the sort cannot break the ascending order that Evaluate relies on.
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
                // With keys (0, 0.7), (0.25, 1), (1, 0.3), t = 0.625 lies halfway through the last
                // segment, so the result is 1 - 0.7 * 0.5 = 0.65.
                return _values[i - 1] + (_values[i] - _values[i - 1]) * k;
            }
        }
        return _values[times.Length - 1];
    }
}
