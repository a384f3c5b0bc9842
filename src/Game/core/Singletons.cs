using Silkhop.Engine;

/// <summary>
/// The find-or-create manager base. State is per type and per world: a new world (a test, a fresh
/// start) begins with no instance and no quit flag.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    static T? _instance;
    static WorldStamp _world;
    static readonly object _lock = new();
    static bool applicationIsQuitting;

    static void SyncWorld()
    {
        if (!_world.IsNewWorld()) return;
        _instance = null;
        applicationIsQuitting = false;
    }

    public static T? Instance
    {
        get
        {
            SyncWorld();
            if (applicationIsQuitting)
            {
                Log.Warning("[Singleton] Instance '" + typeof(T).FullName + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            lock (_lock)
            {
                if (!_instance.Alive())
                {
                    _instance = SceneObject.FindObjectOfType<T>();
                    if (_instance != null) SceneObject.DontDestroyOnLoad(_instance.GameObject);
                    if (SceneObject.FindObjectsOfType<T>().Length > 1)
                    {
                        Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
                        return _instance;
                    }
                    if (_instance == null && !applicationIsQuitting)
                    {
                        var o = new SceneObject("(singleton) " + typeof(T).FullName);
                        _instance = o.AddComponent<T>();
                        SceneObject.DontDestroyOnLoad(o);
                    }
                }
                return _instance;
            }
        }
    }

    public static bool IsInit()
    {
        SyncWorld();
        return _instance.Alive();
    }

    /// <summary>Forgets the remembered instance so the next access looks again (tests only).</summary>
    internal static void Set_ForTest(T? value) { SyncWorld(); _instance = value; }

    /// <summary>The live instance without finding, creating or warning; null when there is none. Safe during quit.</summary>
    public static T? Current
    {
        get { SyncWorld(); return _instance.Alive() ? _instance : null; }
    }

    protected override void Awake()
    {
        SyncWorld();
        _instance = GetComponent<T>();
        if (_instance != null) SceneObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnApplicationQuit()
    {
        SyncWorld();
        applicationIsQuitting = true;
    }
}

/// <summary>The find-or-create state shared by the two simpler bases, scoped to the current world.</summary>
internal static class SceneInstance<T> where T : Component, new()
{
    // Held weakly: an instance that belonged to a scene (a level's controller) would otherwise keep
    // that whole torn-down scene alive until the level came round again.
    static readonly WeakReference<T?> _instance = new(null);
    static WorldStamp _world;

    static void SyncWorld()
    {
        if (_world.IsNewWorld()) _instance.SetTarget(null);
    }

    /// <summary>The live instance, else one found in the loaded scenes, else a new one (kept across loads when <paramref name="persistCreated"/>).</summary>
    public static T Get(bool persistCreated)
    {
        SyncWorld();
        _instance.TryGetTarget(out var instance);
        if (!instance.Alive())
        {
            instance = SceneObject.FindObjectOfType<T>();
            if (instance == null)
            {
                var o = new SceneObject(typeof(T).Name);
                instance = o.AddComponent<T>();
                if (persistCreated) SceneObject.DontDestroyOnLoad(o);
            }
            _instance.SetTarget(instance);
        }
        return instance!;
    }

    public static void Set(T? value) { SyncWorld(); _instance.SetTarget(value); }
}

/// <summary>A manager that belongs to its scene: found or created on demand, gone with the scene.</summary>
public abstract class SingletonDestroy<T> : Component where T : Component, new()
{
    public static T Instance
    {
        get => SceneInstance<T>.Get(persistCreated: false);
        set => SceneInstance<T>.Set(value);
    }

    protected override void Awake() => SceneInstance<T>.Set(GetComponent<T>());
}

/// <summary>Found or created on demand; an instance it creates itself survives scene loads.</summary>
public abstract class SingletonDontDestroy<T> : Component where T : Component, new()
{
    public static T Instance
    {
        get => SceneInstance<T>.Get(persistCreated: true);
        set => SceneInstance<T>.Set(value);
    }
}

/// <summary>Keeps its object alive across scene loads.</summary>
public sealed class DDOL : Component
{
    protected override void Start() => SceneObject.DontDestroyOnLoad(GameObject);
}
