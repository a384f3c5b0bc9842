using System.Globalization;

namespace Silkhop.Engine;

/// <summary>
/// The share of the window's resolution the 3D view is drawn at, chosen from the last frames' times
/// (<c>auto</c>) or fixed. On a software renderer nearly all of a frame is pixels, so when frames run
/// over their budget (a busy machine) the view steps down, to <see cref="Lowest"/> at most, and
/// steps back up once there is room; the interface is drawn at full resolution whatever the scale.
/// Stepping down looks at a short run of frames, stepping up at a longer one, so it does not hunt;
/// a step up that has to be taken back at once (the frames fit one step down but not at the scale
/// above) makes the next try wait twice as long, up to <see cref="LongestUpWait"/> frames, so a
/// load that sits between two steps costs a few slow frames a minute, not one in six.
/// </summary>
public sealed class RenderScale
{
    public const float Lowest = 0.6f, StepSize = 0.1f;
    const int DownAfter = 20, UpAfter = 90;
    /// <summary>The longest wait before trying a step up again, and how long one must hold to count as taken.</summary>
    public const int LongestUpWait = UpAfter * 16, UpHeld = 600;
    /// <summary>Over this share of the budget (in three frames out of four) the view steps down...</summary>
    const double Crowded = 0.9;
    /// <summary>... and under this share, back up.</summary>
    const double Roomy = 0.55;

    readonly float? _fixed;
    readonly double[] _recent = new double[UpAfter];
    readonly double[] _sorted = new double[UpAfter];
    int _count, _next, _sinceChange, _upWait = UpAfter, _sinceUp = int.MaxValue;
    float _scale = 1f;

    RenderScale(float? fixedScale) => _fixed = fixedScale;

    /// <summary>Follows the frame times.</summary>
    public static RenderScale Auto() => new(null);

    /// <summary>
    /// From a setting (<c>SILKHOP_SCALE</c>): <c>auto</c> or nothing follows the frame times, a number
    /// from 0.25 to 1 fixes the scale. Anything else follows the frame times and says why in
    /// <paramref name="problem"/>.
    /// </summary>
    public static RenderScale FromSetting(string? value, out string? problem)
    {
        problem = null;
        string v = value?.Trim() ?? "";
        if (v.Length == 0 || v.Equals("auto", StringComparison.OrdinalIgnoreCase)) return Auto();
        if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && f >= 0.25f && f <= 1f) return new RenderScale(f);
        problem = $"SILKHOP_SCALE '{Printable.Escape(v)}' is not 'auto' nor a number from 0.25 to 1; the 3D view's scale follows the frame times.";
        return Auto();
    }

    public bool IsAuto => _fixed == null;

    /// <summary>The scale to draw the next frame's 3D view at.</summary>
    public float Scale => _fixed ?? _scale;

    /// <summary>
    /// A frame that drew its 3D view took <paramref name="workMs"/> (without the pacing wait) of a
    /// budget of <paramref name="budgetMs"/>; true when the scale changed.
    /// </summary>
    public bool Frame(double workMs, double budgetMs)
    {
        if (_fixed != null || !double.IsFinite(workMs)) return false;
        _recent[_next] = workMs;
        _next = (_next + 1) % _recent.Length;
        if (_count < _recent.Length) _count++;
        _sinceChange++;
        if (_sinceUp < int.MaxValue && ++_sinceUp == UpHeld) _upWait = UpAfter;
        if (_sinceChange >= DownAfter && _scale > Lowest && Quartile(DownAfter) > budgetMs * Crowded)
        {
            if (_sinceUp <= 2 * DownAfter) _upWait = Math.Min(_upWait * 2, LongestUpWait);
            _sinceUp = int.MaxValue;
            return Set(MathF.Max(Lowest, _scale - StepSize));
        }
        if (_sinceChange >= _upWait && _scale < 1f && Quartile(UpAfter) < budgetMs * Roomy)
        {
            _sinceUp = 0;
            return Set(MathF.Min(1f, _scale + StepSize));
        }
        return false;
    }

    bool Set(float scale)
    {
        // Whole tenths, so a step up lands back on the size a step down left.
        _scale = MathF.Round(scale * 10f) / 10f;
        _sinceChange = 0;
        return true;
    }

    /// <summary>The upper quartile of the last <paramref name="n"/> frames (three in four took no longer).</summary>
    double Quartile(int n)
    {
        n = Math.Min(n, _count);
        for (int i = 0; i < n; i++) _sorted[i] = _recent[(_next - 1 - i + _recent.Length) % _recent.Length];
        Array.Sort(_sorted, 0, n);
        return _sorted[(int)(n * 0.75)];
    }
}
