using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Silkhop.Engine;

/// <summary>
/// The local analytics service: appends what it receives to analytics.jsonl, one JSON object a line.
/// Every append starts on a line of its own, also after a line that a kill or a full disk cut short;
/// past <see cref="RollOverBytes"/> the file moves to analytics.jsonl.1 (one older file is kept) and a
/// new one starts. Only the latest lines stay in memory. Thread-safe, since user properties arrive
/// from the dependency check's worker thread.
/// </summary>
public sealed class LocalAnalyticsService : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";
    public const string OlderSuffix = ".1";
    public const long RollOverBytes = 4L * 1024 * 1024;
    /// <summary>How many of the latest lines are kept in memory for tests and tools.</summary>
    public const int Keep = 1024;

    readonly string? _path;
    readonly EngineLog _log;
    readonly object _lock = new();
    readonly Queue<string> _recent = new();
    readonly long _rollOverBytes;
    bool _failing;
    // Length of the file as this service left it, or -1 when it must be looked at again (at the first
    // append, and after a failed one, which may have left half a line behind).
    long _length = -1;

    /// <summary>The latest lines received (at most <see cref="Keep"/>), oldest first.</summary>
    public IReadOnlyList<string> Lines { get { lock (_lock) return _recent.ToArray(); } }
    public TimeSpan SessionTimeout { get; private set; }
    /// <summary>Set false to see the game run without analytics (a failed check).</summary>
    public bool DependenciesAvailable { get; set; } = true;
    public string? FilePath => _path;

    public LocalAnalyticsService(string? dataDirectory, EngineLog log) : this(dataDirectory, log, RollOverBytes) { }

    /// <summary>With another roll-over size, so tests can fill a file quickly.</summary>
    internal LocalAnalyticsService(string? dataDirectory, EngineLog log, long rollOverBytes)
    {
        _log = log;
        _rollOverBytes = rollOverBytes;
        _path = dataDirectory == null ? null : Path.Combine(dataDirectory, FileName);
    }

    public Task<DependencyStatus> CheckDependenciesAsync() =>
        Task.Run(() => DependenciesAvailable ? DependencyStatus.Available : DependencyStatus.UnavailableOther);

    public void LogEvent(string name, ReadOnlySpan<AnalyticsParameter> parameters)
    {
        var sb = new StringBuilder(96);
        sb.Append("{\"time\":").Append(Quote(Now())).Append(",\"event\":").Append(Quote(name)).Append(",\"params\":{");
        for (int i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            if (i > 0) sb.Append(',');
            sb.Append(Quote(p.Name)).Append(':');
            if (p.Integer is long l) sb.Append(l.ToString(CultureInfo.InvariantCulture));
            else if (p.Number is double d) sb.Append(double.IsFinite(d) ? d.ToString("R", CultureInfo.InvariantCulture) : "null");
            else sb.Append(Quote(p.Text ?? ""));
        }
        sb.Append("}}");
        Append(sb.ToString());
    }

    public void SetUserProperty(string name, string value) =>
        Append("{\"time\":" + Quote(Now()) + ",\"property\":" + Quote(name) + ",\"value\":" + Quote(value ?? "") + "}");

    public void SetSessionTimeout(TimeSpan timeout) => SessionTimeout = timeout;

    static string Now() => DateTimeOffset.Now.ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture);
    static readonly JsonSerializerOptions Relaxed = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    static string Quote(string s) => JsonSerializer.Serialize(s, Relaxed);

    void Append(string line)
    {
        lock (_lock)
        {
            _recent.Enqueue(line);
            while (_recent.Count > Keep) _recent.Dequeue();
            if (_path == null) return;
            try
            {
                Write(Encoding.UTF8.GetBytes(line + "\n"));
                if (_failing) _log.Info($"Analytics are written to {_path} again.");
                _failing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                _length = -1;
                if (!_failing) _log.Error($"Analytics could not be written to {_path}: {Printable.Clause(e.Message)}. Later events are tried again; this is said once.");
                _failing = true;
            }
        }
    }

    void Write(byte[] bytes)
    {
        string path = _path!;
        if (_length < 0) StoredFile.CreateDirectory(Path.GetDirectoryName(path)!);
        if (_length > 0 && _length + bytes.Length > _rollOverBytes)
        {
            File.Move(path, path + OlderSuffix, overwrite: true);
            _length = 0;
        }
        using var fs = new FileStream(path, StoredFile.Options(FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite));
        long end = fs.Length;
        if (_length != end && end > 0)
        {
            // Not the file this service left (first append, a failed append, another writer): a line
            // cut short at its end gets its own line ended before the next one starts.
            fs.Seek(end - 1, SeekOrigin.Begin);
            bool open = fs.ReadByte() != '\n';
            fs.Seek(end, SeekOrigin.Begin);
            if (open) { fs.WriteByte((byte)'\n'); end++; }
            if (end + bytes.Length > _rollOverBytes)
            {
                fs.Dispose();
                File.Move(path, path + OlderSuffix, overwrite: true);
                _length = 0;
                Write(bytes);
                return;
            }
        }
        else fs.Seek(end, SeekOrigin.Begin);
        fs.Write(bytes);
        _length = end + bytes.Length;
    }
}
