using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Silkhop.Engine;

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
