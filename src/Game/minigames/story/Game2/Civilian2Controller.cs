/*
 * Plays one fan in the signing level: its moves, face, bubbles, held sheet and attention sign.
 * Awake hides the sheet and sign; the level controller flashes the sign, has the fan run up, shows
 * the sheet, and hides it again when that fan's turn comes. The turn's result then picks a cheer
 * or the angry animation.
 */
using Silkhop.Engine;

namespace Silkhop.Game2;

/// <summary>A fan of the autograph level, holding out a paper to sign.</summary>
public sealed class Civilian2Controller : ScriptedCharacter<Civilian2Controller.AnimationType>
{
    public enum AnimationType { Idle, Walk, Cheering1, Cheering2, Cheering3, Victory, Distress1, Distress2, Angry }

    public Animator? playerAnimator;
    public CivilianEmoteControllerV2? emoteController;
    public SceneObject? autographContainerObject;
    public SceneObject? attentionSignObject;
    public Template? happyEmotePrefab;
    public Template? angryEmotePrefab;
    public Transform? emoteBubbleRoot;
    public readonly int[] animationParamIDs = BuildTriggerTable();
    /// <summary>
    /// The pool for a signed fan's random cheer; Cheering2 is not in it, so
    /// PlayRandomCheeringAnimation cannot pick it.
    /// </summary>
    public readonly AnimationType[] animationCheeringGroup = { AnimationType.Cheering1, AnimationType.Cheering3, AnimationType.Victory };

    protected override Animator? CharacterAnimator => playerAnimator;
    protected override int TriggerId(AnimationType type) => Lookup(animationParamIDs, type);

    protected override void Awake()
    {
        SetAutographPaperVisibility(false);
        SetAttentionSignVisibility(false);
        SetEmote(EmoteType.Normal);
    }

    /// <summary>
    /// The false turns speed-based movement off, so moveTime is a duration.
    /// </summary>
    public Sequence SimpleMoveTransform3Step(Transform targetTransform, float moveTime) => Move3Step(targetTransform, moveTime, false);
    public Sequence SimpleMoveTransform1Step(Transform targetTransform, float moveTime) => Move1Step(targetTransform, moveTime, false);
    public void PlayRandomCheeringAnimation() => PlayRandom(animationCheeringGroup);
    public void SetEmote(EmoteType emoteType) => emoteController?.SetEmote(emoteType);

    public void ShowEmoteBubble(EmoteType emoteType)
    {
        // Only these two emotes have a bubble; Normal, for example, spawns none. The face is
        // separate, so callers also use SetEmote.
        if (emoteType == EmoteType.Angry) SpawnBubble(angryEmotePrefab, emoteBubbleRoot);
        else if (emoteType == EmoteType.Happy) SpawnBubble(happyEmotePrefab, emoteBubbleRoot);
    }

    public void SetAttentionSignVisibility(bool visible) => attentionSignObject?.SetActive(visible);
    public void SetAutographPaperVisibility(bool visible) => autographContainerObject?.SetActive(visible);
}
