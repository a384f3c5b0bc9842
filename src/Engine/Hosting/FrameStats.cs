using System.Diagnostics;
using System.Globalization;

namespace Silkhop.Engine;

/// <summary>
/// What a run cost: the engine's update per frame (not drawing, not pacing), bytes allocated per
/// frame in steady play, garbage collections, resident memory, the time from process start to the
/// first frame a player can use, the slowest scene build and, in the window, the draw time per frame.
/// Frames that build a scene are left out of the update and draw percentiles (they are what
/// <c>load_ms_max</c> reports); the first frames (start-up, JIT) are left out of the allocation figure.
/// </summary>
public sealed class FrameStats
{
    const int WarmupFrames = 120;
    /// <summary>Draw times of the first frames are left out, as the reference program leaves out its first 60.</summary>
    const int DrawWarmupFrames = 60;
    readonly List<double> _updateMs = new(1 << 16);
    readonly List<double> _drawMs = new(1 << 16);
    long _allocStart;
    int _allocFrames;
    long _lastAlloc;
    int _frames;
    int _seenBuilds;
    double _loadMsMax;
    bool _lastBuilt;
    double _startMs = -1;
    int _startFrame = -1;

    public int Frames => _frames;
    /// <summary>
    /// Window only: the last frame's scene renderers by shape (<c>boxes=N spheres=N …</c>), what a
    /// plain program drawing the same scene would draw one by one; null headless.
    /// </summary>
    public string? Shapes { get; set; }
    /// <summary>Errors the run logged, start-up and quit included; set by the host once the run is over.</summary>
    public int Errors { get; set; }
    /// <summary>True when the frame measured last built a scene.</summary>
    public bool LastFrameBuiltScene => _lastBuilt;
    /// <summary>Process start to the end of the first frame the player could use; -1 until then.</summary>
    public double StartMilliseconds => _startMs;
    /// <summary>The slowest frame that built a scene (or the slowest build before the first frame).</summary>
    public double LoadMillisecondsMax => _loadMsMax;

    /// <summary>Times one frame's update; call around <see cref="World.Frame"/>.</summary>
    public void Measure(World world, float dt)
    {
        var scenes = world.Scenes;
        // A scene built before the first frame (the first scene) counts as a load on its own.
        if (scenes.BuildCount != _seenBuilds) _loadMsMax = Math.Max(_loadMsMax, scenes.LastBuildMilliseconds);
        int builds = scenes.BuildCount;
        long t0 = Stopwatch.GetTimestamp();
        world.Frame(dt);
        long t1 = Stopwatch.GetTimestamp();
        _frames++;
        double ms = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
        _lastBuilt = scenes.BuildCount != builds;
        _seenBuilds = scenes.BuildCount;
        if (_lastBuilt) _loadMsMax = Math.Max(_loadMsMax, ms);
        else if (_updateMs.Count < _updateMs.Capacity) _updateMs.Add(ms);
        if (_startFrame < 0 && world.Interactive) { _startFrame = _frames; _startMs = SinceProcessStart(); }
        long alloc = GC.GetAllocatedBytesForCurrentThread();
        if (_frames == WarmupFrames) { _allocStart = alloc; _allocFrames = 0; }
        else if (_frames > WarmupFrames) _allocFrames++;
        _lastAlloc = alloc;
    }

    /// <summary>
    /// The window host, once a frame after the buffer swap: the frame's time without its pacing wait.
    /// The first usable frame counts as shown only now.
    /// </summary>
    public void Presented(double frameMs)
    {
        if (_startFrame == _frames) _startMs = SinceProcessStart();
        if (_lastBuilt || _frames <= DrawWarmupFrames) return;
        if (_drawMs.Count < _drawMs.Capacity) _drawMs.Add(frameMs);
    }

    static double SinceProcessStart()
    {
        try { return (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds; }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { return 0; }
    }

    public double Median => Percentile(_updateMs, 0.5);
    public double P99 => Percentile(_updateMs, 0.99);
    public double DrawMedian => Percentile(_drawMs, 0.5);
    public double DrawP99 => Percentile(_drawMs, 0.99);
    public int DrawFrames => _drawMs.Count;
    /// <summary>Frames in the update percentiles (every frame but the scene builds).</summary>
    public int UpdateFrames => _updateMs.Count;

    /// <summary>Average allocated bytes per frame since warm-up (0 before it ends).</summary>
    public long AllocBytesPerFrame => _allocFrames == 0 ? 0 : (_lastAlloc - _allocStart) / _allocFrames;

    static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var copy = values.ToArray();
        Array.Sort(copy);
        int i = (int)Math.Min(copy.Length - 1, Math.Round(p * (copy.Length - 1)));
        return copy[i];
    }

    /// <summary>
    /// The one-line summary: update, allocation, collections (since process start), resident memory
    /// now, start-up (-1 when no frame was marked usable) and the slowest load, and the draw figures when a window drew frames.
    /// </summary>
    public string Line()
    {
        long rss = Environment.WorkingSet / (1024 * 1024);
        string line = string.Create(CultureInfo.InvariantCulture,
            $"frames={_frames} update_ms_median={Median:0.000} update_ms_p99={P99:0.000} alloc_bytes_per_frame={AllocBytesPerFrame} errors={Errors}" +
            $" gc0={GC.CollectionCount(0)} gc1={GC.CollectionCount(1)} gc2={GC.CollectionCount(2)} rss_mb={rss}" +
            $" start_ms={(_startMs < 0 ? -1 : (long)Math.Round(_startMs))} load_ms_max={(long)Math.Round(_loadMsMax)}");
        if (_drawMs.Count > 0)
            line += string.Create(CultureInfo.InvariantCulture, $" draw_ms_median={DrawMedian:0.000} draw_ms_p99={DrawP99:0.000}");
        if (Shapes != null) line += " " + Shapes;
        return line;
    }
}
