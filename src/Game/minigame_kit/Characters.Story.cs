using Silkhop.Engine;

namespace Silkhop.Game2
{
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
        public readonly AnimationType[] animationCheeringGroup = { AnimationType.Cheering1, AnimationType.Cheering3, AnimationType.Victory };

        protected override Animator? CharacterAnimator => playerAnimator;
        protected override int TriggerId(AnimationType type) => Lookup(animationParamIDs, type);

        protected override void Awake()
        {
            SetAutographPaperVisibility(false);
            SetAttentionSignVisibility(false);
            SetEmote(EmoteType.Normal);
        }

        public Sequence SimpleMoveTransform3Step(Transform targetTransform, float moveTime) => Move3Step(targetTransform, moveTime, false);
        public Sequence SimpleMoveTransform1Step(Transform targetTransform, float moveTime) => Move1Step(targetTransform, moveTime, false);
        public void PlayRandomCheeringAnimation() => PlayRandom(animationCheeringGroup);
        public void SetEmote(EmoteType emoteType) => emoteController?.SetEmote(emoteType);

        public void ShowEmoteBubble(EmoteType emoteType)
        {
            if (emoteType == EmoteType.Angry) SpawnBubble(angryEmotePrefab, emoteBubbleRoot);
            else if (emoteType == EmoteType.Happy) SpawnBubble(happyEmotePrefab, emoteBubbleRoot);
        }

        public void SetAttentionSignVisibility(bool visible) => attentionSignObject?.SetActive(visible);
        public void SetAutographPaperVisibility(bool visible) => autographContainerObject?.SetActive(visible);
    }
}

namespace Silkhop.Game8
{
    /// <summary>A bystander of the imposter level; its tables are built once for the class.</summary>
    public sealed class Civilian8Controller : ScriptedCharacter<Civilian8Controller.AnimationType>
    {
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

        public void ShowEmoteBubble(EmoteType emoteType)
        {
            if (emoteType == EmoteType.Angry) SpawnBubble(angryEmotePrefab, emoteBubbleRoot);
            else if (emoteType == EmoteType.Happy) SpawnBubble(happyEmotePrefab, emoteBubbleRoot);
        }
    }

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
            portalFXObject?.SetActive(true);
            var seq = Tween.Sequence();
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
}

namespace Silkhop.Game11
{
    /// <summary>The hero of the rescue level (its skin variants and web lines belong to that level).</summary>
    public sealed class PlayerGame11 : ScriptedCharacter<PlayerGame11.AnimationType>
    {
        public enum AnimationType { Idle, Walk, IdlePerch, Kiss, HugStart }

        public Animator? playerAnimator;
        public readonly int[] animationParamIDs = BuildTriggerTable();

        protected override Animator? CharacterAnimator => playerAnimator;
        protected override int TriggerId(AnimationType type) => Lookup(animationParamIDs, type);

        public Sequence SimpleMoveTransform3Step(Transform targetTransform, float moveTime) => Move3Step(targetTransform, moveTime, false);
        public Sequence SimpleMoveTransform1Step(Transform targetTransform, float moveTime) => Move1Step(targetTransform, moveTime, false);
    }

    /// <summary>The civilian of the rescue level; its walk cycle speeds up with its moves.</summary>
    public sealed class Civilian11Controller : ScriptedCharacter<Civilian11Controller.AnimationType>
    {
        public enum AnimationType { Idle, Walk, Cheering1, Cheering2, Cheering3, Victory, Distress1, Distress2, Angry, Kiss, HugStart }

        public const string WalkSpeedParameter = "WalkSpeedMultiplier";

        public Animator? civilianAnimator;
        public CivilianEmoteControllerV2? emoteController;
        public SceneObject? attentionObject;
        public Template? happyEmotePrefab;
        public Template? angryEmotePrefab;
        public Template? scaredEmotePrefab;
        public Template? cryEmotePrefab;
        public Transform? emoteBubbleRoot;
        public readonly int[] animationParamIDs = BuildTriggerTable();

        protected override Animator? CharacterAnimator => civilianAnimator;
        protected override int TriggerId(AnimationType type) => Lookup(animationParamIDs, type);

        protected override void Awake()
        {
            SetAttentionVisibility(false);
            SetEmote(EmoteType.Normal);
        }

        protected override void OnMoveTime(float moveTime, float moveAnimationSpeedMultiplier) =>
            civilianAnimator?.SetFloat(WalkSpeedParameter, moveTime * 0.4f * moveAnimationSpeedMultiplier);

        public Sequence SimpleMoveTransform3Step(Transform targetTransform, float moveTime, bool speedBased = false, float moveAnimationSpeedMultiplier = 1f) =>
            Move3Step(targetTransform, moveTime, speedBased, moveAnimationSpeedMultiplier);

        public Sequence SimpleMoveTransform1Step(Transform targetTransform, float moveTime, bool speedBased = false, float moveAnimationSpeedMultiplier = 1f) =>
            Move1Step(targetTransform, moveTime, speedBased, moveAnimationSpeedMultiplier);

        public void SetEmote(EmoteType emoteType) => emoteController?.SetEmote(emoteType);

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

        public void HideEmoteBubbles() => DestroyChildren(emoteBubbleRoot);
        public void SetAttentionVisibility(bool visible) => attentionObject?.SetActive(visible);
    }

    /// <summary>A villain of the rescue level; its straight walk starts when its sequence reaches the move.</summary>
    public sealed class Villain11Controller : ScriptedCharacter<Villain11Controller.AnimationType>
    {
        public enum AnimationType { Idle, Walk, Attack1 }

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

        public Sequence SimpleMoveTransform1Step(Transform targetTransform, float moveTime, bool speedBased = false) =>
            Move1Step(targetTransform, moveTime, speedBased, walkWhenReached: true);

        public void SetEmote(VillainEmote emote) => emoteController?.ChangeFace(emote);

        public void ShowEmoteBubble(BubbleEmoteType kind)
        {
            if (kind == BubbleEmoteType.Angry) SpawnBubble(angryEmotePrefab, emoteBubbleRoot);
            else if (kind == BubbleEmoteType.Happy) SpawnBubble(happyEmotePrefab, emoteBubbleRoot);
        }

        public void HideEmoteBubbles() => DestroyChildren(emoteBubbleRoot);
        public void SetAttentionVisibility(bool visible) => attentionObject?.SetActive(visible);
        public void SetWebChestVisibility(bool visible) => webChestObject?.SetActive(visible);
    }
}
