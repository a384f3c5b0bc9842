/*
 * Keeps Jitter bodies, collider membership and joints in step with components as they are added,
 * removed or changed. Bodies are created and destroyed at once, while collider and shape changes
 * are only flagged and queued, with _structureDirty signalling that work is waiting. The later
 * methods write kind, mass, damping or pose straight to a live Jitter body and do nothing when
 * there is none.
 */
using Jitter2.LinearMath;

namespace Silkhop.Engine;

public sealed partial class PhysicsSystem
{
    // --- registration --------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (c.Registered) return;
        c.System = this;
        c.Registered = true;
        // A controller gets its body before it is queued, so the body exists by the time the queue
        // is read.
        if (c is CharacterController cc) AddController(cc);
        MarkColliderDirty(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        if (c is CharacterController cc) RemoveController(cc);
        // A removed collider is queued as well; its cleared Registered flag tells it apart from an
        // added one.
        MarkColliderDirty(c);
    }

    internal void MarkColliderDirty(Collider c)
    {
        _structureDirty = true;
        // The flag keeps each collider in the queue once, however often it changes.
        if (c.QueuedDirty) return;
        c.QueuedDirty = true;
        _dirtyColliders.Add(c);
    }

    internal void MarkBodyDirty(PhysicsBody b)
    {
        _structureDirty = true;
        // Set ahead of the early return, so a body that is already queued is marked again too.
        b.ShapesDirty = true;
        if (b.QueuedForRebuild) return;
        b.QueuedForRebuild = true;
        _dirtyBodies.Add(b);
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.Body != null) return;
        rb.System = this;
        var b = new PhysicsBody(rb.Transform, rb, null, null) { Kind = rb.IsKinematic ? BodyKind.Kinematic : BodyKind.Dynamic };
        rb.Body = b;
        CreateJitterBody(b);
        // Colliders of this object and of children without a rigid body of their own move here.
        _colliderScratch.Clear();
        rb.GameObject.GetComponentsInChildren(_colliderScratch);
        foreach (var c in _colliderScratch) if (c.Registered) MarkColliderDirty(c);
        _colliderScratch.Clear();
        MarkBodyDirty(b);
        MarkJointsDirty();
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        var b = rb.Body;
        if (b == null) return;
        rb.Body = null;
        rb.ClearPending();
        // Detached colliders are queued so they can be assigned again. Marking only appends to
        // _dirtyColliders, so b.Colliders stays unchanged during the loop.
        foreach (var c in b.Colliders) { c.Body = null; MarkColliderDirty(c); }
        // Called while b still has its collider list and Jitter body; both go in the next two
        // steps.
        RevalidatePairsOf(b);
        b.Colliders.Clear();
        DestroyJitterBody(b);
        // Its joints lost their constraints with the body; they are remade (or left idle) before the next step.
        MarkJointsDirty();
    }

    void AddController(CharacterController cc)
    {
        var b = new PhysicsBody(cc.Transform, null, cc, null) { Kind = BodyKind.Kinematic };
        cc.ControllerBody = b;
        CreateJitterBody(b);
    }

    void RemoveController(CharacterController cc)
    {
        var b = cc.ControllerBody;
        if (b == null) return;
        cc.ControllerBody = null;
        foreach (var c in b.Colliders) c.Body = null;
        b.Colliders.Clear();
        DestroyJitterBody(b);
    }

    internal void AddJoint(Joint j)
    {
        // Adding a joint twice stores it once but still raises both flags.
        if (!_joints.Contains(j)) _joints.Add(j);
        _jointsDirty = true;
        _structureDirty = true;
    }

    internal void RemoveJoint(Joint j)
    {
        j.DestroyConstraints(this);
        _joints.RemoveFromEnd(j);
    }

    internal void MarkJointsDirty() { _jointsDirty = true; _structureDirty = true; }

    internal void KindChanged(Rigidbody rb)
    {
        var b = rb.Body;
        if (b?.J == null) return;
        b.Kind = rb.IsKinematic ? BodyKind.Kinematic : BodyKind.Dynamic;
        var j = b.J;
        ConfigureJitterBody(b);
        // A body that changes kind starts from rest, carrying no velocity over.
        j.Velocity = JVector.Zero;
        j.AngularVelocity = JVector.Zero;
        b.KinematicMoving = false;
        if (!rb.IsKinematic) SetMass(b);
        b.SeenVersion = -1; // re-read the transform at the next step
        j.SetActivationState(true);
    }

    internal void MassChanged(Rigidbody rb)
    {
        // Mass is skipped for a kinematic body; KindChanged sets it when the body turns dynamic.
        if (rb.Body?.J != null && rb.Body.Kind == BodyKind.Dynamic) SetMass(rb.Body);
    }

    internal void ApplyDamping(Rigidbody rb)
    {
        var j = rb.Body?.J;
        if (j == null) return;
        float dt = _world.Time.FixedDeltaTime;
        // Drag per second becomes a fraction per step: 0.5 at a step of 0.02 gives 0.01, and 60
        // would give 1.2 and is clamped to 1. The step length is baked in, so a new one needs
        // another call.
        j.Damping = (Math.Clamp(rb.Drag * dt, 0f, 1f), Math.Clamp(rb.AngularDrag * dt, 0f, 1f));
    }

    internal void TeleportToTransform(Rigidbody rb)
    {
        var b = rb.Body;
        if (b?.J == null) return;
        var t = b.Root;
        var rot = t.Rotation;
        b.J.Orientation = rot;
        b.J.Position = b.BodyPositionFor(t.Position, rot);
        // Records the transform version just copied, so this pose counts as already seen.
        b.SeenVersion = t.Version;
    }
}
