/*
 * Takes the rotation once at the start, then builds each frame's result from it and a scaled turn,
 * so rounding never piles up.
 */
using System.Numerics;

namespace Silkhop.Engine;

/// <summary>Turns by an Euler amount about the object's own axes or the world's (always relative).</summary>
internal sealed class AxisAddRotateTweener : TransformTweener
{
    readonly Vector3 _by;
    readonly bool _ownAxes, _local;
    Quaternion _start;

    public AxisAddRotateTweener(Transform t, Vector3 by, bool ownAxes, bool local, float duration) : base(t, duration)
    {
        _by = by;
        _ownAxes = ownAxes;
        _local = local;
    }

    private protected override void CaptureStart() => _start = _local ? Tf.LocalRotation : Tf.Rotation;
    private protected override float ChangeSize() => _by.Length();

    private protected override void Apply(float e, int loop)
    {
        // The Euler amount is scaled before conversion, so large turns survive: (0, 720, 0) at e
        // 0.25 gives 180 degrees.
        var turn = Mathx.Euler(_by * (e + loop));
        // Order picks the axes: a turn on the right follows the object's own.
        var r = _ownAxes ? _start * turn : turn * _start;
        if (_local) Tf.LocalRotation = r; else Tf.Rotation = r;
    }
}
