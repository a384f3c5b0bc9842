using System.Numerics;

namespace Silkhop.Engine;

/// <summary>Adds its own change since the last frame to the world position, so it blends with other moves.</summary>
internal sealed class BlendableMoveTweener : TransformTweener
{
    readonly Vector3 _by;
    Vector3 _applied;

    public BlendableMoveTweener(Transform t, Vector3 by, float duration) : base(t, duration) { _by = by; }

    private protected override void CaptureStart() => _applied = Vector3.Zero;
    private protected override float ChangeSize() => _by.Length();

    private protected override void Apply(float e, int loop)
    {
        var offset = _by * (e + loop);
        Tf.Position += offset - _applied;
        _applied = offset;
    }
}
