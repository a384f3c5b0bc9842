using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Silkhop.Engine;

/// <summary>
/// An upright capsule moved by code rather than by forces. <see cref="Move"/> slides it along
/// static and kinematic colliders (dynamic bodies do not stop it; its own capsule pushes them
/// aside in the next physics step), climbs steps up to <see cref="StepOffset"/> and slopes up to
/// <see cref="SlopeLimit"/> degrees, and keeps <see cref="SkinWidth"/> away from what it touches.
/// It ignores colliders on its own object and below it (a character's bones and props) and
/// respects the layer collision matrix. For triggers it counts as a kinematic body.
/// </summary>
public sealed class CharacterController : Collider
{
    Vector3 _center;
    float _radius = 0.5f;
    float _height = 2f;
    float _fallSpeed;
    readonly DynamicTree.SweepCastFilterPre _obstacle;
    readonly List<IDynamicTreeProxy> _near = new();

    internal PhysicsBody? ControllerBody;

    public CharacterController() { _obstacle = IsObstacle; }

    public Vector3 Center { get => _center; set { _center = value; MarkShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = value; MarkShapeChanged(); } }
    /// <summary>Total height, caps included.</summary>
    public float Height { get => _height; set { _height = value; MarkShapeChanged(); } }
    /// <summary>Steepest walkable ground, degrees.</summary>
    public float SlopeLimit { get; set; } = 45f;
    public float StepOffset { get; set; } = 0.3f;
    public float SkinWidth { get; set; } = 0.08f;
    /// <summary>Moves shorter than this are skipped.</summary>
    public float MinMoveDistance { get; set; } = 0.001f;

    /// <summary>True when the last move ended standing on walkable ground.</summary>
    public bool IsGrounded { get; private set; }
    /// <summary>Velocity of the last move.</summary>
    public Vector3 Velocity { get; private set; }
    public CollisionFlags CollisionFlags { get; private set; }
    /// <summary>Normal of the ground under the mover after its last move (up when none).</summary>
    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;

    internal override void AppendShapes(in ShapeFrame frame, List<RigidBodyShape> shapes)
    {
        Dimensions(out float r, out float half, out var centre);
        shapes.Add(Place(this, new CapsuleShape(r, 2f * half), frame, centre, Quaternion.Identity));
    }

    void Dimensions(out float radius, out float halfLength, out Vector3 centre)
    {
        var t = Transform;
        var s = AbsScale(t);
        radius = MathF.Max(MathF.Abs(_radius) * MathF.Max(s.X, s.Z), MinExtent);
        halfLength = MathF.Max(MathF.Abs(_height) * s.Y * 0.5f - radius, 0f);
        centre = t.TransformPoint(_center);
    }

    /// <summary>Moves by <paramref name="speed"/> units per second horizontally (its Y is ignored) with gravity; true when grounded.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return IsGrounded;
        if (IsGrounded) _fallSpeed = 0f;
        _fallSpeed += (System?.Gravity.Y ?? -9.81f) * dt;
        Move(new Vector3(speed.X * dt, _fallSpeed * dt, speed.Z * dt));
        if (IsGrounded) _fallSpeed = 0f;
        return IsGrounded;
    }

    /// <summary>Moves by <paramref name="motion"/> (world units), sliding along what is in the way.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!Registered || System == null || !IsActiveAndEnabled)
        {
            World.Current.Log.Warning($"CharacterController.Move on '{Name}' while it is disabled.");
            return CollisionFlags.None;
        }
        var sys = System;
        sys.SyncStructure();
        float dt = Time.DeltaTime;
        if (motion.LengthSquared() < MinMoveDistance * MinMoveDistance)
        {
            Velocity = Vector3.Zero;
            return CollisionFlags;
        }

        Dimensions(out float r, out float half, out var start);
        var pos = start;
        Depenetrate(sys, ref pos, r, half);
        var from = pos;

        var flags = MoveFrom(sys, ref pos, motion, r, half, allowStep: IsGrounded && StepOffset > 0f, out var ground);
        // A step that lands on ground too steep to walk is not taken.
        if ((flags & CollisionFlags.Below) != 0 && ground.Y < WalkableCos() && pos.Y > from.Y + 1e-4f)
        {
            pos = from;
            flags = MoveFrom(sys, ref pos, motion, r, half, allowStep: false, out ground);
        }

        var delta = pos - start;
        Transform.Position += delta;
        Velocity = dt > 0f ? delta / dt : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        GroundNormal = IsGrounded ? ground : Vector3.UnitY;
        return flags;
    }

    float WalkableCos() => MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * Mathx.Deg2Rad) - 1e-4f;

    enum Pass { Up, Side, Down }

    CollisionFlags MoveFrom(PhysicsSystem sys, ref Vector3 pos, Vector3 motion, float r, float half, bool allowStep, out Vector3 ground)
    {
        var flags = CollisionFlags.None;
        ground = Vector3.UnitY;
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        // Anything touched above this height is a wall, however its edge is rounded.
        float stepTop = pos.Y - half - r + MathF.Max(StepOffset, 0f) + 1e-3f;
        bool sideways = horizontal.LengthSquared() > 1e-12f;
        float stepUp = allowStep && sideways ? StepOffset : 0f;

        float rise = stepUp + MathF.Max(motion.Y, 0f);
        float lifted = 0f;
        if (rise > 0f)
        {
            float y0 = pos.Y;
            Slide(sys, ref pos, new Vector3(0f, rise, 0f), Pass.Up, r, half, stepTop, ref flags, ref ground);
            lifted = pos.Y - y0;
        }
        if (sideways) Slide(sys, ref pos, horizontal, Pass.Side, r, half, stepTop, ref flags, ref ground);
        // Come back down by the step taken plus the motion's own fall.
        float usedStep = MathF.Min(stepUp, lifted);
        float fall = usedStep + MathF.Max(-motion.Y, 0f);
        if (fall > 0f) Slide(sys, ref pos, new Vector3(0f, -fall, 0f), Pass.Down, r, half, stepTop, ref flags, ref ground);
        return flags;
    }

    void Slide(PhysicsSystem sys, ref Vector3 pos, Vector3 displacement, Pass pass, float r, float half, float stepTop,
        ref CollisionFlags flags, ref Vector3 ground)
    {
        float skin = MathF.Max(SkinWidth, 1e-4f);
        float walkable = WalkableCos();
        var remaining = displacement;
        for (int iter = 0; iter < 4; iter++)
        {
            float dist = remaining.Length();
            if (dist < 1e-6f) break;
            var dir = remaining / dist;
            if (!Sweep(sys, pos, dir, dist + skin, r, half, out float hitDist, out var n, out var shape, out var at))
            {
                pos += remaining;
                break;
            }
            float move = MathF.Max(hitDist - skin, 0f);
            pos += dir * move;
            remaining = dir * (dist - move);

            bool isGround = n.Y >= walkable && (pass != Pass.Side || at.Y <= stepTop);
            // Coming down onto an edge no higher than a step (a kerb) the sweep's normal is slanted;
            // what counts is the face just inside the edge.
            if (!isGround && pass == Pass.Down && n.Y > 0.05f && at.Y <= stepTop && shape != null && FaceUnder(shape, at, n, out var face) && face.Y >= walkable)
            {
                n = face;
                isGround = true;
            }
            if (n.Y < -0.7f) flags |= CollisionFlags.Above;
            else if (isGround && pass == Pass.Down) flags |= CollisionFlags.Below;
            else flags |= CollisionFlags.Sides;

            if (pass == Pass.Down && isGround) { ground = n; break; }   // landed
            if (pass == Pass.Up) break;                                   // head against a ceiling

            var slideNormal = n;
            if (pass == Pass.Side && !isGround)
            {
                // Walls and steep slopes stop the mover; they never lift it.
                var flat = new Vector3(n.X, 0f, n.Z);
                if (flat.LengthSquared() > 1e-8f) slideNormal = Vector3.Normalize(flat);
            }
            float into = Vector3.Dot(remaining, slideNormal);
            if (into < 0f) remaining -= slideNormal * into;
            if (pass == Pass.Down && remaining.Y > 0f) remaining.Y = 0f;
        }
    }

    bool Sweep(PhysicsSystem sys, Vector3 pos, Vector3 dir, float maxDistance, float r, float half,
        out float distance, out Vector3 normal, out RigidBodyShape? shape, out Vector3 point)
    {
        JQuaternion q = JQuaternion.Identity;
        JVector p = pos, d = dir;
        if (!sys.J.DynamicTree.SweepCastCapsule(r, half, in q, in p, in d, maxDistance, _obstacle, null,
                out var proxy, out _, out var pointB, out var n, out float lambda))
        {
            distance = 0f; normal = Vector3.Zero; shape = null; point = default;
            return false;
        }
        shape = proxy as RigidBodyShape;
        point = pointB;
        distance = lambda;
        // The sweep's normal points from the capsule into the obstacle.
        var surface = -(Vector3)n;
        normal = surface.LengthSquared() > 1e-12f ? Vector3.Normalize(surface) : -dir;
        return true;
    }

    /// <summary>The normal of the face of <paramref name="shape"/> just inside the contact at <paramref name="at"/>.</summary>
    static bool FaceUnder(RigidBodyShape shape, Vector3 at, Vector3 n, out Vector3 face)
    {
        face = default;
        var inward = new Vector3(-n.X, 0f, -n.Z);
        if (inward.LengthSquared() < 1e-10f) return false;
        JVector origin = at + Vector3.Normalize(inward) * 0.02f + new Vector3(0f, 0.05f, 0f);
        JVector down = -Vector3.UnitY;
        if (!shape.RayCast(in origin, in down, out var hitNormal, out float lambda) || lambda > 0.1f) return false;
        face = hitNormal;
        return face.LengthSquared() > 0.5f;
    }

    /// <summary>Pushes the capsule out of static and kinematic colliders it starts inside.</summary>
    void Depenetrate(PhysicsSystem sys, ref Vector3 pos, float r, float half)
    {
        var capsule = SupportPrimitives.CreateCapsule(r, half);
        JQuaternion qa = JQuaternion.Identity;
        for (int iter = 0; iter < 3; iter++)
        {
            var ext = new Vector3(r, r + half, r);
            var box = new JBoundingBox(pos - ext, pos + ext);
            _near.Clear();
            var sink = new CollectionSink<IDynamicTreeProxy>(_near);
            sys.J.DynamicTree.Query(ref sink, in box);
            bool moved = false;
            JVector pa = pos;
            for (int i = 0; i < _near.Count; i++)
            {
                if (!IsObstacle(_near[i]) || _near[i] is not RigidBodyShape shape) continue;
                var body = shape.RigidBody;
                JQuaternion qb = body.Orientation;
                JVector pb = body.Position;
                if (!NarrowPhase.MprEpa(in capsule, in shape, in qa, in qb, in pa, in pb, out _, out _, out var n, out float depth, 0.02f)) continue;
                if (depth <= 0f) continue;
                // The normal pushes the other shape away from the capsule; the capsule goes the other way.
                pos -= (Vector3)n * (depth + 1e-4f);
                pa = pos;
                moved = true;
            }
            _near.Clear();
            if (!moved) break;
        }
    }

    bool IsObstacle(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s) return false;
        var c = s.Owner;
        if (c.IsTrigger || c == this) return false;
        var b = c.Body;
        if (b == null || b == ControllerBody || b.Kind == BodyKind.Dynamic || b.Kind == BodyKind.Sensor) return false;
        var sys = System!;
        if (!sys.LayersCollide(GameObject.Layer, c.GameObject.Layer)) return false;
        if (c.Transform.IsChildOf(Transform)) return false;
        return true;
    }
}
