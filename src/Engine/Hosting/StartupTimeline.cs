using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Silkhop.Engine;

/// <summary>
/// Where start-up's time goes: the executable and the hosts note each phase as it ends (the world
/// made, the scenes registered, the window open, the first frames, the first usable frame on
/// screen), and a debug log line gives them as milliseconds since the process started. Noting a
/// phase is a time stamp in a small array; past its room, later ones are dropped. Thread-safe:
/// work started on other threads notes its end too.
/// </summary>
public static class StartupTimeline
{
    const int Room = 48;
    static readonly (string Phase, long At)[] Marks = new (string, long)[Room];
    static int _count;
    static readonly object Lock = new();
    static volatile bool _done;

    /// <summary>True once the first usable frame was noted: start-up is over and nothing more is noted.</summary>
    public static bool Done => _done;

    /// <summary>Notes the first usable frame on screen: the timeline's last phase.</summary>
    public static void End(string phase)
    {
        Mark(phase);
        _done = true;
    }

    /// <summary>Notes that <paramref name="phase"/> ended now.</summary>
    public static void Mark(string phase)
    {
        if (_done) return;
        long now = Stopwatch.GetTimestamp();
        lock (Lock)
        {
            if (_count < Room) Marks[_count++] = (phase, now);
        }
    }

    /// <summary>The phases noted so far, with their times since the process started (ms), in the order noted.</summary>
    public static IReadOnlyList<(string Phase, double Ms)> Phases()
    {
        double zero = ProcessStartTimestampMs();
        var list = new List<(string, double)>();
        lock (Lock)
        {
            for (int i = 0; i < _count; i++) list.Add((Marks[i].Phase, Marks[i].At * 1000.0 / Stopwatch.Frequency - zero));
        }
        return list;
    }

    /// <summary><c>start-up (ms since the process started): main 41, world 55, …</c></summary>
    public static string Line()
    {
        var sb = new StringBuilder("start-up (ms since the process started):");
        var phases = Phases();
        for (int i = 0; i < phases.Count; i++)
            sb.Append(i == 0 ? " " : ", ").Append(phases[i].Phase).Append(' ').Append(phases[i].Ms.ToString("0", CultureInfo.InvariantCulture));
        sb.Append(CultureInfo.InvariantCulture, $"; compiled {System.Runtime.JitInfo.GetCompiledMethodCount()} methods in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms, {System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true)} on this thread in {System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds:0} ms");
        return sb.ToString();
    }

    /// <summary>Forgets every phase (for tests).</summary>
    internal static void Clear()
    {
        lock (Lock) _count = 0;
        _done = false;
    }

    /// <summary>The process's start on the stopwatch's clock, in ms; the stopwatch's own zero when the system does not say.</summary>
    static double ProcessStartTimestampMs()
    {
        double nowMs = Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
        try { return nowMs - (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds; }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { return 0; }
    }
}
