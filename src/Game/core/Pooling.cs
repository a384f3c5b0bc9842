using System.Numerics;
using Silkhop.Engine;

public enum POOL { NONE = 0 }

public enum TYPE_DESTROY { DISABLE = 0, DESPAWN = 1, DESTROY = 2 }

/// <summary>Spawns and returns instances through the named pools of the engine.</summary>
public static class PoolHelper
{
    /// <summary>
    /// The pool an object belongs to: the pool's own name, or for <see cref="POOL.NONE"/> the
    /// object's name cut before a copy marker such as " (3)" (a name that starts with "(" is used whole).
    /// </summary>
    public static string PoolName(string objectName, POOL pool)
    {
        if (pool != POOL.NONE) return pool.ToString();
        int i = objectName.IndexOf('(');
        return i > 0 ? objectName.Substring(0, i).TrimEnd() : objectName;
    }

    public static Transform Spawn(Template template, POOL pool = POOL.NONE) =>
        Spawn(template, Vector3.Zero, Quaternion.Identity, null, pool);

    public static Transform Spawn(Template template, Transform? parent, POOL pool = POOL.NONE) =>
        Spawn(template, Vector3.Zero, Quaternion.Identity, parent, pool);

    public static Transform Spawn(Template template, Vector3 position, Quaternion rotation, POOL pool = POOL.NONE) =>
        Spawn(template, position, rotation, null, pool);

    public static Transform Spawn(Template template, Vector3 position, Quaternion rotation, Transform? parent, POOL pool = POOL.NONE)
    {
        var pools = World.Current.Pools;
        string name = PoolName(template.Name, pool);
        if (!pools.Has(name)) pools.Register(name == template.Name ? template : new Template(name, template.Spawn));
        return pools.Spawn(name, position, rotation, parent).Transform;
    }

    /// <summary>Returns the instance to its pool, which the pools find from the instance's name.</summary>
    public static void Despawn(SceneObject? obj, POOL _ = POOL.NONE)
    {
        if (!obj.Alive()) return;
        World.Current.Pools.Despawn(obj);
    }
}

/// <summary>Retires its object a fixed time after it was enabled or spawned.</summary>
public sealed class AutoDestroy : VZMonobehavior
{
    public float timeOut = 0.5f;
    public TYPE_DESTROY typeDestroy = TYPE_DESTROY.DISABLE;
    public POOL Pool = POOL.NONE;
    float timeStart;
    bool done;

    protected override void OnEnable() { timeStart = Time.Now; done = false; }

    public override void OnSpawned() { timeStart = Time.Now; done = false; }

    protected override void Update()
    {
        if (done || Time.Now - timeStart <= timeOut) return;
        done = true;
        switch (typeDestroy)
        {
            case TYPE_DESTROY.DISABLE: GameObject.SetActive(false); break;
            case TYPE_DESTROY.DESPAWN: PoolHelper.Despawn(GameObject, Pool); break;
            case TYPE_DESTROY.DESTROY: SceneObject.Destroy(GameObject); break;
        }
    }
}
