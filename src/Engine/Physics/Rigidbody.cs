using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Silkhop.Engine;

/// <summary>
/// Puts an object under physics: its colliders (and those of child objects without a rigid body of
/// their own) move as one body. A dynamic body is simulated and writes its pose to the transform
/// after every physics step; a kinematic one follows its transform (or <see cref="MovePosition"/>)
/// and pushes dynamic bodies out of its way. Setting the transform of a dynamic body teleports it.
/// Forces given during a frame act over the next physics step. Angular values are in radians.
/// </summary>
public sealed class Rigidbody : Component
{
    float _mass = 1f;
    float _drag;
    float _angularDrag = 0.05f;
    bool _useGravity = true;
    bool _isKinematic;
    RigidbodyConstraints _constraints;
    CollisionDetectionMode _detection;
    // Velocity changes gathered since the last step.
    Vector3 _dv, _dw;
    bool _pending;
    // Kinematic targets set by MovePosition / MoveRotation.
    internal bool HasMoveTarget;
    internal Vector3 MoveTargetPosition;
    internal Quaternion MoveTargetRotation;
    internal bool MoveTargetHasPosition, MoveTargetHasRotation;

    internal PhysicsBody? Body;
    internal PhysicsSystem? System;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "A mass must be positive and finite.");
            _mass = value;
            System?.MassChanged(this);
        }
    }

    /// <summary>Linear drag: the velocity loses drag × step of itself every physics step.</summary>
    public float Drag { get => _drag; set { _drag = MathF.Max(0f, value); System?.ApplyDamping(this); } }
    public float AngularDrag { get => _angularDrag; set { _angularDrag = MathF.Max(0f, value); System?.ApplyDamping(this); } }

    /// <summary>Highest spin a dynamic body may reach, radians per second.</summary>
    public float MaxAngularVelocity { get; set; } = 7f;

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (J != null) J.AffectedByGravity = value; }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            HasMoveTarget = false;
            System?.KindChanged(this);
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; if (J != null && !_isKinematic) J.AllowedMotion = ToMotionAxes(value); }
    }

    public CollisionDetectionMode CollisionDetectionMode
    {
        get => _detection;
        set { _detection = value; if (J != null) J.EnableCcd = value == CollisionDetectionMode.Continuous; }
    }

    internal Jitter2.Dynamics.RigidBody? J => Body?.J;

    /// <summary>
    /// World velocity, units per second. A kinematic body reports the speed it was swept with in the
    /// last step; setting it on a kinematic body has no effect.
    /// </summary>
    public Vector3 Velocity
    {
        get => J is { } j ? (Vector3)j.Velocity : Vector3.Zero;
        set
        {
            if (J is not { } j || _isKinematic) return;
            j.Velocity = value;
            WakeUp();
        }
    }

    /// <summary>World angular velocity, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => J is { } j ? (Vector3)j.AngularVelocity : Vector3.Zero;
        set
        {
            if (J is not { } j || _isKinematic) return;
            j.AngularVelocity = value;
            WakeUp();
        }
    }

    /// <summary>Position of the transform origin as the physics world has it.</summary>
    public Vector3 Position
    {
        get => Body is { J: { } j } b ? b.OriginFromBody(j.Position, j.Orientation) : Transform.Position;
        set { Transform.Position = value; System?.TeleportToTransform(this); }
    }

    public Quaternion Rotation
    {
        get => J is { } j ? (Quaternion)j.Orientation : Transform.Rotation;
        set { Transform.Rotation = value; System?.TeleportToTransform(this); }
    }

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => J is { } j ? (Vector3)j.Position : Transform.Position;

    // Jitter puts a body to sleep at the start of a later step; until then a requested sleep counts.
    int _sleepRequest;

    public bool IsSleeping => J is not { } j || !j.IsActive || _sleepRequest > 0;

    public void Sleep()
    {
        if (J == null) return;
        J.SetActivationState(false);
        _sleepRequest = 2;
    }

    public void WakeUp()
    {
        _sleepRequest = 0;
        J?.SetActivationState(true);
    }

    internal void StepSleepRequest() { if (_sleepRequest > 0) _sleepRequest--; }

    /// <summary>Rebuilds the body's shapes from its colliders' current placement.</summary>
    public void ResetShapes() { if (Body != null) System?.MarkBodyDirty(Body); }

    /// <summary>
    /// Moves a kinematic body to <paramref name="position"/> during the next physics step, pushing what
    /// is in the way; a dynamic body is placed there at once.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!_isKinematic) { Position = position; return; }
        HasMoveTarget = true;
        MoveTargetHasPosition = true;
        MoveTargetPosition = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!_isKinematic) { Rotation = rotation; return; }
        HasMoveTarget = true;
        MoveTargetHasRotation = true;
        MoveTargetRotation = Quaternion.Normalize(rotation);
    }

    // --- forces ------------------------------------------------------------------------------

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanTakeForces()) return;
        _dv += LinearChange(force, mode);
        _pending = true;
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>A torque (world axes); <see cref="ForceMode"/> says whether it is scaled by inertia and time.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanTakeForces()) return;
        _dw += AngularChange(torque, mode);
        _pending = true;
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>A force at a world point: it also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!CanTakeForces()) return;
        _dv += LinearChange(force, mode);
        _dw += AngularChange(Vector3.Cross(position - WorldCenterOfMass, force), mode);
        _pending = true;
    }

    /// <summary>
    /// A blast at <paramref name="position"/>: the push falls off linearly to nothing at
    /// <paramref name="radius"/> (0 = no fall-off) and comes from <paramref name="upwardsModifier"/>
    /// below the centre, so bodies are lifted as well as pushed away.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!CanTakeForces()) return;
        var com = WorldCenterOfMass;
        var from = position - new Vector3(0f, upwardsModifier, 0f);
        var d = com - from;
        float dist = (com - position).Length();
        if (radius > 0f && dist > radius) return;
        float falloff = radius > 0f ? 1f - dist / radius : 1f;
        var dir = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitY;
        AddForce(dir * (force * falloff), mode);
    }

    /// <summary>Velocity of the body at a world point, spin included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    bool CanTakeForces() => !_isKinematic && J != null;

    Vector3 LinearChange(Vector3 f, ForceMode mode)
    {
        float dt = World.Current.Time.FixedDeltaTime;
        return mode switch
        {
            ForceMode.Force => f * (dt / _mass),
            ForceMode.Acceleration => f * dt,
            ForceMode.Impulse => f / _mass,
            _ => f,
        };
    }

    Vector3 AngularChange(Vector3 torque, ForceMode mode)
    {
        float dt = World.Current.Time.FixedDeltaTime;
        switch (mode)
        {
            case ForceMode.Force: return ApplyInverseInertia(torque) * dt;
            case ForceMode.Impulse: return ApplyInverseInertia(torque);
            case ForceMode.Acceleration: return torque * dt;
            default: return torque;
        }
    }

    Vector3 ApplyInverseInertia(Vector3 v)
    {
        ref readonly JSymmetricMatrix m = ref J!.Data.InverseInertiaWorld;
        return new Vector3(
            m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
            m.M12 * v.X + m.M22 * v.Y + m.M23 * v.Z,
            m.M13 * v.X + m.M23 * v.Y + m.M33 * v.Z);
    }

    /// <summary>Called by the physics system just before it steps the world.</summary>
    internal void ApplyPending()
    {
        if (!_pending) return;
        _pending = false;
        var j = J;
        if (j != null && !_isKinematic)
        {
            j.Velocity = (Vector3)j.Velocity + _dv;
            j.AngularVelocity = (Vector3)j.AngularVelocity + _dw;
            WakeUp();
        }
        _dv = _dw = Vector3.Zero;
    }

    internal void ClearPending() { _pending = false; _dv = _dw = Vector3.Zero; HasMoveTarget = MoveTargetHasPosition = MoveTargetHasRotation = false; }

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    protected internal override void OnEnable() => PhysicsSystem.Ensure(World.Current).AddRigidbody(this);

    protected internal override void OnDisable() => System?.RemoveRigidbody(this);
}
