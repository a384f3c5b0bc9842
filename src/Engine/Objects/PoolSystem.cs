namespace Silkhop.Engine;

/// <summary>
/// Named pools of template instances. Despawned instances are deactivated and kept by name for the
/// next spawn; instances that a scene load destroyed are dropped.
/// </summary>
public sealed class PoolSystem
{
    sealed class Pool
    {
        public Template Template = null!;
        public readonly Stack<SceneObject> Free = new();
    }

    readonly Dictionary<string, Pool> _pools = new();
    readonly Dictionary<SceneObject, Pool> _owner = new();
    readonly List<IPoolable> _poolables = new();
    readonly List<SceneObject> _dead = new();
    // Instances destroyed while spawned (a scene load takes them) never come back to a free stack, so
    // the owner table is swept for them whenever it has doubled since the last sweep: without it a
    // long run keeps every destroyed web ball and particle tree it ever spawned.
    int _sweepAt = MinSweep;
    const int MinSweep = 64;

    /// <summary>Instances the pools know, spawned or free (destroyed ones until the next sweep).</summary>
    public int Tracked => _owner.Count;

    public void Register(Template template)
    {
        if (!_pools.ContainsKey(template.Name)) _pools[template.Name] = new Pool { Template = template };
    }

    public bool Has(string name) => _pools.ContainsKey(name);

    public SceneObject Spawn(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        Register(template);
        return Spawn(template.Name, position, rotation, parent);
    }

    public SceneObject Spawn(string name, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        if (!_pools.TryGetValue(name, out var pool)) throw new ArgumentException($"No pool named '{name}'.");
        SceneObject? o = null;
        while (pool.Free.Count > 0)
        {
            var c = pool.Free.Pop();
            if (c.Alive()) { o = c; break; }
            _owner.Remove(c);
        }
        if (o == null)
        {
            if (_owner.Count >= _sweepAt) SweepDestroyed();
            o = pool.Template.Spawn(parent);
            _owner[o] = pool;
        }
        else if (o.Transform.Parent != parent) o.Transform.SetParent(parent, false);
        o.Transform.SetPositionAndRotation(position, rotation);
        o.SetActive(true);
        Notify(o, spawned: true);
        return o;
    }

    /// <summary>Gives an instance back to its pool; an object that came from no pool is destroyed.</summary>
    public void Despawn(SceneObject? o)
    {
        if (!o.Alive()) return;
        if (!_owner.TryGetValue(o!, out var pool)) { SceneObject.Destroy(o); return; }
        if (!o!.ActiveSelf && pool.Free.Contains(o)) return;
        Notify(o, spawned: false);
        o.SetActive(false);
        pool.Free.Push(o);
    }

    public bool IsSpawned(SceneObject o) => _owner.ContainsKey(o) && o.ActiveSelf;

    /// <summary>Forgets every instance that has been destroyed, in the owner table and on the free stacks.</summary>
    public void SweepDestroyed()
    {
        foreach (var (o, _) in _owner) if (!o.Alive()) _dead.Add(o);
        foreach (var o in _dead) _owner.Remove(o);
        _dead.Clear();
        foreach (var (_, pool) in _pools)
        {
            if (pool.Free.Count == 0) continue;
            bool anyDead = false;
            foreach (var o in pool.Free) if (!o.Alive()) { anyDead = true; break; }
            if (!anyDead) continue;
            foreach (var o in pool.Free) if (o.Alive()) _dead.Add(o);
            pool.Free.Clear();
            for (int i = _dead.Count - 1; i >= 0; i--) pool.Free.Push(_dead[i]);
            _dead.Clear();
        }
        _sweepAt = Math.Max(MinSweep, _owner.Count * 2);
    }

    void Notify(SceneObject o, bool spawned)
    {
        _poolables.Clear();
        o.GetComponentsInChildren(_poolables, includeInactive: true);
        foreach (var p in _poolables) { if (spawned) p.OnSpawned(); else p.OnDespawned(); }
        _poolables.Clear();
    }
}
