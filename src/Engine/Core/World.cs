namespace Silkhop.Engine;

/// <summary>
/// One running game: every object, the clocks, input, scenes and the engine's services. Hosts create
/// one, call <see cref="Frame"/> once per frame and draw what it holds. Game code reaches it through
/// <see cref="Current"/> and the static facades (Time, Input, SceneManager, Log, Rng).
///
/// One frame: input → fixed steps of 0.02 s as they fall due (physics after each) → interface input
/// → starts and per-frame updates → delayed calls → routines → tweens → animators → late updates →
/// camera brain → effects → end-of-frame routines → destroy queue → scene swap → audio.
/// </summary>
public sealed class World : IDisposable
{
    static World? _current;

    public static World Current => _current ?? throw new InvalidOperationException("No world is running. Create one with World.Create.");
    public static bool HasCurrent => _current != null;

    public WorldOptions Options { get; }
    public TimeState Time { get; } = new();
    public EngineLog Log { get; } = new();
    public GameRandom Random { get; }
    public InputState Input { get; } = new();
    public InputInjector Inject { get; }
    public ScreenState Screen { get; } = new();
    public ObjectRegistry Objects { get; }
    public RoutineScheduler Routines { get; }
    public DelayedCalls Invokes { get; }
    public SceneSystem Scenes { get; }
    public PoolSystem Pools { get; } = new();
    public TweenSystem Tweens { get; }
    public KeyValueStore Prefs { get; }
    public ServiceRegistry Services { get; } = new();
    /// <summary>What the host draws besides mesh renderers: the canvas, particles, lines.</summary>
    public DrawSources Draw { get; } = new();
    /// <summary>Enabled renderers, lights, cameras and lines.</summary>
    public RenderRegistry Render { get; } = new();

    /// <summary>Systems that slot into the frame (physics, animation, cameras, effects, interface, audio).</summary>
    // Copy-on-write: a system may be added from inside a phase (the first component of its kind
    // enabling), so every phase walks the array it started with, and the order stays stable.
    IWorldSystem[] _systems = Array.Empty<IWorldSystem>();

    public bool InFrame { get; private set; }
    public bool ThrowOnError { get; set; }
    public bool QuitRequested { get; private set; }
    public bool IsPaused { get; private set; }
    public bool HasFocus { get; private set; } = true;
    /// <summary>Set once the first screen a player can use is up; hosts time start-up to it.</summary>
    public bool Interactive { get; private set; }

    /// <summary>The game calls this when the player can first act; later calls change nothing.</summary>
    public void MarkInteractive() => Interactive = true;

    World(WorldOptions options)
    {
        Options = options;
        ThrowOnError = options.ThrowOnError;
        Log.Output = options.LogOutput;
        Log.MinimumLevel = options.LogLevel;
        Log.Colour = options.LogColour;
        Random = new GameRandom(options.Seed);
        Inject = new InputInjector(Input);
        Screen.SetSize(options.ScreenWidth, options.ScreenHeight);
        Objects = new ObjectRegistry(this);
        Routines = new RoutineScheduler(this);
        Invokes = new DelayedCalls(this);
        Scenes = new SceneSystem(this);
        Tweens = new TweenSystem(this);
        Prefs = new KeyValueStore(options.DataDirectory, Log);
    }

    /// <summary>Creates a world and makes it the current one (replacing any other).</summary>
    public static World Create(WorldOptions? options = null)
    {
        _current?.Dispose();
        var w = new World(options ?? new WorldOptions());
        _current = w;
        return w;
    }

    /// <summary>Adds a system; systems run in the order of their <see cref="IWorldSystem.Order"/>.</summary>
    public T AddSystem<T>(T system) where T : IWorldSystem
    {
        var list = new List<IWorldSystem>(_systems);
        int at = list.Count;
        while (at > 0 && list[at - 1].Order > system.Order) at--;
        list.Insert(at, system);
        _systems = list.ToArray();
        return system;
    }

    public T? GetSystem<T>() where T : class, IWorldSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds of real time.</summary>
    public void Frame(float unscaledDelta)
    {
        if (_current != this) _current = this;
        InFrame = true;
        try
        {
            Time.Advance(unscaledDelta);
            Input.BeginFrame();
            Scenes.UpdateLoads();
            Objects.RunStarts();

            // Fixed steps, as many as the scaled time owes.
            float fdt = Time.FixedDeltaTime;
            int steps = 0;
            while (Time.FixedAccumulator >= fdt - 1e-7 && steps < 8)
            {
                Time.FixedAccumulator -= fdt;
                Time.FixedTime += fdt;
                Time.InFixedStep = true;
                Objects.FixedList.Walk(this, "FixedUpdate", static c => c.FixedUpdate());
                var fs = _systems; for (int i = 0; i < fs.Length; i++) fs[i].FixedStep(fdt);
                Time.InFixedStep = false;
                Routines.RunAfterFixedStep();
                steps++;
            }
            if (steps == 8) Time.FixedAccumulator = 0; // a stall: drop the debt rather than spiral

            { var ss = _systems; for (int i = 0; i < ss.Length; i++) ss[i].BeforeUpdate(); }
            Objects.RunStarts();
            Objects.UpdateList.Walk(this, "Update", static c => c.Update());
            Invokes.RunFrame();
            Routines.RunFrame();
            Tweens.Update();
            { var ss = _systems; for (int i = 0; i < ss.Length; i++) ss[i].AfterUpdate(); }
            Objects.LateList.Walk(this, "LateUpdate", static c => c.LateUpdate());
            { var ss = _systems; for (int i = 0; i < ss.Length; i++) ss[i].AfterLateUpdate(); }
            Routines.RunEndOfFrame();
            Objects.TickDelayedDestroys();
            Objects.FlushDestroyQueue();
            Scenes.ApplyPending();
            { var ss = _systems; for (int i = 0; i < ss.Length; i++) ss[i].EndFrame(); }
        }
        finally
        {
            InFrame = false;
        }
    }

    // --- application events, turned from window events by the host ----------------------------

    public void SetFocus(bool focused)
    {
        if (HasFocus == focused) return;
        HasFocus = focused;
        Objects.FocusList.Walk(this, "OnApplicationFocus", focused ? static c => c.OnApplicationFocus(true) : static c => c.OnApplicationFocus(false));
    }

    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Objects.PauseList.Walk(this, "OnApplicationPause", paused ? static c => c.OnApplicationPause(true) : static c => c.OnApplicationPause(false));
    }

    /// <summary>Asks the host to end the run after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>The quit path: every component hears OnApplicationQuit, then the store is saved.</summary>
    public void Quit()
    {
        Objects.QuitList.Walk(this, "OnApplicationQuit", static c => c.OnApplicationQuit());
        Prefs.Save();
    }

    // --- errors --------------------------------------------------------------------------------

    internal void Guard(Component c, string what, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { ReportException(c, what, e); }
    }

    /// <summary>An exception in game code is logged with where it happened; the frame goes on.</summary>
    public void ReportException(Component? c, string what, Exception e)
    {
        if (ThrowOnError) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        string where = c == null ? what : $"{c.GetType().Name}.{what} on '{c.GameObject?.Name}'";
        Log.Error($"Exception in {where}: {e}");
    }

    public void Dispose()
    {
        foreach (var s in _systems) (s as IDisposable)?.Dispose();
        _systems = Array.Empty<IWorldSystem>();
        if (_current == this) _current = null;
    }
}
