using System.Numerics;

namespace Silkhop.Engine;

/// <summary>Reads and writes a punch or shake channel as an offset from its start.</summary>
internal abstract class OffsetTweener : TransformTweener
{
    readonly TransformChannel _channel;
    Vector3 _startVector;
    Quaternion _startRotation;

    private protected OffsetTweener(Transform t, TransformChannel channel, float duration) : base(t, duration)
    {
        _channel = channel;
        EaseValue = Ease.Linear;
    }

    private protected override void CaptureStart()
    {
        switch (_channel)
        {
            case TransformChannel.LocalPosition: _startVector = Tf.LocalPosition; break;
            case TransformChannel.LocalScale: _startVector = Tf.LocalScale; break;
            default: _startRotation = Tf.LocalRotation; break;
        }
    }

    /// <summary>Writes start + offset (Euler degrees for rotations); a zero offset writes the start exactly.</summary>
    private protected void WriteOffset(Vector3 offset)
    {
        switch (_channel)
        {
            case TransformChannel.LocalPosition: Tf.LocalPosition = _startVector + offset; break;
            case TransformChannel.LocalScale: Tf.LocalScale = _startVector + offset; break;
            default: Tf.LocalRotation = offset == Vector3.Zero ? _startRotation : _startRotation * Mathx.Euler(offset); break;
        }
    }
}
