/*
 * Runs one look-alike in the line, whether hero or imposter; Game8Controller alone knows which is
 * which. It calls the appearance first, then pointing, and after the pick the cheering or angry
 * reactions and the walk off. Animations and moves go through the base class, using the animator
 * and trigger id supplied here, and the trigger table is built on first use and shared by the
 * whole class.
 */
using Silkhop.Engine;

namespace Silkhop.Game8;

/// <summary>A hero look-alike of the imposter level; no face controller, class-wide tables.</summary>
public sealed class DaveruController : ScriptedCharacter<DaveruController.AnimationType>
{
    public enum AnimationType { Idle, Walk, Falling, Landing, Pointing1, Pointing2, Pointing3, Pointing4, Cheering1, Cheering2, Cheering3, Victory, Angry }

    public Animator? daveruAnimator;
    public Transform? bubbleEmoteRoot;
    public Template? happyBubbleEmotePrefab;
    public Template? angryBubbleEmotePrefab;
    public Transform? poofFXSpawnTransform;
    public SceneObject? portalFXObject;
    public DissolveMaterialController? dissolveMaterialController;
    /// <summary>
    /// When this one is the imposter, the unmasked civilian walks here instead; while it is null,
    /// Game8Controller skips the walk.
    /// </summary>
    public Transform? angryStopPoint;

    static int[]? _animationParamIDs;
    static readonly AnimationType[] _animationPointingGroup = { AnimationType.Pointing1, AnimationType.Pointing2, AnimationType.Pointing3, AnimationType.Pointing4 };
    static readonly AnimationType[] _animationCheeringGroup = { AnimationType.Cheering1, AnimationType.Cheering2, AnimationType.Cheering3, AnimationType.Victory };
    public static int[] animationParamIDs => _animationParamIDs ??= BuildTriggerTable();
    public static AnimationType[] animationPointingGroup => _animationPointingGroup;
    public static AnimationType[] animationCheeringGroup => _animationCheeringGroup;

    public Transform? PoofFXSpawnTransform => poofFXSpawnTransform;
    public DissolveMaterialController? DissolveMaterialController => dissolveMaterialController;
    public Transform? AngryStopPoint => angryStopPoint;

    /// <summary>Out of the portal: the portal shows, the model dissolves in over <paramref name="duration"/>, the portal goes.</summary>
    public Tween AppearAnimationSequence(float duration)
    {
        // Happens at the call, not when the sequence plays, so the portal is up while the caller
        // is still joining the sequences.
        portalFXObject?.SetActive(true);
        var seq = Tween.Sequence();
        // AnimateDissolve sets the dissolve to 1 (gone) at once and then runs it to 0, so the
        // model is hidden from the call on. Without a dissolve, the interval keeps the portal open
        // just as long, 2 seconds with the duration Game8Controller passes.
        if (dissolveMaterialController != null) seq.Append(dissolveMaterialController.AnimateDissolve(true, duration));
        else seq.AppendInterval(duration);
        seq.AppendCallback(() => portalFXObject?.SetActive(false));
        return seq;
    }

    protected override Animator? CharacterAnimator => daveruAnimator;
    protected override int TriggerId(AnimationType type) => Lookup(animationParamIDs, type);

    public Sequence SimpleMoveTransform3Step(Transform targetTransform, float moveTime) => Move3Step(targetTransform, moveTime, false);
    public Sequence SimpleMoveTransform1Step(Transform targetTransform, float moveTime) => Move1Step(targetTransform, moveTime, false);
    public void PlayRandomCheeringAnimation() => PlayRandom(_animationCheeringGroup);
    public void PlayRandomPointingAnimation() => PlayRandom(_animationPointingGroup);

    public void ShowEmoteBubble(EmoteType emoteType)
    {
        if (emoteType == EmoteType.Angry) SpawnBubble(angryBubbleEmotePrefab, bubbleEmoteRoot);
        else if (emoteType == EmoteType.Happy) SpawnBubble(happyBubbleEmotePrefab, bubbleEmoteRoot);
    }
}
