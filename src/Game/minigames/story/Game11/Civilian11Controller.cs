/*
 * Plays the civilian's part in the rescue level: walks, faces, speech bubbles, the attention
 * marker and the change of outfit. Walks and animation triggers run through the ScriptedCharacter
 * base, which gets the animator, the trigger ids and the walk-speed scaling from the overrides
 * here. The level controller drives it from outside and yields the returned sequences to wait for
 * a walk or the outfit change to finish. Faces belong to the emote controller, while bubbles are
 * objects spawned under one root and cleared by emptying that root.
 */
using Silkhop.Engine;

namespace Silkhop.Game11;

/// <summary>The civilian of the rescue level; its walk cycle speeds up with its moves.</summary>
public sealed class Civilian11Controller : ScriptedCharacter<Civilian11Controller.AnimationType>
{
    /// <summary>
    /// Game11Scene passes these names to the trigger controller it creates, so renaming a member
    /// renames its trigger too.
    /// </summary>
    public enum AnimationType { Idle, Walk, Cheering1, Cheering2, Cheering3, Victory, Distress1, Distress2, Angry, Kiss, HugStart }

    /// <summary>
    /// The animator float that OnMoveTime writes.
    /// </summary>
    public const string WalkSpeedParameter = "WalkSpeedMultiplier";

    public Animator? civilianAnimator;
    public CivilianEmoteControllerV2? emoteController;
    public SceneObject? attentionObject;
    public Template? happyEmotePrefab;
    public Template? angryEmotePrefab;
    public Template? scaredEmotePrefab;
    public Template? cryEmotePrefab;
    public Transform? emoteBubbleRoot;
    /// <summary>The everyday outfit.</summary>
    public SceneObject? normalBodySkin;
    /// <summary>The beach outfit: a one-piece swimsuit, a sarong and a sun hat.</summary>
    public SceneObject? bikiniBodySkin;
    /// <summary>Puffs played one after another while the outfit changes.</summary>
    public SceneObject[] poofFXObjects = Array.Empty<SceneObject>();
    public readonly int[] animationParamIDs = BuildTriggerTable();

    protected override Animator? CharacterAnimator => civilianAnimator;
    protected override int TriggerId(AnimationType type) => Lookup(animationParamIDs, type);

    /// <summary>
    /// Needs the marker and the emote controller assigned beforehand, since a null reference makes
    /// its call do nothing. Game11Scene therefore activates the root last.
    /// </summary>
    protected override void Awake()
    {
        SetAttentionVisibility(false);
        SetEmote(EmoteType.Normal);
    }

    /// <summary>Each puff in turn, half a second apart, then the beach outfit instead of the everyday one.</summary>
    public Sequence ChangeBikiniBodySkinSequence()
    {
        // With the two puffs Game11Scene supplies, they start at 0 s and 0.5 s and the outfits
        // swap at 1 s. With an empty array the swap is the only step.
        var seq = Tween.Sequence();
        for (int i = 0; i < poofFXObjects.Length; i++)
        {
            // The callback runs later, when the loop is over. Capturing i itself would hand it the
            // final value, which is out of range.
            int k = i;
            seq.AppendCallback(() => PlayPoofFX(k));
            seq.AppendInterval(0.5f);
        }
        seq.AppendCallback(() =>
        {
            normalBodySkin?.SetActive(false);
            bikiniBodySkin?.SetActive(true);
        });
        return seq;
    }

    /// <summary>Restarts puff <paramref name="poofFXIndex"/>.</summary>
    public void PlayPoofFX(int poofFXIndex)
    {
        // The unsigned comparison checks both ends at once: -1 turns into a huge number and fails
        // like an index past the end.
        if ((uint)poofFXIndex >= (uint)poofFXObjects.Length || poofFXObjects[poofFXIndex] == null) return;
        // Switching off first gives a puff that is still active a fresh enable, which is what
        // restarts it.
        poofFXObjects[poofFXIndex].SetActive(false);
        poofFXObjects[poofFXIndex].SetActive(true);
    }

    /// <summary>
    /// The multiplier speeds the steps up without changing the move: a moveTime of 2 gives 0.8 at
    /// multiplier 1 and 1.2 at 1.5.
    /// </summary>
    protected override void OnMoveTime(float moveTime, float moveAnimationSpeedMultiplier) =>
        civilianAnimator?.SetFloat(WalkSpeedParameter, moveTime * 0.4f * moveAnimationSpeedMultiplier);

    public Sequence SimpleMoveTransform3Step(Transform targetTransform, float moveTime, bool speedBased = false, float moveAnimationSpeedMultiplier = 1f) =>
        Move3Step(targetTransform, moveTime, speedBased, moveAnimationSpeedMultiplier);

    public Sequence SimpleMoveTransform1Step(Transform targetTransform, float moveTime, bool speedBased = false, float moveAnimationSpeedMultiplier = 1f) =>
        Move1Step(targetTransform, moveTime, speedBased, moveAnimationSpeedMultiplier);

    public void SetEmote(EmoteType emoteType) => emoteController?.SetEmote(emoteType);

    /// <summary>
    /// Bubbles spawn under emoteBubbleRoot, which is how HideEmoteBubbles finds them. A kind
    /// outside the enum shows nothing.
    /// </summary>
    public void ShowEmoteBubble(BubbleEmoteType kind)
    {
        switch (kind)
        {
            case BubbleEmoteType.Happy: SpawnBubble(happyEmotePrefab, emoteBubbleRoot); break;
            case BubbleEmoteType.Scare: SpawnBubble(scaredEmotePrefab, emoteBubbleRoot); break;
            case BubbleEmoteType.Angry: SpawnBubble(angryEmotePrefab, emoteBubbleRoot); break;
            case BubbleEmoteType.Cry: SpawnBubble(cryEmotePrefab, emoteBubbleRoot); break;
        }
    }

    /// <summary>
    /// Destroys whatever hangs under the root, so keep other objects out of it.
    /// </summary>
    public void HideEmoteBubbles() => DestroyChildren(emoteBubbleRoot);
    public void SetAttentionVisibility(bool visible) => attentionObject?.SetActive(visible);
}
