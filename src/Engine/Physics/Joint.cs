using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;
using JConstraint = Jitter2.Dynamics.Constraints.Constraint;

namespace Silkhop.Engine;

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
