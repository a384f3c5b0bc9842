/*
 * Plays the bystander who appears where the unmasked imposter stood. Game8Controller spawns one
 * from a template, then calls it for the reaction: animations go through the base class, using the
 * animator and trigger id supplied here, while the face and the bubble are set by separate calls.
 * The fields need to be assigned before the root is activated, because waking already sets the
 * face.
 */
using Silkhop.Engine;

namespace Silkhop.Game8;

/// <summary>A bystander of the imposter level; its tables are built once for the class.</summary>
public sealed class Civilian8Controller : ScriptedCharacter<Civilian8Controller.AnimationType>
{
    /// <summary>
    /// The member names double as animator trigger names, since Game8Scene builds the trigger
    /// controller from them.
    /// </summary>
    public enum AnimationType { Idle, Walk, Cheering1, Cheering2, Cheering3, Victory, Angry }

    public Animator? civilianAnimator;
    public CivilianEmoteControllerV2? emoteController;
    public Template? happyEmotePrefab;
    public Template? angryEmotePrefab;
    public Transform? emoteBubbleRoot;

    static int[]? _animationParamIDs;
    static readonly AnimationType[] _animationCheeringGroup = { AnimationType.Cheering1, AnimationType.Cheering3, AnimationType.Victory };
    public static int[] animationParamIDs => _animationParamIDs ??= BuildTriggerTable();
    public static AnimationType[] animationCheeringGroup => _animationCheeringGroup;

    protected override Animator? CharacterAnimator => civilianAnimator;
    protected override int TriggerId(AnimationType type) => Lookup(animationParamIDs, type);

    protected override void Awake() => SetEmote(EmoteType.Normal);

    public Sequence SimpleMoveTransform3Step(Transform targetTransform, float moveTime) => Move3Step(targetTransform, moveTime, false);
    public Sequence SimpleMoveTransform1Step(Transform targetTransform, float moveTime) => Move1Step(targetTransform, moveTime, false);
    public void PlayRandomCheeringAnimation() => PlayRandom(_animationCheeringGroup);
    public void SetEmote(EmoteType emoteType) => emoteController?.SetEmote(emoteType);

    /// <summary>
    /// Only Angry and Happy have a bubble; Normal, for example, spawns nothing.
    /// </summary>
    public void ShowEmoteBubble(EmoteType emoteType)
    {
        if (emoteType == EmoteType.Angry) SpawnBubble(angryEmotePrefab, emoteBubbleRoot);
        else if (emoteType == EmoteType.Happy) SpawnBubble(happyEmotePrefab, emoteBubbleRoot);
    }
}
