using Silkhop.Engine;

namespace Silkhop.Game2;

/// <summary>The hero of the autograph level: only idle and walk, by two stored hashes.</summary>
public sealed class Player2Controller : ScriptedCharacter<Player2Controller.AnimationType>
{
    public enum AnimationType { Idle, Walk }

    public Animator? playerAnimator;
    /// <summary>The visible model, hidden while the paper is in close-up.</summary>
    public SceneObject? playerGraphics;
    public readonly int animationIdleID = Animator.StringToHash("Idle");
    public readonly int animationWalkID = Animator.StringToHash("Walk");

    protected override Animator? CharacterAnimator => playerAnimator;
    protected override int TriggerId(AnimationType type) => type switch
    {
        AnimationType.Walk => animationWalkID,
        AnimationType.Idle => animationIdleID,
        _ => -1,
    };

    public Sequence SimpleMoveTransform3Step(Transform targetTransform, float moveTime) => Move3Step(targetTransform, moveTime, false);
    public Sequence SimpleMoveTransform1Step(Transform targetTransform, float moveTime) => Move1Step(targetTransform, moveTime, false);

    public void SetPlayerGraphicsVisibility(bool visible) => playerGraphics?.SetActive(visible);
}
