using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Silkhop.Engine;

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
        // Without torque the motor's impulses are all zero: it stays out of the solver (a rag doll's
        // knees and elbows, four of its constraints, in every iteration of every substep).
        m.IsEnabled = _useMotor;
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
