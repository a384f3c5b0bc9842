namespace Silkhop.Engine;

/// <summary>A hinge motor: it drives towards <see cref="TargetVelocity"/> (degrees per second) with at most <see cref="Force"/>.</summary>
public struct JointMotor
{
    public float TargetVelocity;
    public float Force;
    public JointMotor(float targetVelocity, float force) { TargetVelocity = targetVelocity; Force = force; }
}
