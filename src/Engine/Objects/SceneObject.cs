/*
 * Joins a name, tag, layer and active switch to one transform and a list of components.
 * Construction links the object to its parent or to the active scene's roots, then registers it
 * with the current world, whose object table also answers the static look-ups and takes destroy
 * requests. Activity is kept twice, as the object's own switch and as the effective state in the
 * tree; SetActive and re-parenting both pass through UpdateActiveInHierarchy, which tells the
 * components and then the children. The tree itself lives in the transforms, so
 * Transform.SetParent calls OnParentChanged and then ParentActivationChanged to update scene and
 * activity.
 */
using System.Numerics;

namespace Silkhop.Engine;

/// <summary>
/// An object in a scene: a name, a tag, a layer, an active switch, a transform and components.
/// Destroying is deferred to the end of the frame, so code running this frame still sees the object.
/// </summary>
public sealed class SceneObject
{
    readonly List<Component> _components = new();
    bool _activeSelf = true;
    /// <summary>
    /// Cached effective state: the object's own switch combined with the parent's effective state.
    /// Change it through UpdateActiveInHierarchy, or components and children are not told.
    /// </summary>
    bool _activeInHierarchy;
    int _layer;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }
    /// <summary>The world the object lives in; an object of a world that is no longer current counts as gone.</summary>
    public World World { get; }
    public bool IsDestroyed { get; internal set; }
    /// <summary>
    /// Set by Destroy before the request is queued, so a second Destroy is ignored. Alive() answers
    /// false from that moment, even while IsDestroyed is still false.
    /// </summary>
    internal bool DestroyQueued { get; set; }

    /// <summary>Layer 0..31; physics masks and the interface ray cast read it.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "A layer is 0..31.");
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Creates an object in the active scene (or under <paramref name="parent"/>).</summary>
    public SceneObject(string name = "Object", Transform? parent = null) : this(name, parent, rect: false) { }

    internal SceneObject(string name, Transform? parent, bool rect)
    {
        Name = name;
        Transform = rect ? new RectTransform() : new Transform();
        // The back link is set before parenting, because tree walks read GameObject from each
        // transform they find in a child list.
        Transform.GameObject = this;
        var world = World.Current;
        World = world;
        if (parent != null)
        {
            Scene = parent.GameObject.Scene;
            // This only links the transforms and runs no callbacks, so scene and activity are
            // copied from the parent by hand. Under an inactive parent the new object has
            // ActiveSelf true but ActiveInHierarchy false.
            Transform.SetParentInternal(parent);
            _activeInHierarchy = parent.GameObject.ActiveInHierarchy;
        }
        else
        {
            Scene = world.Scenes.ActiveScene;
            Scene.AddRoot(this);
            _activeInHierarchy = true;
        }
        // Registered last, so the table receives an object that already has its scene, parent and
        // active state.
        world.Objects.Register(this);
    }

    /// <summary>An interface object: its transform is a <see cref="RectTransform"/>.</summary>
    /// <remarks>Interface objects start on layer 5, the layer the pointer-over-interface test looks for.</remarks>
    public static SceneObject CreateUI(string name, Transform? parent = null) => new(name, parent, rect: true) { Layer = RectTransform.UILayer };

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"'{Name}' is not an interface object.");

    public bool CompareTag(string tag) => Tag == tag;

    // --- components ----------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        // A type without a usable parameterless constructor, or one that is not a Component,
        // throws here, before Attach has changed anything.
        var c = (Component)(Activator.CreateInstance(type) ?? throw new ArgumentException($"Cannot create {type}."));
        Attach(c);
        return c;
    }

    void Attach(Component c)
    {
        // An object that is only queued for destruction passes this test and still accepts
        // components.
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' has been destroyed.");
        c.GameObject = this;
        _components.Add(c);
        World.Current.Objects.OnComponentAdded(c);
        // Runs last, so awakening code can already use GameObject and find the component with
        // GetComponent. On an inactive object it is skipped, and the component is next told
        // through OnHierarchyActivated.
        if (_activeInHierarchy) c.RunAwake();
    }

    /// <summary>
    /// Scans in the order of adding and returns the first match. T may be a base class or an
    /// interface; destroyed components still in the list are passed over.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On failure the out value is null despite its non-nullable type, so test the result
        // before using it.
        component = GetComponent<T>()!;
        return component != null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>
    /// Appends without clearing, which lets GetComponentsInChildren gather a whole tree into one
    /// list. A caller that reuses a list must clear it first, as PoolSystem.Notify does.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class { var l = new List<T>(); GetComponents(l); return l.ToArray(); }

    /// <summary>
    /// Searches depth first: the object itself, then the full subtree of each child in sibling
    /// order. Without includeInactive, an inactive object ends the search of its whole branch.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.ChildList) child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>(); GetComponentsInChildren(l, includeInactive); return l.ToArray();
    }

    /// <summary>
    /// Starts at the object itself and climbs, so the nearest match wins; active state is not
    /// looked at.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    // --- activation ----------------------------------------------------------------------------

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        // A root counts as having an active parent. Under an inactive parent SetActive(true)
        // changes only ActiveSelf: false && true stays false, so no component is called.
        bool parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        UpdateActiveInHierarchy(parentActive && value);
    }

    /// <summary>
    /// Called by SetParent once the links have changed, so Parent is already the new one. Moving
    /// under a parent in another scene takes the whole subtree along.
    /// </summary>
    internal void OnParentChanged()
    {
        var p = Transform.Parent;
        if (p != null && p.GameObject.Scene != Scene) MoveToScene(p.GameObject.Scene);
        if (p == null && Scene == null) { Scene = World.Current.Scenes.ActiveScene; }
        if (p == null) Scene?.AddRoot(this); else Scene?.RemoveRoot(this);
    }

    internal void ParentActivationChanged(bool wasActive)
    {
        bool parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        // Starts from the state before the move, so callbacks run only for a real change: an
        // active object put under an inactive parent is deactivated, while a move between two
        // active parents is silent.
        _activeInHierarchy = wasActive;
        UpdateActiveInHierarchy(parentActive && _activeSelf);
    }

    void UpdateActiveInHierarchy(bool now)
    {
        if (now == _activeInHierarchy) return;
        // Stored before the callbacks, so they read the new state of this object; its children
        // keep their old state until the walk reaches them.
        _activeInHierarchy = now;
        // Components first, then children, as a tree walk: a disabled parent disables its subtree.
        for (int i = 0; i < _components.Count; i++)
        {
            // Indexing with a fresh Count lets a callback add components, which a foreach would
            // answer with an exception; the added ones are visited too.
            var c = _components[i];
            if (now) c.OnHierarchyActivated(); else c.OnHierarchyDeactivated();
        }
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            // A child switched off by itself gets false when its parent turns on, which equals its
            // present state, so its branch stays untouched.
            child.UpdateActiveInHierarchy(now && child._activeSelf);
        }
    }

    internal void MoveToScene(Scene? scene)
    {
        if (Scene == scene) return;
        // Root lists are touched only for an object without a parent; children just take the new
        // Scene value through the recursion below.
        if (Transform.Parent == null) Scene?.RemoveRoot(this);
        Scene = scene;
        if (Transform.Parent == null) scene?.AddRoot(this);
        foreach (var c in Transform.ChildList) c.GameObject.MoveToScene(scene);
    }

    // --- destruction ---------------------------------------------------------------------------

    /// <summary>Queues the object and its subtree for destruction at the end of this frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        World.Current.Objects.QueueDestroy(obj);
    }

    /// <summary>Destroys after <paramref name="delay"/> seconds of scaled time.</summary>
    public static void Destroy(SceneObject? obj, float delay)
    {
        if (obj == null) return;
        // Zero or negative delays become an ordinary end-of-frame destroy.
        if (delay <= 0f) { Destroy(obj); return; }
        World.Current.Objects.DestroyLater(obj, delay);
    }

    public static void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed) return;
        World.Current.Objects.QueueDestroy(c);
    }

    /// <summary>Destroys at once; for tear-down code, not for play.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        // DestroyQueued is not tested, so an object already waiting in the queue can still be
        // destroyed at once.
        if (obj == null || obj.IsDestroyed) return;
        World.Current.Objects.DestroyNow(obj);
    }

    /// <summary>Keeps the object (a root) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        // Any member of a tree may be passed, because the root is looked up and MoveToScene
        // carries its descendants along.
        var root = obj.Transform.Root.GameObject;
        root.MoveToScene(World.Current.Scenes.PersistentScene);
    }

    // --- instantiation -------------------------------------------------------------------------

    public static SceneObject Instantiate(Template template, Transform? parent = null) => template.Spawn(parent);

    public static SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var o = template.Spawn(parent);
        // The pose is in world space even with a parent; it replaces whatever pose the template
        // built.
        o.Transform.SetPositionAndRotation(position, rotation);
        return o;
    }

    // --- look-ups ------------------------------------------------------------------------------

    public static SceneObject? Find(string name) => World.Current.Objects.FindByName(name);
    public static SceneObject? FindWithTag(string tag) => World.Current.Objects.FindWithTag(tag);
    public static SceneObject[] FindGameObjectsWithTag(string tag) => World.Current.Objects.FindAllWithTag(tag);
    public static T? FindObjectOfType<T>() where T : class => World.Current.Objects.FindObjectOfType<T>();
    public static T[] FindObjectsOfType<T>() where T : class => World.Current.Objects.FindObjectsOfType<T>();

    public override string ToString() => $"SceneObject({Name})";
}
