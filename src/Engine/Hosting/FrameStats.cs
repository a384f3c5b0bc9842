using System.Diagnostics;

namespace Silkhop.Engine;

/// <summary>
/// Per-frame cost of the engine's update (not drawing, not pacing) and bytes allocated per frame in
/// steady play. The first frames (start-up, scene builds, JIT) are left out of the allocation figure.
/// </summary>
public sealed class FrameStats
{
    const int WarmupFrames = 120;
    readonly List<double> _updateMs = new(1 << 16);
    long _allocStart;
    int _allocFrames;
    long _lastAlloc;
    int _frames;

    public int Frames => _frames;
    /// <summary>Errors the run logged, start-up and quit included; set by the host once the run is over.</summary>
    public int Errors { get; set; }

    /// <summary>Times one frame's update; call around <see cref="World.Frame"/>.</summary>
    public void Measure(World world, float dt)
    {
        long t0 = Stopwatch.GetTimestamp();
        world.Frame(dt);
        long t1 = Stopwatch.GetTimestamp();
        _frames++;
        if (_updateMs.Count < _updateMs.Capacity) _updateMs.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
        long alloc = GC.GetAllocatedBytesForCurrentThread();
        if (_frames == WarmupFrames) { _allocStart = alloc; _allocFrames = 0; }
        else if (_frames > WarmupFrames) _allocFrames++;
        _lastAlloc = alloc;
    }

    public double Median => Percentile(0.5);
    public double P99 => Percentile(0.99);

    /// <summary>Average allocated bytes per frame since warm-up (0 before it ends).</summary>
    public long AllocBytesPerFrame => _allocFrames == 0 ? 0 : (_lastAlloc - _allocStart) / _allocFrames;

    double Percentile(double p)
    {
        if (_updateMs.Count == 0) return 0;
        var copy = _updateMs.ToArray();
        Array.Sort(copy);
        int i = (int)Math.Min(copy.Length - 1, Math.Round(p * (copy.Length - 1)));
        return copy[i];
    }

    public string Line() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"frames={_frames} update_ms_median={Median:0.000} update_ms_p99={P99:0.000} alloc_bytes_per_frame={AllocBytesPerFrame} errors={Errors}");
}
