/*
 * Tweens a single float taken from a position, local position or local scale. The base class does
 * the float arithmetic and reaches the transform through Read and Write, which both go through Get
 * to pick the vector.
 */
using System.Numerics;

namespace Silkhop.Engine;

/// <summary>One axis of a vector property; the other axes are left as they are each frame.</summary>
internal sealed class AxisTweener : ValueTweener<float, FloatOps>
{
    readonly Transform _tf;
    readonly TransformVector _vector;
    readonly int _axis;

    public AxisTweener(Transform t, TransformVector vector, int axis, float end, float duration) : base(end, duration)
    {
        _tf = t ?? throw new ArgumentNullException(nameof(t));
        _vector = vector;
        _axis = axis;
        Target = t;
    }

    internal override bool TargetGone => IsGone(_tf) || IsGone(Target);

    Vector3 Get() => _vector switch
    {
        TransformVector.Position => _tf.Position,
        TransformVector.LocalPosition => _tf.LocalPosition,
        _ => _tf.LocalScale,
    };

    private protected override float Read()
    {
        var v = Get();
        // Axis 0 is X and 1 is Y; any other number means Z.
        return _axis == 0 ? v.X : _axis == 1 ? v.Y : v.Z;
    }

    private protected override void Write(float value)
    {
        // Fetched afresh for each write, so changes made elsewhere to the other two axes since the
        // last frame are kept.
        var v = Get();
        if (_axis == 0) v.X = value; else if (_axis == 1) v.Y = value; else v.Z = value;
        switch (_vector)
        {
            case TransformVector.Position: _tf.Position = v; break;
            case TransformVector.LocalPosition: _tf.LocalPosition = v; break;
            default: _tf.LocalScale = v; break;
        }
    }
}
