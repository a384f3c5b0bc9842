using System.Diagnostics;

namespace Silkhop.Engine;

/// <summary>
/// The engine log: lines go to stderr (unless muted) and the latest are kept, so tests can read what was said.
/// Each written line starts with the seconds since the process started and its level
/// (<c>[  12.345 info] …</c>). Thread-safe: the analytics worker thread writes here too.
/// </summary>
public sealed class EngineLog
{
    const int Keep = 512;
    readonly Queue<(LogLevel Level, string Text)> _recent = new();
    readonly object _lock = new();

    /// <summary>When the first log of the process was made, or <see cref="MarkProcessStart"/> was called.</summary>
    static readonly long ProcessStart = Stopwatch.GetTimestamp();

    /// <summary>Called first thing by the executable, so the times count from start rather than from the first world.</summary>
    public static void MarkProcessStart() => _ = ProcessStart;

    public TextWriter? Output { get; set; } = Console.Error;
    /// <summary>Lines below this level are kept for <see cref="Contains"/> but not written.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;
    /// <summary>Colours the level of warnings and errors; only for a terminal, never for a file or a pipe.</summary>
    public bool Colour { get; set; }
    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }

    public void Debug(string text) => Write(LogLevel.Debug, text);
    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        lock (_lock)
        {
            if (level == LogLevel.Error) ErrorCount++;
            else if (level == LogLevel.Warning) WarningCount++;
            _recent.Enqueue((level, text));
            while (_recent.Count > Keep) _recent.Dequeue();
            if (level >= MinimumLevel && Output != null)
            {
                // Lines quote keys, options and recorded events from files: none reaches the terminal raw.
                Output.WriteLine(Prefix(level, Stopwatch.GetElapsedTime(ProcessStart).TotalSeconds, Colour) + Printable.Escape(text, keepLineBreaks: true));
            }
        }
    }

    /// <summary><c>[  12.345 info] </c>: the time right-aligned so the texts line up for the first day of a run.</summary>
    internal static string Prefix(LogLevel level, double seconds, bool colour)
    {
        string name = Name(level);
        string time = seconds.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture).PadLeft(8);
        if (!colour) return $"[{time} {name}] ";
        string code = level switch { LogLevel.Error => "31;1", LogLevel.Warning => "33", LogLevel.Debug => "2", _ => "" };
        return code.Length == 0 ? $"[{time} {name}] " : $"[{time} \x1b[{code}m{name}\x1b[0m] ";
    }

    /// <summary>The level's name as <c>--log-level</c> takes it and the log writes it.</summary>
    public static string Name(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Warning => "warn",
        LogLevel.Error => "error",
        _ => "info",
    };

    /// <summary>The level named <paramref name="name"/> (debug, info, warn or error, in any case), or null.</summary>
    public static LogLevel? Parse(string? name)
    {
        foreach (var l in new[] { LogLevel.Debug, LogLevel.Info, LogLevel.Warning, LogLevel.Error })
            if (string.Equals(name, Name(l), StringComparison.OrdinalIgnoreCase)) return l;
        return null;
    }

    /// <summary>True when some kept line contains <paramref name="fragment"/>.</summary>
    public bool Contains(string fragment)
    {
        lock (_lock) { foreach (var l in _recent) if (l.Text.Contains(fragment, StringComparison.Ordinal)) return true; }
        return false;
    }

    /// <summary>
    /// Writes every line kept here, in order and at its level, to <paramref name="other"/>: a part
    /// that starts before the world exists logs to a log of its own and hands its lines over.
    /// </summary>
    internal void ForwardTo(EngineLog other)
    {
        (LogLevel Level, string Text)[] lines;
        lock (_lock) lines = _recent.ToArray();
        foreach (var (level, text) in lines) other.Write(level, text);
    }

    public List<string> Lines()
    {
        lock (_lock) { var r = new List<string>(); foreach (var l in _recent) r.Add(l.Text); return r; }
    }
}
