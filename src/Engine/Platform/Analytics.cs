using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Silkhop.Engine;

/// <summary>One event parameter: a name and a text, 64-bit integer or double value.</summary>
public readonly struct AnalyticsParameter
{
    public readonly string Name;
    public readonly string? Text;
    public readonly long? Integer;
    public readonly double? Number;

    public AnalyticsParameter(string name, string value) { Name = name; Text = value ?? ""; Integer = null; Number = null; }
    public AnalyticsParameter(string name, long value) { Name = name; Text = null; Integer = value; Number = null; }
    public AnalyticsParameter(string name, double value) { Name = name; Text = null; Integer = null; Number = value; }
}

public enum DependencyStatus { Available, UnavailableOther }

/// <summary>The analytics SDK as the game sees it: a dependency check, events, user properties.</summary>
public interface IAnalyticsService
{
    /// <summary>Completes on a worker thread, as the real SDK's check does.</summary>
    Task<DependencyStatus> CheckDependenciesAsync();
    void LogEvent(string name, ReadOnlySpan<AnalyticsParameter> parameters);
    void SetUserProperty(string name, string value);
    void SetSessionTimeout(TimeSpan timeout);
}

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
                if (!_failing) _log.Error($"Analytics could not be written to {_path}: {e.Message}. Later events are tried again; this is said once.");
                _failing = true;
            }
        }
    }

    void Write(byte[] bytes)
    {
        string path = _path!;
        if (_length < 0) Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (_length > 0 && _length + bytes.Length > _rollOverBytes)
        {
            File.Move(path, path + OlderSuffix, overwrite: true);
            _length = 0;
        }
        using var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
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

/// <summary>The attribution SDK: initialised with a developer key, started, sent events.</summary>
public interface IAttributionService
{
    void SetDebug(bool on);
    void Init(string devKey, string appId);
    void Start();
    void SendEvent(string name, IReadOnlyDictionary<string, string> values);
    /// <summary>This install's id at the attribution service; the advert SDK knows the viewer by it.</summary>
    string GetDeviceId();
}

/// <summary>Push messaging: a registration token and incoming messages.</summary>
public interface IMessagingService
{
    bool AutoInitEnabled { get; set; }
    event Action<string>? TokenReceived;
    event Action<string>? MessageReceived;
}

/// <summary>The social-network SDK, which the game only initialises.</summary>
public interface ISocialNetwork
{
    bool IsInitialized { get; }
    void Init(Action onInitComplete);
    void ActivateApp();
}

/// <summary>Offline stand-ins: they record what the game asked of them.</summary>
public sealed class LocalAttributionService : IAttributionService
{
    /// <summary>Where the install's device id is kept, so it stays the same from run to run.</summary>
    public const string DeviceIdKey = "attribution_device_id";

    readonly KeyValueStore? _store;
    string? _deviceId;

    /// <param name="store">Keeps the device id; without one the id lasts for this run only.</param>
    public LocalAttributionService(KeyValueStore? store = null) { _store = store; }

    public bool Debug { get; private set; }
    public bool Started { get; private set; }
    public bool HasKey { get; private set; }
    /// <summary>How many of the latest events are kept.</summary>
    public const int Keep = 256;
    readonly Queue<(string Name, Dictionary<string, string> Values)> _events = new();
    /// <summary>The latest events sent (at most <see cref="Keep"/>), oldest first.</summary>
    public IReadOnlyCollection<(string Name, Dictionary<string, string> Values)> Events => _events;
    public void SetDebug(bool on) => Debug = on;
    // The key is a deployment secret: remember only that one was given, never the key itself.
    public void Init(string devKey, string appId) => HasKey = !string.IsNullOrEmpty(devKey);
    public void Start() => Started = true;
    public void SendEvent(string name, IReadOnlyDictionary<string, string> values)
    {
        _events.Enqueue((name, new Dictionary<string, string>(values)));
        while (_events.Count > Keep) _events.Dequeue();
    }

    /// <summary>A random id made on first use and kept in the store; a kept id that is not one of ours is replaced.</summary>
    public string GetDeviceId()
    {
        if (_deviceId != null) return _deviceId;
        string kept = _store != null && _store.HasKey(DeviceIdKey) ? _store.GetString(DeviceIdKey) : "";
        if (IsDeviceId(kept)) return _deviceId = kept;
        // Not drawn from the game's seeded random source: a seeded run must not give every install the same id.
        _deviceId = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));
        if (_store != null)
        {
            _store.SetString(DeviceIdKey, _deviceId);
            _store.Save();
        }
        return _deviceId;
    }

    /// <summary>32 lower-case hexadecimal digits.</summary>
    public static bool IsDeviceId(string? id)
    {
        if (id is not { Length: 32 }) return false;
        foreach (char c in id) if (!char.IsAsciiDigit(c) && c is not (>= 'a' and <= 'f')) return false;
        return true;
    }
}

public sealed class LocalMessagingService : IMessagingService
{
    bool _auto;
    public bool AutoInitEnabled
    {
        get => _auto;
        set { _auto = value; if (value) TokenReceived?.Invoke("local-" + Environment.MachineName.GetHashCode().ToString("x8", CultureInfo.InvariantCulture)); }
    }
    public event Action<string>? TokenReceived;
    public event Action<string>? MessageReceived;
    internal void Receive(string message) => MessageReceived?.Invoke(message);
}

public sealed class LocalSocialNetwork : ISocialNetwork
{
    public bool IsInitialized { get; private set; }
    public int Activations { get; private set; }
    public void Init(Action onInitComplete) { IsInitialized = true; onInitComplete(); }
    public void ActivateApp() => Activations++;
}
