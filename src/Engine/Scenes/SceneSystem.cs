namespace Silkhop.Engine;

/// <summary>
/// Scenes by build index, loaded one at a time (single-scene mode). A scene is built by its builder,
/// a function that creates the scene's objects. Objects marked to survive loads live in a separate
/// persistent scene and are never torn down by a load.
/// </summary>
public sealed class SceneSystem
{
    readonly World _world;
    readonly SortedDictionary<int, (string Name, Action<Scene> Build)> _registry = new();
    readonly List<AsyncOperation> _pendingAsync = new();
    int _deferredLoad = -1;

    /// <summary>Seconds of real time an asynchronous load takes before it could activate.</summary>
    public float SimulatedLoadSeconds { get; set; } = 0.25f;

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }

    /// <summary>Called after a scene has been built and made active.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Scenes built so far; frame statistics tell build frames from steady play by it.</summary>
    public int BuildCount { get; private set; }
    /// <summary>Real time the last scene swap took: tearing the old scene down and building the new one.</summary>
    public double LastBuildMilliseconds { get; private set; }

    internal SceneSystem(World world)
    {
        _world = world;
        ActiveScene = new Scene("Untitled", -1);
        PersistentScene = new Scene("DontDestroyOnLoad", -2);
    }

    public int SceneCountInBuildSettings => _registry.Count;

    public void Register(int buildIndex, string name, Action<Scene> build)
    {
        if (buildIndex < 0) throw new ArgumentOutOfRangeException(nameof(buildIndex));
        _registry[buildIndex] = (name, build);
    }

    public bool IsRegistered(int buildIndex) => _registry.ContainsKey(buildIndex);

    public string? NameOf(int buildIndex) => _registry.TryGetValue(buildIndex, out var e) ? e.Name : null;

    public int IndexOf(string name)
    {
        foreach (var (i, e) in _registry) if (e.Name == name) return i;
        return -1;
    }

    /// <summary>
    /// Loads a scene in place of the active one. Called outside a frame it happens at once; during a
    /// frame it happens at the end of that frame, so the caller's frame finishes in the old scene.
    /// </summary>
    public void LoadScene(int buildIndex)
    {
        Check(buildIndex);
        if (_world.InFrame) _deferredLoad = buildIndex;
        else Activate(buildIndex);
    }

    public void LoadScene(string name)
    {
        int i = IndexOf(name);
        if (i < 0) throw new ArgumentException($"No scene named '{name}' is registered.");
        LoadScene(i);
    }

    public AsyncOperation LoadSceneAsync(int buildIndex)
    {
        Check(buildIndex);
        var op = new AsyncOperation(buildIndex) { StartedAt = _world.Time.UnscaledTimeAsDouble };
        if (SimulatedLoadSeconds <= 0f) op.Progress = 0.9f; // nothing to wait for: ready to activate at once
        _pendingAsync.Add(op);
        return op;
    }

    public AsyncOperation LoadSceneAsync(string name)
    {
        int i = IndexOf(name);
        if (i < 0) throw new ArgumentException($"No scene named '{name}' is registered.");
        return LoadSceneAsync(i);
    }

    void Check(int buildIndex)
    {
        if (!_registry.ContainsKey(buildIndex))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene is registered at build index {buildIndex}.");
    }

    /// <summary>Advances asynchronous loads; called once a frame.</summary>
    internal void UpdateLoads()
    {
        for (int i = 0; i < _pendingAsync.Count; i++)
        {
            var op = _pendingAsync[i];
            double elapsed = _world.Time.UnscaledTimeAsDouble - op.StartedAt;
            float loaded = SimulatedLoadSeconds <= 0f ? 1f : (float)Math.Min(1.0, elapsed / SimulatedLoadSeconds);
            op.Progress = 0.9f * loaded;
        }
    }

    /// <summary>End of frame: swaps in a scene whose load is ready.</summary>
    internal void ApplyPending()
    {
        if (_deferredLoad >= 0)
        {
            int i = _deferredLoad;
            _deferredLoad = -1;
            Activate(i);
        }
        // Only the first pending load may activate; later ones wait behind it, as a single queue.
        if (_pendingAsync.Count > 0)
        {
            var op = _pendingAsync[0];
            if (op.Progress >= 0.9f && op.AllowSceneActivation)
            {
                _pendingAsync.RemoveAt(0);
                Activate(op.BuildIndex);
                op.Progress = 1f;
                op.IsDone = true;
                op.RaiseCompleted();
            }
        }
    }

    void Activate(int buildIndex)
    {
        var (name, build) = _registry[buildIndex];
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var old = ActiveScene;
        // Tear down the old scene's objects, but none that survive loads.
        for (int i = old.RootObjects.Count - 1; i >= 0; i--)
        {
            var o = old.RootObjects[i];
            if (o.Scene == old) _world.Objects.DestroyNow(o);
        }
        old.IsLoaded = false;
        // Pooled instances the teardown destroyed still sit in the pools' tables, each holding its old scene.
        _world.Pools.SweepDestroyed();
        var scene = new Scene(name, buildIndex);
        ActiveScene = scene;
        _world.Log.Info($"Scene loaded: {name} ({buildIndex})");
        try { build(scene); }
        catch (Exception e) { _world.ReportException(null, $"building scene {name}", e); }
        SceneLoaded?.Invoke(scene);
        if (!StartupTimeline.Done) StartupTimeline.Mark("built " + name);
        LastBuildMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        BuildCount++;
    }
}
