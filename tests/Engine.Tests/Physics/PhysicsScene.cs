using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Engine.Tests;

/// <summary>Small builders for physics test scenes; every step is one frame of exactly 0.02 s.</summary>
internal static class PhysicsScene
{
    public const float Step = 0.02f;

    public static void Steps(this TestWorld t, int n) { for (int i = 0; i < n; i++) t.World.Frame(Step); }

    /// <summary>A static box floor whose top face is at <paramref name="top"/>.</summary>
    public static BoxCollider Floor(float top = 0f, float size = 40f, int layer = 0)
    {
        var o = new SceneObject("Floor") { Layer = layer };
        o.Transform.Position = new Vector3(0, top - 0.5f, 0);
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(size, 1f, size);
        return c;
    }

    public static Rigidbody Box(Vector3 position, float size = 1f, float mass = 1f, string name = "Box", int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = new Vector3(size);
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public static Rigidbody Ball(Vector3 position, float radius = 0.5f, float mass = 1f, string name = "Ball", int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public static BoxCollider StaticBox(Vector3 position, Vector3 size, string name = "Wall", int layer = 0, bool trigger = false)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }
}

/// <summary>Writes every contact callback it hears as "Kind:Other".</summary>
internal sealed class ContactLog : Component
{
    public readonly List<string> Calls = new();
    public bool Stays = true;
    public Action<Collision>? OnEnter;
    public ContactPoint[] LastContacts = Array.Empty<ContactPoint>();
    public Vector3 LastRelativeVelocity;

    protected internal override void OnTriggerEnter(Collider other) => Calls.Add("TriggerEnter:" + other.Name);
    protected internal override void OnTriggerStay(Collider other) { if (Stays) Calls.Add("TriggerStay:" + other.Name); }
    protected internal override void OnTriggerExit(Collider other) => Calls.Add("TriggerExit:" + other.Name);

    protected internal override void OnCollisionEnter(Collision c)
    {
        Calls.Add("CollisionEnter:" + c.Collider.Name);
        LastContacts = c.Contacts.ToArray();
        LastRelativeVelocity = c.RelativeVelocity;
        OnEnter?.Invoke(c);
    }

    protected internal override void OnCollisionStay(Collision c) { if (Stays) Calls.Add("CollisionStay:" + c.Collider.Name); }
    protected internal override void OnCollisionExit(Collision c) => Calls.Add("CollisionExit:" + c.Collider.Name);

    /// <summary>The calls with runs of the same call collapsed ("TriggerStay:x" ×5 becomes one entry).</summary>
    public List<string> Collapsed()
    {
        var r = new List<string>();
        foreach (var c in Calls) if (r.Count == 0 || r[^1] != c) r.Add(c);
        return r;
    }
}
