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
/// Thread-safe, since user properties arrive from the dependency check's worker thread.
/// </summary>
public sealed class LocalAnalyticsService : IAnalyticsService
{
    readonly string? _path;
    readonly EngineLog _log;
    readonly object _lock = new();
    bool _failed;

    public List<string> Lines { get; } = new();
    public TimeSpan SessionTimeout { get; private set; }
    /// <summary>Set false to see the game run without analytics (a failed check).</summary>
    public bool DependenciesAvailable { get; set; } = true;

    public LocalAnalyticsService(string? dataDirectory, EngineLog log)
    {
        _log = log;
        _path = dataDirectory == null ? null : Path.Combine(dataDirectory, "analytics.jsonl");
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
            Lines.Add(line);
            if (_path == null || _failed) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
                File.AppendAllText(_path, line + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _failed = true; // one log line, not one per event
                _log.Error($"Analytics could not be written to {_path}: {e.Message}. Events are kept in memory only.");
            }
        }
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
    public List<(string Name, Dictionary<string, string> Values)> Events { get; } = new();
    public void SetDebug(bool on) => Debug = on;
    // The key is a deployment secret: remember only that one was given, never the key itself.
    public void Init(string devKey, string appId) => HasKey = !string.IsNullOrEmpty(devKey);
    public void Start() => Started = true;
    public void SendEvent(string name, IReadOnlyDictionary<string, string> values) => Events.Add((name, new Dictionary<string, string>(values)));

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
