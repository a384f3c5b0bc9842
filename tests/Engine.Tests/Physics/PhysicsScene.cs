/*
 * Builds physics scenes for tests and moves them through time. A test opens a TestWorld, places
 * objects with the builders and then calls Steps, which runs n frames of the same length, so 50
 * steps are one second. Box and Ball add a Rigidbody next to the collider and return the body,
 * while Floor and StaticBox add only a collider and return that, which makes them static scenery.
 */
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
        // The box is 1 thick, so its centre lies half a unit below the top face: top = −3 gives a
        // centre at y = −3.5.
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
