using Silkhop.Engine;

namespace Silkhop.Game1;

/// <summary>The hero of the high-five level.</summary>
public sealed class PlayerGame1 : ScriptedCharacter<PlayerGame1.AnimationType>
{
    public enum AnimationType { Idle, Walk, Falling, Landing, Highfive }

    public Animator? playerAnimator;
    /// <summary>What the level cameras follow; riding on the hero or left in the world.</summary>
    public Transform? cameraFollowTransfrom;
    public readonly int[] animationParamIDs = BuildTriggerTable();

    protected override Animator? CharacterAnimator => playerAnimator;
    protected override int TriggerId(AnimationType type) => Lookup(animationParamIDs, type);

    public Sequence SimpleMoveTransform3Step(Transform targetTransform, float moveTime, bool speedBased = false) =>
        Move3Step(targetTransform, moveTime, speedBased);

    public Sequence SimpleMoveTransform1Step(Transform targetTransform, float moveTime) =>
        Move1Step(targetTransform, moveTime, speedBased: false);

    /// <summary>On: the follow point rides on the hero; off: it stays where it is in the world (the drop keeps the camera still).</summary>
    public void SetCameraFollowState(bool follow)
    {
        if (cameraFollowTransfrom == null) return;
        cameraFollowTransfrom.SetParent(follow ? Transform : null, worldPositionStays: true);
    }
}
