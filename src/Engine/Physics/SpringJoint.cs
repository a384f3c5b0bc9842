using System.Numerics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Silkhop.Engine;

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
