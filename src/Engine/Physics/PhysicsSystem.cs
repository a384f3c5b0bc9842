using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Silkhop.Engine;

/// <summary>
/// The physics world of one game world, over Jitter2. It joins the frame the first time a collider,
/// rigid body, joint or the <see cref="Physics"/> facade needs it (<see cref="Ensure"/>), and then
/// runs once per fixed step of 0.02 s, after every component's FixedUpdate:
/// structural changes (colliders, bodies, joints) → kinematic and moved bodies pulled from their
/// transforms → springs and pending forces → one Jitter step → poses of dynamic bodies written to
/// their transforms (parents before children) → joint breaks → trigger and collision callbacks.
/// Nothing in a steady step allocates.
/// </summary>
public sealed partial class PhysicsSystem : IWorldSystem, IDisposable
{
    static World? _cachedWorld;
    static PhysicsSystem? _cached;

    readonly World _world;
    internal readonly JWorld J;
    readonly List<PhysicsBody> _bodies = new();
    readonly List<Collider> _dirtyColliders = new();
    readonly List<PhysicsBody> _dirtyBodies = new();
    readonly List<Joint> _joints = new();
    readonly List<RigidBodyShape> _shapeScratch = new();
    readonly List<Collider> _colliderScratch = new();
    readonly List<(PhysicsBody Body, int Depth)> _writeList = new();
    readonly Action<Arbiter> _onBegin, _onEnd;
    bool _structureDirty;
    bool _jointsDirty;
    bool _disposed;
    float _dampingDt = -1f;
    Vector3 _gravity = new(0f, -9.81f, 0f);

    /// <summary>Physics steps run so far.</summary>
    public int StepCount { get; private set; }

    /// <summary>Physics runs before the other fixed-step systems.</summary>
    public int Order => -100;

    PhysicsSystem(World world)
    {
        _world = world;
        J = new JWorld
        {
            Gravity = _gravity,
            // Rag dolls (chains of ball sockets with twist and cone limits) hold together with
            // a few more iterations than the default 6; two substeps keep stiff chains calm.
            SolverIterations = (10, 4),
            SubstepCount = 2,
            // The regular solver orders its work by object hash codes, which differ from run to run;
            // a seeded run must repeat exactly, and the deterministic solver costs little at our sizes.
            SolveMode = Jitter2.SolveMode.Deterministic,
        };
        J.BroadPhaseFilter = new BroadFilter(this);
        J.NarrowPhaseFilter = new NarrowFilter(this);
        _onBegin = OnBeginCollide;
        _onEnd = OnEndCollide;
        InitQueries();
    }

    /// <summary>The physics system of <paramref name="world"/>, added to its frame on first use.</summary>
    public static PhysicsSystem Ensure(World world)
    {
        if (ReferenceEquals(_cachedWorld, world) && _cached is { _disposed: false }) return _cached;
        var s = world.GetSystem<PhysicsSystem>() ?? world.AddSystem(new PhysicsSystem(world));
        _cachedWorld = world;
        _cached = s;
        return s;
    }

    /// <summary>The physics system of the current world, made if missing.</summary>
    internal static PhysicsSystem Current => Ensure(World.Current);

    public Vector3 Gravity
    {
        get => _gravity;
        set { _gravity = value; J.Gravity = value; WakeAll(); }
    }

    /// <summary>Number of bodies in the physics world (static scenery included).</summary>
    public int BodyCount => _bodies.Count;
    /// <summary>Joints the system steps (switched-off and destroyed ones leave it).</summary>
    internal int JointCount => _joints.Count;

    public (int Solver, int Relaxation) SolverIterations
    {
        get => J.SolverIterations;
        set => J.SolverIterations = value;
    }

    public int SubstepCount { get => J.SubstepCount; set => J.SubstepCount = value; }

    public void FixedStep(float dt) => Step(dt);

    // --- registration --------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (c.Registered) return;
        c.System = this;
        c.Registered = true;
        if (c is CharacterController cc) AddController(cc);
        MarkColliderDirty(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        if (c is CharacterController cc) RemoveController(cc);
        MarkColliderDirty(c);
    }

    internal void MarkColliderDirty(Collider c)
    {
        _structureDirty = true;
        if (c.QueuedDirty) return;
        c.QueuedDirty = true;
        _dirtyColliders.Add(c);
    }

    internal void MarkBodyDirty(PhysicsBody b)
    {
        _structureDirty = true;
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
        foreach (var c in b.Colliders) { c.Body = null; MarkColliderDirty(c); }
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
        j.Velocity = JVector.Zero;
        j.AngularVelocity = JVector.Zero;
        b.KinematicMoving = false;
        if (!rb.IsKinematic) SetMass(b);
        b.SeenVersion = -1; // re-read the transform at the next step
        j.SetActivationState(true);
    }

    internal void MassChanged(Rigidbody rb)
    {
        if (rb.Body?.J != null && rb.Body.Kind == BodyKind.Dynamic) SetMass(rb.Body);
    }

    internal void ApplyDamping(Rigidbody rb)
    {
        var j = rb.Body?.J;
        if (j == null) return;
        float dt = _world.Time.FixedDeltaTime;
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
        b.SeenVersion = t.Version;
    }

    // --- Jitter bodies -------------------------------------------------------------------------

    void CreateJitterBody(PhysicsBody b)
    {
        var j = J.CreateRigidBody();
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
            if (b.StaticOwner != null && b.Colliders.Count == 0) { DestroyJitterBody(b); b.StaticOwner.OwnBody = null; continue; }
            if (b.J == null)
            {
                if (b.StaticOwner == null) continue; // a removed rigid body or mover
                CreateJitterBody(b);
            }
            RebuildShapes(b);
        }
        _dirtyBodies.Clear();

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
            own = new PhysicsBody(c.Transform, null, null, c) { Kind = c.IsTrigger ? BodyKind.Sensor : BodyKind.Static };
            c.OwnBody = own;
        }
        return own;
    }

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
        j.SetActivationState(true);
        _jointsDirty = true;
    }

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
            inertia = JSymmetricMatrix.Identity * (0.4f * mass * 0.25f);
        }
        else inertia = inertia * (mass / total);
        j.SetMassInertia(inertia, mass);
    }

    void WakeAll()
    {
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].Kind == BodyKind.Dynamic) _bodies[i].J!.SetActivationState(true);
    }

    // --- the step ------------------------------------------------------------------------------

    internal void Step(float dt)
    {
        if (_disposed || dt <= 0f) return;
        SyncStructure();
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
                if (max > 0f && w.LengthSquared() > max * max) j.AngularVelocity = w * (max / w.Length());
                b.PreVelocity = j.Velocity;
            }
            else if (b.Kind == BodyKind.Kinematic) b.PreVelocity = b.J!.Velocity;
        }

        StepCount++;
        J.Step(dt, multiThread: false);

        WriteTransforms();
        // Constraint impulses are those of the last substep.
        float subDt = dt / J.SubstepCount;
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
                    b.HasPendingWrite = true;
                }
                break;
            case BodyKind.Dynamic:
                j.Orientation = rot;
                j.Position = pos;
                break;
            default:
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
        if (d.LengthSquared() < 1e-12f && angle < 1e-5f)
        {
            if (b.KinematicMoving) { j.Velocity = JVector.Zero; j.AngularVelocity = JVector.Zero; b.KinematicMoving = false; }
            return;
        }
        j.Velocity = d / dt;
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float s = axis.Length();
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
            b.SeenVersion = t.Version;
        }
    }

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
            if (!any) { min = bb.Min; max = bb.Max; any = true; }
            else { min = Vector3.Min(min, bb.Min); max = Vector3.Max(max, bb.Max); }
        }
        return (min, max);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (ReferenceEquals(_cached, this)) { _cached = null; _cachedWorld = null; }
        J.Dispose();
    }
}
