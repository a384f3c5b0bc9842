namespace Silkhop.Engine;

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
