using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Silkhop.Engine;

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
