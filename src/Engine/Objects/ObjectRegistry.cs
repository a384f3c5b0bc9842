namespace Silkhop.Engine;

/// <summary>
/// Every live object and component of the world, the per-frame call lists and the destroy queue.
/// The call lists are plain arrays walked by index: components enabled during a walk join at its end,
/// components disabled during a walk are skipped and swept out afterwards.
/// </summary>
public sealed class ObjectRegistry
{
    readonly World _world;
    readonly List<SceneObject> _objects = new();
    internal readonly CallList UpdateList = new(CallbackMask.Update);
    internal readonly CallList FixedList = new(CallbackMask.FixedUpdate);
    internal readonly CallList LateList = new(CallbackMask.LateUpdate);
    internal readonly CallList PauseList = new(CallbackMask.Pause);
    internal readonly CallList FocusList = new(CallbackMask.Focus);
    internal readonly CallList QuitList = new(CallbackMask.Quit);
    readonly List<Component> _startQueue = new();
    readonly List<Component> _startBatch = new();
    readonly List<SceneObject> _destroyQueue = new();
    readonly List<Component> _componentDestroyQueue = new();
    readonly List<(SceneObject Obj, float At)> _delayedDestroys = new();
    readonly Dictionary<Type, List<Component>> _byType = new();

    internal ObjectRegistry(World world) { _world = world; }

    public int Count => _objects.Count;
    public IReadOnlyList<SceneObject> All => _objects;

    internal void Register(SceneObject o) => _objects.Add(o);

    internal void OnComponentAdded(Component c)
    {
        c.Callbacks = CallbackInspector.For(c.GetType());
        var t = c.GetType();
        if (!_byType.TryGetValue(t, out var list)) _byType[t] = list = new List<Component>();
        list.Add(c);
    }

    internal void EnableComponent(Component c)
    {
        if (c.EnabledRegistered || c.IsDestroyed || !c.Awoken) return;
        c.EnabledRegistered = true;
        var m = c.Callbacks;
        if ((m & CallbackMask.Update) != 0) UpdateList.Add(c);
        if ((m & CallbackMask.FixedUpdate) != 0) FixedList.Add(c);
        if ((m & CallbackMask.LateUpdate) != 0) LateList.Add(c);
        if ((m & CallbackMask.Pause) != 0) PauseList.Add(c);
        if ((m & CallbackMask.Focus) != 0) FocusList.Add(c);
        if ((m & CallbackMask.Quit) != 0) QuitList.Add(c);
        _world.Guard(c, "OnEnable", static x => x.OnEnable());
        if (!c.Started && !c.StartQueued && c.EnabledRegistered) { c.StartQueued = true; _startQueue.Add(c); }
    }

    internal void DisableComponent(Component c)
    {
        if (!c.EnabledRegistered) return;
        c.EnabledRegistered = false;
        // The lists notice the flag and sweep the component out.
        UpdateList.MarkRemoved(c); FixedList.MarkRemoved(c); LateList.MarkRemoved(c);
        PauseList.MarkRemoved(c); FocusList.MarkRemoved(c); QuitList.MarkRemoved(c);
        _world.Routines.StopAll(c);
        _world.Guard(c, "OnDisable", static x => x.OnDisable());
    }

    /// <summary>Runs Start on every component that became enabled since the last call.</summary>
    internal void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var c in _startBatch)
            {
                c.StartQueued = false;
                if (c.Started || c.IsDestroyed) continue;
                if (!c.EnabledRegistered) continue; // disabled before its first frame: starts when enabled again
                c.Started = true;
                _world.Guard(c, "Start", static x => x.Start());
            }
        }
        _startBatch.Clear();
    }

    internal void QueueDestroy(SceneObject o) => _destroyQueue.Add(o);
    internal void QueueDestroy(Component c) { if (!_componentDestroyQueue.Contains(c)) _componentDestroyQueue.Add(c); }

    internal void DestroyLater(SceneObject o, float delay) => _delayedDestroys.Add((o, _world.Time.Time + delay));

    internal void TickDelayedDestroys()
    {
        float now = _world.Time.Time;
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroys[i].At <= now)
            {
                var o = _delayedDestroys[i].Obj;
                _delayedDestroys.RemoveAt(i);
                SceneObject.Destroy(o);
            }
        }
    }

    /// <summary>End of frame: destroys what was queued this frame.</summary>
    internal void FlushDestroyQueue()
    {
        // Destroying can queue more (OnDestroy of one object destroying another): loop until quiet.
        int guard = 0;
        while ((_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0) && guard++ < 16)
        {
            for (int i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
            _componentDestroyQueue.Clear();
            for (int i = 0; i < _destroyQueue.Count; i++)
            {
                var o = _destroyQueue[i];
                if (!o.IsDestroyed) DestroyNow(o);
            }
            _destroyQueue.Clear();
        }
        // The lists walked seldom (pause, focus, quit) would otherwise keep what left them until they
        // filled up: a torn-down scene's components, and through them the whole scene and its textures.
        PauseList.SweepIfIdle(); FocusList.SweepIfIdle(); QuitList.SweepIfIdle();
    }

    internal void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        // Children first, so a parent's OnDestroy still finds nothing half-gone above it.
        var children = o.Transform.ChildList;
        for (int i = children.Count - 1; i >= 0; i--) DestroyNow(children[i].GameObject);
        var comps = o.Components;
        for (int i = comps.Count - 1; i >= 0; i--) DestroyComponentNow(comps[i], detach: false);
        o.IsDestroyed = true;
        if (o.Transform.Parent != null) o.Transform.Parent.ChildList.RemoveFromEnd(o.Transform);
        else o.Scene?.RemoveRoot(o);
        _objects.RemoveFromEnd(o);
        _world.Tweens.KillTarget(o.Transform, false);
        _world.Tweens.KillTarget(o, false);
    }

    void DestroyComponentNow(Component c, bool detach = true)
    {
        if (c.IsDestroyed) return;
        if (c.EnabledRegistered) DisableComponent(c);
        _world.Routines.StopAll(c);
        _world.Invokes.CancelAll(c);
        if (c.Awoken) _world.Guard(c, "OnDestroy", static x => x.OnDestroy());
        c.IsDestroyed = true;
        _world.Tweens.KillTarget(c, false);
        if (_byType.TryGetValue(c.GetType(), out var list)) list.RemoveFromEnd(c);
        if (detach) c.GameObject.RemoveComponent(c);
    }

    // --- look-ups ------------------------------------------------------------------------------

    /// <summary>The first active and enabled component of type <typeparamref name="T"/>, oldest first.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var (type, list) in _byType)
        {
            if (!typeof(T).IsAssignableFrom(type)) continue;
            foreach (var c in list)
                if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy && !c.GameObject.DestroyQueued) return c as T;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>() where T : class
    {
        var r = new List<T>();
        foreach (var (type, list) in _byType)
        {
            if (!typeof(T).IsAssignableFrom(type)) continue;
            foreach (var c in list)
                if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy && !c.GameObject.DestroyQueued) r.Add((c as T)!);
        }
        return r.ToArray();
    }

    public SceneObject? FindByName(string name)
    {
        foreach (var o in _objects) if (o.ActiveInHierarchy && !o.DestroyQueued && o.Name == name) return o;
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects) if (o.ActiveInHierarchy && !o.DestroyQueued && o.Tag == tag) return o;
        return null;
    }

    public SceneObject[] FindAllWithTag(string tag)
    {
        var r = new List<SceneObject>();
        foreach (var o in _objects) if (o.ActiveInHierarchy && !o.DestroyQueued && o.Tag == tag) r.Add(o);
        return r.ToArray();
    }
}
