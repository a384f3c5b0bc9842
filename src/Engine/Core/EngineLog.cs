namespace Silkhop.Engine;

/// <summary>
/// The engine log: lines go to stderr (unless muted) and the latest are kept, so tests can read what was said.
/// Thread-safe: the analytics worker thread writes here too.
/// </summary>
public sealed class EngineLog
{
    const int Keep = 512;
    readonly Queue<(LogLevel Level, string Text)> _recent = new();
    readonly object _lock = new();

    public TextWriter? Output { get; set; } = Console.Error;
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;
    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }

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
                string prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "[info] " };
                // Lines quote keys, options and recorded events from files: none reaches the terminal raw.
                Output.WriteLine(prefix + Printable.Escape(text, keepLineBreaks: true));
            }
        }
    }

    /// <summary>True when some kept line contains <paramref name="fragment"/>.</summary>
    public bool Contains(string fragment)
    {
        lock (_lock) { foreach (var l in _recent) if (l.Text.Contains(fragment, StringComparison.Ordinal)) return true; }
        return false;
    }

    public List<string> Lines()
    {
        lock (_lock) { var r = new List<string>(); foreach (var l in _recent) r.Add(l.Text); return r; }
    }
}
