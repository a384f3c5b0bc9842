using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JConstraint = Jitter2.Dynamics.Constraints.Constraint;

namespace Silkhop.Engine;

/// <summary>Angle range of a hinge, degrees.</summary>
public struct JointLimits
{
    public float Min;
    public float Max;
    public JointLimits(float min, float max) { Min = min; Max = max; }
}

/// <summary>A hinge motor: it drives towards <see cref="TargetVelocity"/> (degrees per second) with at most <see cref="Force"/>.</summary>
public struct JointMotor
{
    public float TargetVelocity;
    public float Force;
    public JointMotor(float targetVelocity, float force) { TargetVelocity = targetVelocity; Force = force; }
}

/// <summary>
/// Ties the rigid body on this object (added if missing) to <see cref="ConnectedBody"/>, or to a
/// fixed point of the world when there is none. <see cref="Anchor"/> and <see cref="Axis"/> are in
/// this object's local space; <see cref="ConnectedAnchor"/> is local to the connected body, or a
/// world point without one. With <see cref="AutoConfigureConnectedAnchor"/> (the default) the
/// connected anchor is taken where the anchor is when the joint is made. Joined bodies do not
/// collide with each other unless <see cref="EnableCollision"/> is set. A joint whose reaction
/// exceeds <see cref="BreakForce"/> or <see cref="BreakTorque"/> breaks: it is destroyed and
/// <see cref="Broken"/> is raised.
/// </summary>
public abstract class Joint : Component
{
    Rigidbody? _connected;
    Vector3 _anchor;
    Vector3 _connectedAnchor;
    bool _autoConfigure = true;
    Vector3 _axis = Vector3.UnitX;
    bool _enableCollision;

    // What the constraints were made from, so they are remade when a body is.
    JBody? _builtOwn, _builtOther;
    int _builtOwnGen, _builtOtherGen;
    PhysicsBody? _ownBody, _otherBody;
    long _ignoreKey;
    bool _ignoring;
    bool _configured;    // the connected anchor has been resolved once
    internal PhysicsSystem? System;
    bool _broken;

    public Rigidbody? ConnectedBody { get => _connected; set { _connected = value; _configured = false; Changed(); } }
    public Vector3 Anchor { get => _anchor; set { _anchor = value; _configured = false; Changed(); } }

    public Vector3 ConnectedAnchor
    {
        get => _connectedAnchor;
        set { _connectedAnchor = value; _configured = false; Changed(); }
    }

    public bool AutoConfigureConnectedAnchor { get => _autoConfigure; set { _autoConfigure = value; _configured = false; Changed(); } }

    public Vector3 Axis
    {
        get => _axis;
        set
        {
            if (value.LengthSquared() < 1e-12f) throw new ArgumentException("A joint axis cannot be zero.", nameof(value));
            _axis = value;
            Changed();
        }
    }

    public bool EnableCollision { get => _enableCollision; set { _enableCollision = value; Changed(); } }
    public float BreakForce { get; set; } = float.PositiveInfinity;
    public float BreakTorque { get; set; } = float.PositiveInfinity;

    /// <summary>Reaction force of the last step (world space).</summary>
    public Vector3 CurrentForce { get; protected set; }
    public Vector3 CurrentTorque { get; protected set; }

    /// <summary>Raised once when the joint breaks, before it is destroyed.</summary>
    public event Action<Joint>? Broken;

    /// <summary>The rigid body on this object.</summary>
    public Rigidbody? Body => GameObject.GetComponent<Rigidbody>();

    /// <summary>True while the joint holds (both bodies in the physics world).</summary>
    public bool IsActive => _builtOwn != null;

    protected internal override void Awake()
    {
        if (GameObject.GetComponent<Rigidbody>() == null) GameObject.AddComponent<Rigidbody>();
    }

    // The system is known from the moment the joint joins it, not only from its first build: a joint
    // switched off or destroyed before the next step (a rag doll made on a level's last frame) must
    // still leave the list, or the system keeps it, and everything it holds, stepping it for good.
    protected internal override void OnEnable() => (System = PhysicsSystem.Ensure(World.Current)).AddJoint(this);

    protected internal override void OnDisable() => System?.RemoveJoint(this);

    /// <summary>The joint is remade from its settings before the next step.</summary>
    protected void Invalidate() => Changed();

    void Changed()
    {
        _builtOwn = null;   // forces a rebuild
        System?.MarkJointsDirty();
    }

    /// <summary>The connected anchor in world space right now.</summary>
    public Vector3 WorldConnectedAnchor
    {
        get
        {
            if (!_configured) return Transform.TransformPoint(_anchor);
            return _connected != null ? _connected.Transform.TransformPoint(_resolvedConnected) : _resolvedConnected;
        }
    }

    public Vector3 WorldAnchor => Transform.TransformPoint(_anchor);

    Vector3 _resolvedConnected;

    internal void Rebuild(PhysicsSystem s)
    {
        if (_broken || IsDestroyed || !IsActiveAndEnabled) return;
        var own = GameObject.GetComponent<Rigidbody>()?.Body;
        var other = _connected?.Body;
        bool ready = own?.J != null && (_connected == null || other?.J != null);
        if (ready && _builtOwn == own!.J && _builtOwnGen == own.Generation &&
            _builtOther == other?.J && (other == null || _builtOtherGen == other.Generation)) return;
        DestroyConstraints(s);
        if (!ready) return;

        if (!_configured)
        {
            var worldAnchor = Transform.TransformPoint(_anchor);
            if (_autoConfigure) _resolvedConnected = _connected != null ? _connected.Transform.InverseTransformPoint(worldAnchor) : worldAnchor;
            else _resolvedConnected = _connectedAnchor;
            if (_autoConfigure) _connectedAnchor = _resolvedConnected;
            _configured = true;
        }

        var jOther = other?.J ?? s.J.NullBody;
        _builtOwn = own!.J; _builtOwnGen = own.Generation;
        _builtOther = other?.J; _builtOtherGen = other?.Generation ?? 0;
        _ownBody = own; _otherBody = other;
        own.JointCount++;
        if (other != null)
        {
            other.JointCount++;
            if (!_enableCollision) { _ignoreKey = s.IgnoreBodies(own, other); _ignoring = true; }
        }
        Create(s, jOther, own.J!, Transform.TransformPoint(_anchor), WorldConnectedAnchor, Vector3.Normalize(Transform.TransformDirection(_axis)));
    }

    internal void DestroyConstraints(PhysicsSystem s)
    {
        if (_builtOwn == null && _ownBody == null) return;
        RemoveConstraints(s);
        if (_ownBody != null)
        {
            _ownBody.JointCount--;
            if (_otherBody != null) _otherBody.JointCount--;
        }
        if (_ignoring) { s.ForgetIgnoredBodies(_ignoreKey); _ignoring = false; }
        _builtOwn = _builtOther = null;
        _ownBody = _otherBody = null;
    }

    /// <summary>Removes a Jitter constraint unless its body already took it away.</summary>
    protected static void Remove(PhysicsSystem s, JConstraint? c)
    {
        if (c != null && c.IsValid) s.J.Remove(c);
    }

    /// <summary>Makes the Jitter constraints: body 1 is the connected body (or the world), body 2 this one.</summary>
    internal abstract void Create(PhysicsSystem s, JBody connected, JBody own, Vector3 anchor, Vector3 connectedAnchor, Vector3 axis);
    internal abstract void RemoveConstraints(PhysicsSystem s);
    internal virtual void BeforeStep(PhysicsSystem s, float dt) { }

    /// <summary>After the step; <paramref name="dt"/> is the length of the substep whose impulses the constraints hold.</summary>
    internal virtual void AfterStep(PhysicsSystem s, float dt)
    {
        if (_builtOwn == null || _broken) return;
        MeasureReaction(dt);
        if (CurrentForce.Length() > BreakForce || CurrentTorque.Length() > BreakTorque) Break(s);
    }

    /// <summary>Sets <see cref="CurrentForce"/> and <see cref="CurrentTorque"/> from the constraint impulses.</summary>
    internal virtual void MeasureReaction(float dt) { }

    void Break(PhysicsSystem s)
    {
        _broken = true;
        DestroyConstraints(s);
        try { Broken?.Invoke(this); }
        catch (Exception e) { World.Current.ReportException(this, "Broken", e); }
        SceneObject.Destroy(this);
    }
}

/// <summary>Welds this body to the connected body (or the world) as they are when the joint is made.</summary>
public sealed class FixedJoint : Joint
{
    WeldJoint? _weld;

    internal override void Create(PhysicsSystem s, JBody connected, JBody own, Vector3 anchor, Vector3 connectedAnchor, Vector3 axis)
    {
        _weld = new WeldJoint(s.J, connected, own, own.Position);
    }

    internal override void RemoveConstraints(PhysicsSystem s)
    {
        if (_weld == null) return;
        Remove(s, _weld.BallSocket);
        Remove(s, _weld.FixedAngle);
        _weld = null;
    }

    internal override void MeasureReaction(float dt)
    {
        if (_weld == null) return;
        CurrentForce = (Vector3)_weld.BallSocket.Impulse / dt;
        CurrentTorque = (Vector3)_weld.FixedAngle.Impulse / dt;
    }
}

/// <summary>
/// A hinge about <see cref="Joint.Axis"/> through <see cref="Joint.Anchor"/>. <see cref="Angle"/> is
/// the turn of this body about the axis since the joint was made (positive by the right-hand
/// rule of the engine's rotations); <see cref="Limits"/> bound it when <see cref="UseLimits"/>.
/// </summary>
public sealed class HingeJoint : Joint
{
    Jitter2.Dynamics.Constraints.HingeJoint? _hinge;
    bool _useLimits;
    JointLimits _limits = new(-90f, 90f);
    bool _useMotor;
    JointMotor _motor;

    public bool UseLimits { get => _useLimits; set { _useLimits = value; ApplyLimits(); } }
    public JointLimits Limits { get => _limits; set { _limits = value; ApplyLimits(); } }
    public bool UseMotor { get => _useMotor; set { _useMotor = value; ApplyMotor(); } }
    public JointMotor Motor { get => _motor; set { _motor = value; ApplyMotor(); } }

    /// <summary>Current hinge angle, degrees.</summary>
    public float Angle => _hinge != null ? _hinge.HingeAngle.Angle.Degree : 0f;

    /// <summary>Current turning speed about the axis, degrees per second.</summary>
    public float Velocity
    {
        get
        {
            if (_hinge == null) return 0f;
            var axis = Vector3.Normalize(Transform.TransformDirection(Axis));
            var w = (Vector3)_hinge.Body2.AngularVelocity - (Vector3)_hinge.Body1.AngularVelocity;
            return Vector3.Dot(w, axis) * Mathx.Rad2Deg;
        }
    }

    AngularLimit CurrentLimit()
    {
        if (!_useLimits) return AngularLimit.Full;
        float lo = Math.Clamp(MathF.Min(_limits.Min, _limits.Max), -179.9f, 179.9f);
        float hi = Math.Clamp(MathF.Max(_limits.Min, _limits.Max), -179.9f, 179.9f);
        return AngularLimit.FromDegree(lo, hi);
    }

    internal override void Create(PhysicsSystem s, JBody connected, JBody own, Vector3 anchor, Vector3 connectedAnchor, Vector3 axis)
    {
        _hinge = new Jitter2.Dynamics.Constraints.HingeJoint(s.J, connected, own, anchor, axis, CurrentLimit(), JointDrive.Motor);
        if (connectedAnchor != anchor) _hinge.BallSocket.Anchor1 = connectedAnchor;
        ApplyMotor();
    }

    void ApplyLimits()
    {
        if (_hinge != null) _hinge.HingeAngle.Limit = CurrentLimit();
    }

    void ApplyMotor()
    {
        var m = _hinge?.Motor;
        if (m == null) return;
        m.TargetVelocity = _useMotor ? _motor.TargetVelocity * Mathx.Deg2Rad : 0f;
        m.MaximumTorque = _useMotor ? MathF.Max(0f, _motor.Force) : 0f;
        if (_useMotor) _hinge!.Body2.SetActivationState(true);
    }

    internal override void RemoveConstraints(PhysicsSystem s)
    {
        if (_hinge == null) return;
        Remove(s, _hinge.BallSocket);
        Remove(s, _hinge.HingeAngle);
        Remove(s, _hinge.Motor);
        _hinge = null;
    }

    internal override void MeasureReaction(float dt)
    {
        if (_hinge == null) return;
        CurrentForce = (Vector3)_hinge.BallSocket.Impulse / dt;
        CurrentTorque = (Vector3)_hinge.HingeAngle.Impulse / dt;
    }
}

/// <summary>Limit of a character joint, degrees.</summary>
public struct SoftJointLimit
{
    public float Limit;
    public SoftJointLimit(float limit) { Limit = limit; }
}

/// <summary>
/// A ball joint for rag dolls: this body may twist about <see cref="Joint.Axis"/> (the bone's
/// length) between <see cref="LowTwistLimit"/> and <see cref="HighTwistLimit"/>, and swing that
/// axis by up to <see cref="Swing1Limit"/> about <see cref="SwingAxis"/> and
/// <see cref="Swing2Limit"/> about the axis across both. Angles count from the pose at creation.
/// </summary>
public sealed class CharacterJoint : Joint
{
    BallSocket? _socket;
    TwistAngle? _twist;
    EllipticalConeLimit? _cone;
    Vector3 _swingAxis = Vector3.UnitY;
    SoftJointLimit _lowTwist = new(-20f), _highTwist = new(70f), _swing1 = new(40f), _swing2 = new(40f);

    public CharacterJoint() { Axis = Vector3.UnitX; }

    public Vector3 SwingAxis
    {
        get => _swingAxis;
        set { if (value.LengthSquared() < 1e-12f) throw new ArgumentException("A swing axis cannot be zero.", nameof(value)); _swingAxis = value; Rebuild(); }
    }

    public SoftJointLimit LowTwistLimit { get => _lowTwist; set { _lowTwist = value; Rebuild(); } }
    public SoftJointLimit HighTwistLimit { get => _highTwist; set { _highTwist = value; Rebuild(); } }
    public SoftJointLimit Swing1Limit { get => _swing1; set { _swing1 = value; Rebuild(); } }
    public SoftJointLimit Swing2Limit { get => _swing2; set { _swing2 = value; Rebuild(); } }

    /// <summary>Twist of this body about the axis, degrees.</summary>
    public float TwistAngle => _twist?.Angle.Degree ?? 0f;

    void Rebuild() => Invalidate();

    internal override void Create(PhysicsSystem s, JBody connected, JBody own, Vector3 anchor, Vector3 connectedAnchor, Vector3 axis)
    {
        _socket = s.J.CreateConstraint<BallSocket>(connected, own);
        _socket.Initialize(anchor);
        if (connectedAnchor != anchor) _socket.Anchor1 = connectedAnchor;

        float lo = Math.Clamp(MathF.Min(_lowTwist.Limit, _highTwist.Limit), -179f, 179f);
        float hi = Math.Clamp(MathF.Max(_lowTwist.Limit, _highTwist.Limit), -179f, 179f);
        _twist = s.J.CreateConstraint<TwistAngle>(connected, own);
        _twist.Initialize(axis, axis, AngularLimit.FromDegree(lo, hi));
        // A soft twist keeps long chains from fighting their swing limits.
        _twist.Bias = 0.05f;

        var swing = Transform.TransformDirection(_swingAxis);
        var reference = Vector3.Cross(swing, axis);
        if (reference.LengthSquared() < 1e-8f) reference = MathF.Abs(axis.Y) < 0.9f ? Vector3.Cross(Vector3.UnitY, axis) : Vector3.Cross(Vector3.UnitX, axis);
        reference = Vector3.Normalize(reference);
        // Turning about the swing axis tilts the bone towards swing × axis: that is swing 1.
        float s1 = Math.Clamp(MathF.Abs(_swing1.Limit), 1f, 177f);
        float s2 = Math.Clamp(MathF.Abs(_swing2.Limit), 1f, 177f);
        _cone = s.J.CreateConstraint<EllipticalConeLimit>(connected, own);
        _cone.Initialize(axis, axis, reference, AngularLimit.FromDegree(0f, s1), AngularLimit.FromDegree(0f, s2));
    }

    internal override void RemoveConstraints(PhysicsSystem s)
    {
        Remove(s, _socket); Remove(s, _twist); Remove(s, _cone);
        _socket = null; _twist = null; _cone = null;
    }

    internal override void MeasureReaction(float dt)
    {
        if (_socket == null) return;
        CurrentForce = (Vector3)_socket.Impulse / dt;
        CurrentTorque = Vector3.Zero;
    }
}

/// <summary>
/// A spring between the anchors: while their distance is outside [<see cref="MinDistance"/>,
/// <see cref="MaxDistance"/>] (widened by <see cref="Tolerance"/>) it pulls or pushes with
/// <see cref="Spring"/> × excess, slowed by <see cref="Damper"/> × closing speed; inside the range
/// it does nothing. <see cref="MassScale"/> and <see cref="ConnectedMassScale"/> make the bodies
/// respond as if lighter (larger values) or heavier to this spring only.
/// </summary>
public sealed class SpringJoint : Joint
{
    public float Spring { get; set; } = 10f;
    public float Damper { get; set; } = 0.2f;
    public float MinDistance { get; set; }
    public float MaxDistance { get; set; }
    public float Tolerance { get; set; } = 0.025f;
    public float MassScale { get; set; } = 1f;
    public float ConnectedMassScale { get; set; } = 1f;

    JBody? _own, _other;
    Vector3 _localOwn, _localOther;   // anchors in the Jitter bodies' frames (or the world)
    bool _toWorld;

    /// <summary>Current distance between the anchors.</summary>
    public float CurrentDistance
    {
        get
        {
            if (_own == null) return (WorldAnchor - WorldConnectedAnchor).Length();
            return (AnchorOwn() - AnchorOther()).Length();
        }
    }

    internal override void Create(PhysicsSystem s, JBody connected, JBody own, Vector3 anchor, Vector3 connectedAnchor, Vector3 axis)
    {
        _own = own;
        _toWorld = connected == s.J.NullBody;
        _other = _toWorld ? null : connected;
        _localOwn = ToLocal(own, anchor);
        _localOther = _toWorld ? connectedAnchor : ToLocal(connected, connectedAnchor);
    }

    static Vector3 ToLocal(JBody b, Vector3 world) => Vector3.Transform(world - (Vector3)b.Position, Quaternion.Inverse(b.Orientation));
    static Vector3 ToWorld(JBody b, Vector3 local) => (Vector3)b.Position + Vector3.Transform(local, (Quaternion)b.Orientation);

    Vector3 AnchorOwn() => ToWorld(_own!, _localOwn);
    Vector3 AnchorOther() => _other != null ? ToWorld(_other, _localOther) : _localOther;

    internal override void RemoveConstraints(PhysicsSystem s) { _own = _other = null; }

    internal override void BeforeStep(PhysicsSystem s, float dt)
    {
        var own = _own;
        if (own == null) return;
        var pa = AnchorOwn();
        var pb = AnchorOther();
        var d = pa - pb;
        float dist = d.Length();
        float lo = MathF.Max(0f, MinDistance - Tolerance), hi = MaxDistance + Tolerance;
        float excess = dist > hi ? dist - hi : dist < lo ? dist - lo : 0f;
        if (excess == 0f || dist < 1e-6f) { CurrentForce = Vector3.Zero; return; }
        var n = d / dist;
        var va = PointVelocity(own, pa);
        var vb = _other != null ? PointVelocity(_other, pb) : Vector3.Zero;
        float closing = Vector3.Dot(va - vb, n);
        // Pulls A towards B when stretched; the damper resists the speed along the spring.
        float f = -Spring * excess - Damper * closing;
        var force = n * f;
        CurrentForce = force;
        ApplyImpulse(own, pa, force * dt, MassScale);
        if (_other != null) ApplyImpulse(_other, pb, -force * dt, ConnectedMassScale);
    }

    static Vector3 PointVelocity(JBody b, Vector3 p) => (Vector3)b.Velocity + Vector3.Cross(b.AngularVelocity, p - (Vector3)b.Position);

    static void ApplyImpulse(JBody b, Vector3 point, Vector3 impulse, float scale)
    {
        if (b.MotionType != Jitter2.Dynamics.MotionType.Dynamic) return;
        float invMass = scale / b.Mass;
        b.Velocity = (Vector3)b.Velocity + impulse * invMass;
        ref readonly JSymmetricMatrix m = ref b.Data.InverseInertiaWorld;
        var t = Vector3.Cross(point - (Vector3)b.Position, impulse);
        var dw = new Vector3(
            m.M11 * t.X + m.M12 * t.Y + m.M13 * t.Z,
            m.M12 * t.X + m.M22 * t.Y + m.M23 * t.Z,
            m.M13 * t.X + m.M23 * t.Y + m.M33 * t.Z) * scale;
        b.AngularVelocity = (Vector3)b.AngularVelocity + dw;
        b.SetActivationState(true);
    }

    internal override void MeasureReaction(float dt) { }
}
