/*
 * Gives a scripted villain its face, bubbles, moves and rag doll, forwarding each request to a
 * reference set from outside. Animation goes through the base class, which gets the animator and
 * the trigger for an AnimationType from the two overrides. Awake sets the starting look; after
 * that, callers drive the public methods.
 */
using Silkhop.Engine;

namespace Silkhop.Game11;

/// <summary>A villain of the rescue level; its straight walk starts when its sequence reaches the move.</summary>
public sealed class Villain11Controller : ScriptedCharacter<Villain11Controller.AnimationType>
{
    public enum AnimationType { Idle, Walk, Attack1 }

    public RagDollController? ragDollController;
    public Animator? villainAnimator;
    public VillainEmoteController? emoteController;
    public SceneObject? attentionObject;
    public Template? happyEmotePrefab;
    public Template? angryEmotePrefab;
    public Transform? emoteBubbleRoot;
    public Transform? webLineBodyHookPoint;
    public SceneObject? webChestObject;
    public readonly int[] animationParamIDs = BuildTriggerTable();

    public Transform? WebLineBodyHookPoint => webLineBodyHookPoint;

    protected override Animator? CharacterAnimator => villainAnimator;
    protected override int TriggerId(AnimationType type) => Lookup(animationParamIDs, type);

    protected override void Awake()
    {
        SetAttentionVisibility(false);
        SetEmote(VillainEmote.Devil);
    }

    public Sequence SimpleMoveTransform3Step(Transform targetTransform, float moveTime, bool speedBased = false) =>
        Move3Step(targetTransform, moveTime, speedBased);

    /// <summary>
    /// The walkWhenReached flag keeps a move queued behind other steps from starting its walk while
    /// those steps still run.
    /// </summary>
    public Sequence SimpleMoveTransform1Step(Transform targetTransform, float moveTime, bool speedBased = false) =>
        Move1Step(targetTransform, moveTime, speedBased, walkWhenReached: true);

    public void SetEmote(VillainEmote emote) => emoteController?.ChangeFace(emote);

    public void ShowEmoteBubble(BubbleEmoteType kind)
    {
        // A kind other than Angry or Happy spawns nothing. Bubbles go under emoteBubbleRoot, which
        // is where HideEmoteBubbles looks for them.
        if (kind == BubbleEmoteType.Angry) SpawnBubble(angryEmotePrefab, emoteBubbleRoot);
        else if (kind == BubbleEmoteType.Happy) SpawnBubble(happyEmotePrefab, emoteBubbleRoot);
    }

    /// <summary>
    /// Clears by parent, so keep anything that must survive out of emoteBubbleRoot.
    /// </summary>
    public void HideEmoteBubbles() => DestroyChildren(emoteBubbleRoot);
    public void SetAttentionVisibility(bool visible) => attentionObject?.SetActive(visible);
    public void SetWebChestVisibility(bool visible) => webChestObject?.SetActive(visible);
    public void SetRagDoll(bool enable) => ragDollController?.SetRagDoll(enable);
}
