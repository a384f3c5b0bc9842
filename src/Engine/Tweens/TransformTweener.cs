namespace Silkhop.Engine;

/// <summary>A tweener of something on one transform, with its own shape of motion.</summary>
internal abstract class TransformTweener : Tweener
{
    private protected readonly Transform Tf;

    private protected TransformTweener(Transform t, float duration) : base(duration)
    {
        Tf = t ?? throw new ArgumentNullException(nameof(t));
        Target = t;
    }

    internal override bool TargetGone => IsGone(Tf) || IsGone(Target);
}
