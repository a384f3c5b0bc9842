/*
 * Advances the physics world by one fixed step and keeps it in agreement with the scene's
 * transforms. Step pulls changed transforms into the bodies, lets joints and pending forces act,
 * runs the Jitter step, writes the resulting poses back, and then handles joints and contact
 * events. SeenVersion on a body holds the transform version last matched with physics, which is
 * how PullTransform and SyncTransforms tell an outside move from the step's own write.
 */
using System.Numerics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Silkhop.Engine;

public sealed partial class PhysicsSystem
{
    // --- the step ------------------------------------------------------------------------------

    internal void Step(float dt)
    {
        if (_disposed || dt <= 0f) return;
        SyncStructure();
        // Damping depends on the step length, so a new dt reapplies it to the rigid bodies;
        // _dampingDt starts at -1, which makes the first step do so.
        if (dt != _dampingDt)
        {
            _dampingDt = dt;
            for (int i = 0; i < _bodies.Count; i++) if (_bodies[i].Rigidbody is { } r) ApplyDamping(r);
        }

        for (int i = 0; i < _bodies.Count; i++) PullTransform(_bodies[i], dt);
        // Re-homing found while pulling (a static collider moved under a rigid body) applies now.
        SyncStructure();

        for (int i = 0; i < _joints.Count; i++) _joints[i].BeforeStep(this, dt);

        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Kind == BodyKind.Dynamic)
            {
                var rb = b.Rigidbody!;
                rb.StepSleepRequest();
                rb.ApplyPending();
                var j = b.J!;
                var w = (Vector3)j.AngularVelocity;
                float max = rb.MaxAngularVelocity;
                // Comes after joint and pending forces so that their spin is capped too: with a
                // cap of 7, a spin of 14 is halved and keeps its axis.
                if (max > 0f && w.LengthSquared() > max * max) j.AngularVelocity = w * (max / w.Length());
                // Taken before the solver runs, so it holds the velocity from before this step's
                // contacts change it.
                b.PreVelocity = j.Velocity;
            }
            else if (b.Kind == BodyKind.Kinematic) b.PreVelocity = b.J!.Velocity;
        }

        StepCount++;
        J.Step(dt, multiThread: false);

        WriteTransforms();
        // Constraint impulses are those of the last substep.
        float subDt = dt / J.SubstepCount;
        // Runs backwards so that a joint leaving the list at its own index does not make the loop
        // skip another.
        for (int i = _joints.Count - 1; i >= 0; i--) _joints[i].AfterStep(this, subDt);
        NoteKinematicTriggersOnStatics();
        CollectContactEvents();
        DispatchContactEvents();
    }

    /// <summary>Kinematic bodies follow their transforms; moved static and dynamic bodies are teleported.</summary>
    void PullTransform(PhysicsBody b, float dt)
    {
        var j = b.J!;
        var t = b.Root;
        var rb = b.Rigidbody;
        bool target = rb != null && rb.HasMoveTarget && b.Kind == BodyKind.Kinematic;
        if (t.Version == b.SeenVersion && !target)
        {
            // The transform has stopped moving; without this the body would coast on with the
            // velocity of its last sweep.
            if (b.KinematicMoving)
            {
                j.Velocity = JVector.Zero;
                j.AngularVelocity = JVector.Zero;
                b.KinematicMoving = false;
            }
            return;
        }

        Vector3 origin = t.Position;
        Quaternion rot = t.Rotation;
        if (target)
        {
            if (rb!.MoveTargetHasPosition) origin = rb.MoveTargetPosition;
            if (rb.MoveTargetHasRotation) rot = rb.MoveTargetRotation;
            // A target serves one step only; a half that was not given keeps the transform's own
            // value.
            rb.HasMoveTarget = rb.MoveTargetHasPosition = rb.MoveTargetHasRotation = false;
        }
        var pos = b.BodyPositionFor(origin, rot);

        switch (b.Kind)
        {
            case BodyKind.Kinematic:
                FollowKinematic(b, j, pos, rot, dt);
                if (target)
                {
                    // The transform lands on the target after the step.
                    b.PendingOrigin = origin;
                    b.PendingRotation = rot;
                    // WriteTransforms then writes the exact target instead of reading back the
                    // swept pose.
                    b.HasPendingWrite = true;
                }
                break;
            case BodyKind.Dynamic:
                j.Orientation = rot;
                j.Position = pos;
                break;
            default:
                // The shapes were built for the old scale, so a changed scale needs a rebuild, not
                // just a new pose.
                if (t.LossyScale != b.BuiltScale) { MarkBodyDirty(b); break; }
                j.Orientation = rot;
                j.Position = pos;
                // Scenery put under a rigid body joins that body.
                if (b.StaticOwner != null && t.Parent != null && FindRigidbody(t) != null) MarkColliderDirty(b.StaticOwner);
                break;
        }
        b.SeenVersion = t.Version;
    }

    /// <summary>Largest step a kinematic body is swept through; a bigger jump is a teleport.</summary>
    const float TeleportDistance = 2f;
    const float TeleportAngle = MathF.PI / 2f;

    static void FollowKinematic(PhysicsBody b, JBody j, Vector3 pos, Quaternion rot, float dt)
    {
        var cur = (Vector3)j.Position;
        var curRot = (Quaternion)j.Orientation;
        var d = pos - cur;
        var dq = Quaternion.Normalize(rot * Quaternion.Inverse(curRot));
        // q and -q are the same rotation; a non-negative W picks the shorter way round. W = -0.5
        // would give 240 degrees, its negation gives 120.
        if (dq.W < 0f) dq = -dq;
        float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
        if (d.LengthSquared() > TeleportDistance * TeleportDistance || angle > TeleportAngle)
        {
            j.Orientation = rot;
            j.Position = pos;
            j.Velocity = JVector.Zero;
            j.AngularVelocity = JVector.Zero;
            b.KinematicMoving = false;
            return;
        }
        // The version can change while the pose stays practically the same, and then there is
        // nothing to sweep.
        if (d.LengthSquared() < 1e-12f && angle < 1e-5f)
        {
            if (b.KinematicMoving) { j.Velocity = JVector.Zero; j.AngularVelocity = JVector.Zero; b.KinematicMoving = false; }
            return;
        }
        // The speed that covers the distance in exactly one step: 0.1 units in 0.02 s gives 5
        // units per second.
        j.Velocity = d / dt;
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float s = axis.Length();
        // The vector part of dq points along the turn axis; when it is nearly zero it has no
        // usable direction.
        j.AngularVelocity = s > 1e-9f ? axis / s * (angle / dt) : Vector3.Zero;
        b.KinematicMoving = true;
    }

    /// <summary>Dynamic bodies that moved write their poses, parents before children.</summary>
    void WriteTransforms()
    {
        _writeList.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if ((b.Kind == BodyKind.Dynamic && b.J!.IsActive) || b.HasPendingWrite)
                _writeList.Add((b, Depth(b.Root)));
        }
        // Insertion sort: the list is short and usually already in order.
        for (int i = 1; i < _writeList.Count; i++)
        {
            var item = _writeList[i];
            int k = i - 1;
            // Parents must come first, because placing a parent also moves its children; a child
            // written later gets its own world pose back. The strict comparison keeps bodies of
            // equal depth in order.
            while (k >= 0 && _writeList[k].Depth > item.Depth) { _writeList[k + 1] = _writeList[k]; k--; }
            _writeList[k + 1] = item;
        }
        for (int i = 0; i < _writeList.Count; i++)
        {
            var b = _writeList[i].Body;
            if (b.HasPendingWrite)
            {
                b.HasPendingWrite = false;
                b.Root.SetPositionAndRotation(b.PendingOrigin, b.PendingRotation);
                continue;
            }
            var j = b.J!;
            Quaternion rot = j.Orientation;
            b.Root.SetPositionAndRotation(b.OriginFromBody(j.Position, rot), rot);
        }
        // Versions are read after all the writes, so the next PullTransform does not take this
        // step's own changes for outside moves.
        for (int i = 0; i < _writeList.Count; i++) { var b = _writeList[i].Body; b.SeenVersion = b.Root.Version; }
        _writeList.Clear();
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    /// <summary>Pulls every transform into the physics world now, as a step would (for queries right after moving things).</summary>
    public void SyncTransforms()
    {
        SyncStructure();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var t = b.Root;
            if (t.Version == b.SeenVersion) continue;
            var rot = t.Rotation;
            b.J!.Orientation = rot;
            b.J.Position = b.BodyPositionFor(t.Position, rot);
            // Marks the move as seen, so the next step does not sweep a kinematic body over it.
            b.SeenVersion = t.Version;
        }
    }

    /// <summary>
    /// Joins the world boxes of those shapes in the body that belong to this collider, since one
    /// body can carry shapes of several. Without a body or a matching shape both corners are zero.
    /// </summary>
    internal (Vector3 Min, Vector3 Max) GetBounds(Collider c)
    {
        SyncStructure();
        var j = c.Body?.J;
        if (j == null) return (Vector3.Zero, Vector3.Zero);
        bool any = false;
        Vector3 min = default, max = default;
        var shapes = j.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            if (shapes[i] is not IColliderShape cs || cs.Owner != c) continue;
            var bb = shapes[i].WorldBoundingBox;
            // The first box seeds the result; growing from the zero default would wrongly take in
            // the world origin.
            if (!any) { min = bb.Min; max = bb.Max; any = true; }
            else { min = Vector3.Min(min, bb.Min); max = Vector3.Max(max, bb.Max); }
        }
        return (min, max);
    }
}
