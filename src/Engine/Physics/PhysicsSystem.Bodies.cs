/*
 * Keeps the Jitter bodies in step with the scene's colliders, rigid bodies and joints.
 * SyncStructure does nothing until the structure is marked dirty; then it assigns the queued
 * colliders to bodies through ResolveBody, rebuilds the queued bodies, and rebuilds the joints
 * last. RebuildShapes replaces a body's shapes, works out their centre of mass and, for a dynamic
 * body, has SetMass set mass and inertia. Creating and destroying Jitter bodies keeps _bodies and
 * ListIndex matched, so a body is in that list only while it has a Jitter body.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Silkhop.Engine;

public sealed partial class PhysicsSystem
{
    // --- Jitter bodies -------------------------------------------------------------------------

    void CreateJitterBody(PhysicsBody b)
    {
        var j = J.CreateRigidBody();
        // The contact code gets from a Jitter body back to its colliders through this tag;
        // ColliderOf returns null without it.
        j.Tag = b;
        b.J = j;
        b.Generation++;
        ConfigureJitterBody(b);
        var t = b.Root;
        var rot = t.Rotation;
        j.Orientation = rot;
        j.Position = b.BodyPositionFor(t.Position, rot);
        b.SeenVersion = t.Version;
        if (b.Moves)
        {
            j.BeginCollide += _onBegin;
            j.EndCollide += _onEnd;
        }
        b.ListIndex = _bodies.Count;
        _bodies.Add(b);
    }

    void ConfigureJitterBody(PhysicsBody b)
    {
        var j = b.J!;
        switch (b.Kind)
        {
            case BodyKind.Static:
                j.MotionType = MotionType.Static;
                break;
            case BodyKind.Sensor:
                // A motionless dynamic body: the narrow phase then also meets kinematic movers.
                j.MotionType = MotionType.Dynamic;
                j.AffectedByGravity = false;
                j.AllowedMotion = MotionAxes.None;
                break;
            case BodyKind.Kinematic:
                // Frozen axes are for simulated motion; a kinematic body goes where it is put.
                j.MotionType = MotionType.Kinematic;
                j.AllowedMotion = MotionAxes.All;
                break;
            case BodyKind.Dynamic:
                j.MotionType = MotionType.Dynamic;
                var rb = b.Rigidbody!;
                j.AffectedByGravity = rb.UseGravity;
                j.AllowedMotion = Rigidbody.ToMotionAxes(rb.Constraints);
                j.EnableCcd = rb.CollisionDetectionMode == CollisionDetectionMode.Continuous;
                ApplyDamping(rb);
                break;
        }
    }

    void DestroyJitterBody(PhysicsBody b)
    {
        if (b.J == null) return;
        var j = b.J;
        if (b.Moves)
        {
            j.BeginCollide -= _onBegin;
            j.EndCollide -= _onEnd;
        }
        J.Remove(j);
        b.J = null;
        b.Generation++;
        // Removes by moving the last entry into the gap, so no other index shifts. ListIndex is
        // set to -1 last because b may itself be the last entry, which the line before has just
        // renumbered.
        int i = b.ListIndex;
        if (i >= 0)
        {
            int last = _bodies.Count - 1;
            _bodies[i] = _bodies[last];
            _bodies[i].ListIndex = i;
            _bodies.RemoveAt(last);
            b.ListIndex = -1;
        }
    }

    // --- structure -----------------------------------------------------------------------------

    /// <summary>Brings bodies, shapes and joints up to date with the scene (cheap when nothing changed).</summary>
    internal void SyncStructure()
    {
        if (!_structureDirty) return;
        _structureDirty = false;

        // Colliders go before bodies because moving one dirties both the body it leaves and the
        // body it joins. ShapesDirty is cleared at the first rebuild, so a body with several
        // changed colliders is rebuilt once.
        for (int i = 0; i < _dirtyColliders.Count; i++)
        {
            var c = _dirtyColliders[i];
            c.QueuedDirty = false;
            if (!c.Registered || c.IsDestroyed) { Detach(c); PurgePairsOf(c); continue; }
            var target = ResolveBody(c);
            if (target != c.Body)
            {
                if (c.Body != null) { c.Body.Colliders.Remove(c); MarkBodyDirty(c.Body); }
                c.Body = target;
                target.Colliders.Add(c);
            }
            MarkBodyDirty(target);
        }
        _dirtyColliders.Clear();

        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            var b = _dirtyBodies[i];
            b.QueuedForRebuild = false;
            if (!b.ShapesDirty) continue;
            b.ShapesDirty = false;
            // The collider has left the world or joined another body. Clearing OwnBody makes
            // ResolveBody start a new one if the collider stands alone again.
            if (b.StaticOwner != null && b.Colliders.Count == 0) { DestroyJitterBody(b); b.StaticOwner.OwnBody = null; continue; }
            if (b.J == null)
            {
                if (b.StaticOwner == null) continue; // a removed rigid body or mover
                CreateJitterBody(b);
            }
            RebuildShapes(b);
        }
        _dirtyBodies.Clear();

        // Joints come last because RebuildShapes sets this flag: a body remade above needs its
        // joints rebuilt against it in the same call.
        if (_jointsDirty)
        {
            _jointsDirty = false;
            for (int i = 0; i < _joints.Count; i++) _joints[i].Rebuild(this);
        }
    }

    void Detach(Collider c)
    {
        if (c.Body != null)
        {
            c.Body.Colliders.Remove(c);
            MarkBodyDirty(c.Body);
            c.Body = null;
        }
    }

    /// <summary>The body a collider belongs in: its mover, the nearest enabled rigid body above it, or its own.</summary>
    PhysicsBody ResolveBody(Collider c)
    {
        if (c is CharacterController cc && cc.ControllerBody != null) return cc.ControllerBody;
        var rb = FindRigidbody(c.Transform);
        if (rb?.Body != null) return rb.Body;
        var own = c.OwnBody;
        if (own == null)
        {
            // Only the record is made here; J stays null until SyncStructure reaches the body in
            // its second loop.
            own = new PhysicsBody(c.Transform, null, null, c) { Kind = c.IsTrigger ? BodyKind.Sensor : BodyKind.Static };
            c.OwnBody = own;
        }
        return own;
    }

    /// <summary>
    /// Starts at t itself, so a rigid body on the collider's own object wins over one on a parent.
    /// One without a body is passed over and the search goes on upward.
    /// </summary>
    static Rigidbody? FindRigidbody(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var comps = p.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.Body != null && !rb.IsDestroyed) return rb;
        }
        return null;
    }

    void RebuildShapes(PhysicsBody b)
    {
        var j = b.J!;
        RevalidatePairsOf(b);
        if (b.StaticOwner != null)
        {
            var kind = b.StaticOwner.IsTrigger ? BodyKind.Sensor : BodyKind.Static;
            if (kind != b.Kind)
            {
                // Sensors and walls differ in motion type; start again with a fresh body.
                b.Kind = kind;
                DestroyJitterBody(b);
                CreateJitterBody(b);
                j = b.J!;
            }
        }
        j.ClearShapes(MassInertiaUpdateMode.Preserve);
        b.Generation++;

        var t = b.Root;
        // The frame holds position and rotation but no scale. Scale is baked into the shapes, as
        // MeshCollider does with its vertices, which is why BuiltScale is recorded.
        var frame = new ShapeFrame(t.Position, t.Rotation);
        b.BuiltScale = t.LossyScale;
        _shapeScratch.Clear();
        for (int i = 0; i < b.Colliders.Count; i++) b.Colliders[i].AppendShapes(frame, _shapeScratch);

        // The Jitter body sits at the centre of mass of the primitive shapes (triangles have none).
        var com = Vector3.Zero;
        bool hasTriangles = false;
        if (b.Moves)
        {
            float total = 0f;
            var sum = Vector3.Zero;
            foreach (var s in _shapeScratch)
            {
                if (s is not PrimitiveShape p) { hasTriangles = true; continue; }
                p.CalculateMassInertia(out _, out var c, out float m);
                total += m;
                sum += (Vector3)c * m;
            }
            // Masses 1 and 3 at x = 0 and x = 4 give 12 / 4 = 3, so the shapes move to x = -3 and
            // 1 and the body sits 3 along the rotated x axis. Triangles are not shifted, so a
            // single one keeps the centre at the transform's origin.
            if (total > 0f && !hasTriangles) com = sum / total;
            if (com != Vector3.Zero)
                foreach (var s in _shapeScratch)
                    if (s is PrimitiveShape p) p.Translation = (Vector3)p.Translation - com;
        }
        b.ComOffset = com;
        for (int i = 0; i < _shapeScratch.Count; i++) j.AddShape(_shapeScratch[i], MassInertiaUpdateMode.Preserve);
        _shapeScratch.Clear();

        var rot = t.Rotation;
        j.Orientation = rot;
        j.Position = b.BodyPositionFor(t.Position, rot);
        b.SeenVersion = t.Version;
        if (b.Kind == BodyKind.Dynamic) SetMass(b);
        // The broad phase filter drops pairs in which neither body is active, so a sleeping body
        // would not meet anything with its new shapes.
        j.SetActivationState(true);
        _jointsDirty = true;
    }

    /// <summary>
    /// Must run after the shapes are added, since it reads them from the Jitter body. The shapes'
    /// own masses only set the proportions: if they total 8 and the rigid body's mass is 2, the
    /// summed inertia is scaled by 0.25.
    /// </summary>
    void SetMass(PhysicsBody b)
    {
        var j = b.J!;
        float mass = b.Rigidbody?.Mass ?? 1f;
        var inertia = JSymmetricMatrix.Zero;
        float total = 0f;
        var shapes = j.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            if (shapes[i] is not PrimitiveShape p) continue;
            p.CalculateMassInertia(out var ii, out _, out float m);
            inertia += ii;
            total += m;
        }
        if (total <= 0f || inertia.Determinant() <= 0f)
        {
            if (j.Shapes.Count > 0 && total <= 0f)
                _world.Log.Warning($"Rigidbody on '{b.Root.GameObject.Name}' has only mesh colliders; it gets the inertia of a unit sphere.");
            // This is 2/5 m r² with r = 0.5, so a mass of 2 gives 0.2 on the diagonal. A body with
            // no shapes gets it too, without the warning.
            inertia = JSymmetricMatrix.Identity * (0.4f * mass * 0.25f);
        }
        else inertia = inertia * (mass / total);
        j.SetMassInertia(inertia, mass);
    }

    /// <summary>
    /// Called when the layer matrix changes: pairs of sleeping bodies are not tested, so a resting
    /// body would not notice the new rule. J is not null here because _bodies holds only bodies
    /// that have one.
    /// </summary>
    void WakeAll()
    {
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].Kind == BodyKind.Dynamic) _bodies[i].J!.SetActivationState(true);
    }
}
