/*
 * Moves in a straight line from the captured start to the end and adds a parabolic height to Y for
 * each hop.
 */
using System.Numerics;

namespace Silkhop.Engine;

/// <summary>Straight to the end on the ground plane, with hops of the given height on the way.</summary>
internal sealed class JumpTweener : TransformTweener
{
    readonly float _power;
    readonly int _jumps;
    Vector3 _start, _end;

    public JumpTweener(Transform t, Vector3 end, float power, int jumps, float duration) : base(t, duration)
    {
        _end = end;
        _power = power;
        _jumps = Math.Max(1, jumps);
    }

    private protected override void CaptureStart()
    {
        _start = Tf.Position;
        if (Relative) _end += _start;
    }

    private protected override float ChangeSize() => Vector3.Distance(_start, _end);

    private protected override void Apply(float e, int loop)
    {
        // Lands exactly on the end, with no rounding left from the hop.
        if (e == 1f) { Tf.Position = _end + (_end - _start) * loop; return; }
        var p = Vector3.Lerp(_start, _end, e) + (_end - _start) * loop;
        // The fraction is the progress within the current hop: with 2 jumps, e 0.25 gives 0.5,
        // where 4 * 0.5 * 0.5 = 1 lifts by the full power.
        float hop = e * _jumps;
        hop -= MathF.Floor(hop);
        p.Y += _power * 4f * hop * (1f - hop);
        Tf.Position = p;
    }
}
