using System.Collections;
using System.Reflection;

namespace Silkhop.Engine;

/// <summary>
/// Behaviour attached to a scene object. Override the life-cycle methods you need; the world calls
/// only the ones a type overrides, so an empty component costs nothing per frame.
/// Order: Awake (created, when the object first becomes active) → OnEnable → Start (before the first
/// frame it takes part in) → FixedUpdate / Update / LateUpdate → OnDisable → OnDestroy.
/// </summary>
public abstract class Component
{
    bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledRegistered;   // OnEnable has run and the per-frame lists hold us
    internal bool StartQueued;
    internal CallbackMask Callbacks;
    internal CallbackMask Listed;
    /// <summary>The contact callbacks this component's type overrides, found at its first contact (<see cref="ContactCallbacks.Known"/> once found).</summary>
    internal ContactCallbacks ContactCallbacks;
    internal List<Routine>? Routines;

    public SceneObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;
    public bool CompareTag(string tag) => GameObject.Tag == tag;
    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed) return;
            if (value && GameObject.ActiveInHierarchy) World.Current.Objects.EnableComponent(this);
            else if (!value) World.Current.Objects.DisableComponent(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && EnabledRegistered;

    // --- life-cycle, overridden by games ------------------------------------------------------

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    // Contacts, called by the physics world on every component of the objects involved.
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    // --- life-cycle plumbing -------------------------------------------------------------------

    internal void RunAwake()
    {
        if (Awoken) return;
        Awoken = true;
        World.Current.Guard(this, "Awake", static c => c.Awake());
        if (_enabled && GameObject.ActiveInHierarchy && !IsDestroyed) World.Current.Objects.EnableComponent(this);
    }

    internal void OnHierarchyActivated()
    {
        if (IsDestroyed) return;
        if (!Awoken) { RunAwake(); return; }
        if (_enabled) World.Current.Objects.EnableComponent(this);
    }

    internal void OnHierarchyDeactivated()
    {
        if (IsDestroyed) return;
        World.Current.Objects.DisableComponent(this);
    }

    // --- routines ------------------------------------------------------------------------------

    /// <summary>Starts a resumable routine owned by this component; it stops when the component is disabled or destroyed.</summary>
    public Routine StartCoroutine(IEnumerator routine)
    {
        if (!IsActiveAndEnabled && Awoken)
            World.Current.Log.Warning($"Routine not started: '{Name}' ({GetType().Name}) is inactive.");
        return World.Current.Routines.Start(this, routine);
    }

    public void StopCoroutine(Routine? routine) { if (routine != null) World.Current.Routines.Stop(routine); }

    public void StopAllCoroutines() => World.Current.Routines.StopAll(this);

    // --- delayed calls -------------------------------------------------------------------------

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => World.Current.Invokes.Add(this, methodName, ResolveMethod(methodName), delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        World.Current.Invokes.Add(this, methodName, ResolveMethod(methodName), delay, repeatRate);

    /// <summary>A delayed call of an action, cancellable by <paramref name="name"/>.</summary>
    public void Invoke(string name, Action action, float delay) => World.Current.Invokes.Add(this, name, action, delay, -1f);

    public void CancelInvoke(string methodName) => World.Current.Invokes.Cancel(this, methodName);
    public void CancelInvoke() => World.Current.Invokes.CancelAll(this);
    public bool IsInvoking(string methodName) => World.Current.Invokes.IsInvoking(this, methodName);
    public bool IsInvoking() => World.Current.Invokes.IsInvoking(this, null);

    static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();

    Action ResolveMethod(string name)
    {
        var key = (GetType(), name);
        if (!MethodCache.TryGetValue(key, out var mi))
        {
            mi = GetType().GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            MethodCache[key] = mi;
        }
        if (mi == null)
        {
            World.Current.Log.Warning($"Delayed call: {GetType().Name} has no parameterless method '{name}'.");
            return static () => { };
        }
        return (Action)Delegate.CreateDelegate(typeof(Action), this, mi);
    }

    // --- conveniences --------------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public override string ToString() => $"{GetType().Name}({GameObject?.Name})";
}
