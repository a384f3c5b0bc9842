/*
 * Gives the level controller one fan to direct, with animation, face, alert marker, bubble, impact
 * effect and walks each started by its own call. Game1Scene assigns the fields before it activates
 * the fan, since the null-conditional calls here skip an unset reference silently. Game1Controller
 * then combines the calls: a hit plays the high five and, 0.5 s later, the bubble, cheer and
 * impact effect.
 */
using Silkhop.Engine;

namespace Silkhop.Game1;

/// <summary>A fan of the high-five level.</summary>
public sealed class Civilian1Controller : ScriptedCharacter<Civilian1Controller.AnimationType>
{
    public enum AnimationType { Idle, Walk, Cheering1, Cheering2, Cheering3, Victory, Distress1, Distress2, Angry, Highfive, HighfiveWait }

    public Animator? civilianAnimator;
    public CivilianEmoteControllerV2? emoteController;
    public Transform? highfiveStopPosition;
    public Transform? angryStopPosition;
    public SceneObject? attentionObject;
    public SceneObject? highfiveFXImpactObject;
    public Template? happyEmotePrefab;
    public Template? angryEmotePrefab;
    public Transform? emoteBubbleRoot;
    public readonly int[] animationParamIDs = BuildTriggerTable();
    /// <summary>
    /// Leaves out Cheering2, so the random cheer after a high five is one of these three.
    /// </summary>
    public readonly AnimationType[] animationCheeringGroup = { AnimationType.Cheering1, AnimationType.Cheering3, AnimationType.Victory };

    public Transform? HighfiveStopPosition => highfiveStopPosition;
    public Transform? AngryStopPosition => angryStopPosition;

    protected override Animator? CharacterAnimator => civilianAnimator;
    protected override int TriggerId(AnimationType type) => Lookup(animationParamIDs, type);

    protected override void Awake()
    {
        SetAttentionVisibility(false);
        SetEmote(EmoteType.Normal);
        // While still a child, the walk-off point would move with the fan walking towards it. Once
        // detached it also outlives the fan, so code that destroys a fan must destroy this point
        // too.
        DetachAngryStopPosition();
    }

    public Sequence SimpleMoveTransform3Step(Transform targetTransform, float moveTime) => Move3Step(targetTransform, moveTime, false);
    public Sequence SimpleMoveTransform1Step(Transform targetTransform, float moveTime) => Move1Step(targetTransform, moveTime, false);

    public void PlayRandomCheeringAnimation() => PlayRandom(animationCheeringGroup);

    public void SetEmote(EmoteType emoteType) => emoteController?.SetEmote(emoteType);

    /// <summary>
    /// Leaves the face alone, so callers pair it with SetEmote; types other than Angry and Happy
    /// spawn nothing.
    /// </summary>
    public void ShowEmoteBubble(EmoteType emoteType)
    {
        switch (emoteType)
        {
            case EmoteType.Angry: SpawnBubble(angryEmotePrefab, emoteBubbleRoot); break;
            case EmoteType.Happy: SpawnBubble(happyEmotePrefab, emoteBubbleRoot); break;
        }
    }

    public void SetAttentionVisibility(bool visible) => attentionObject?.SetActive(visible);

    public void PlayHighfiveImpactFX() => highfiveFXImpactObject?.SetActive(true);

    /// <summary>The angry walk-off point keeps its place in the world while the fan moves.</summary>
    public void DetachAngryStopPosition() => angryStopPosition?.SetParent(null, worldPositionStays: true);
}
