/*
 * Turns a transform from its rotation at the start towards a fixed point. CaptureStart works out
 * both Start and End, and the base class then blends between them through QuaternionOps. The point
 * is not followed: if the transform moves during the tween, the end rotation stays as it was.
 */
using System.Numerics;

namespace Silkhop.Engine;

/// <summary>A world rotation tween whose end faces a point, worked out when the tween starts.</summary>
internal sealed class LookAtTweener : ValueTweener<Quaternion, QuaternionOps>
{
    readonly Transform _tf;
    readonly Vector3 _point, _up;
    readonly AxisConstraint _constraint;

    /// <summary>
    /// Identity only fills the base's end value until CaptureStart replaces it.
    /// </summary>
    public LookAtTweener(Transform t, Vector3 point, AxisConstraint constraint, Vector3 up, float duration) : base(Quaternion.Identity, duration)
    {
        _tf = t ?? throw new ArgumentNullException(nameof(t));
        _point = point;
        _constraint = constraint;
        _up = up;
        Target = t;
    }

    internal override bool TargetGone => IsGone(_tf) || IsGone(Target);
    private protected override Quaternion Read() => _tf.Rotation;
    private protected override void Write(Quaternion value) => _tf.Rotation = value;
    private protected override bool SetupFrom(bool relative) => false;

    private protected override void CaptureStart()
    {
        Start = _tf.Rotation;
        var dir = _point - _tf.Position;
        // Dropping a component flattens the direction: with Y, (3, 5, 4) becomes (3, 0, 4), so
        // height is ignored.
        switch (_constraint)
        {
            case AxisConstraint.X: dir.X = 0f; break;
            case AxisConstraint.Y: dir.Y = 0f; break;
            case AxisConstraint.Z: dir.Z = 0f; break;
        }
        // A direction of almost no length faces nowhere, so the rotation stays put.
        End = dir.LengthSquared() < Mathx.Epsilon ? Start : Mathx.LookRotation(dir, _up);
    }
}
