/*
 * Adapts the shared ScriptedCharacter base to the characters of three levels, one namespace per
 * level. Each class hands the base its animator and the trigger id for an enum value, then offers
 * moves, faces, bubbles and props as short calls for a level script. Some classes keep their id
 * table per instance, others share one across the class. The rescue level also keeps state over
 * time: the hero's normal look has to be captured before another is put on, and his web line is
 * redrawn by a coroutine until it is hidden or one of its ends is gone.
 */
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
        /// <summary>
        /// The hashed text has to match the animator's parameter name exactly, so renaming the
        /// parameter there means changing the string here as well.
        /// </summary>
        public readonly int animationIdleID = Animator.StringToHash("Idle");
        public readonly int animationWalkID = Animator.StringToHash("Walk");

        protected override Animator? CharacterAnimator => playerAnimator;
        /// <summary>
        /// A value outside the two known ones yields -1 instead of throwing, so a newly added enum
        /// member needs its own arm and hash before it can play.
        /// </summary>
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
        /// <summary>
        /// Cheering2 stays out of the random pick, although it is a valid animation of this fan.
        /// </summary>
        public readonly AnimationType[] animationCheeringGroup = { AnimationType.Cheering1, AnimationType.Cheering3, AnimationType.Victory };

        protected override Animator? CharacterAnimator => playerAnimator;
        protected override int TriggerId(AnimationType type) => Lookup(animationParamIDs, type);

        protected override void Awake()
        {
            // Paper and sign are forced off here, so it does not matter whether the scene was
            // built with them showing.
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
            // Only these two kinds have a template; Normal, Scare and Die pass through without a
            // bubble.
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
        /// <summary>
        /// Built on the first read and kept in the static field, so later bystanders reuse it.
        /// Callers receive the shared array itself, and writing to it would change the triggers of
        /// every bystander.
        /// </summary>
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
            // Kinds other than Angry and Happy are ignored without an error.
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
        /// <summary>
        /// Unlike the cheering groups of the civilians, this one includes Cheering2, so a random
        /// cheer has four candidates instead of three.
        /// </summary>
        static readonly AnimationType[] _animationCheeringGroup = { AnimationType.Cheering1, AnimationType.Cheering2, AnimationType.Cheering3, AnimationType.Victory };
        /// <summary>
        /// The same array serves every instance of this class, so treat it as read-only.
        /// </summary>
        public static int[] animationParamIDs => _animationParamIDs ??= BuildTriggerTable();
        public static AnimationType[] animationPointingGroup => _animationPointingGroup;
        public static AnimationType[] animationCheeringGroup => _animationCheeringGroup;

        public Transform? PoofFXSpawnTransform => poofFXSpawnTransform;
        public DissolveMaterialController? DissolveMaterialController => dissolveMaterialController;
        public Transform? AngryStopPoint => angryStopPoint;

        /// <summary>Out of the portal: the portal shows, the model dissolves in over <paramref name="duration"/>, the portal goes.</summary>
        public Tween AppearAnimationSequence(float duration)
        {
            // Runs at the moment of the call, not when the returned tween gets its turn. If the
            // result is appended behind a 2 second wait, the portal is already visible during that
            // wait.
            portalFXObject?.SetActive(true);
            var seq = Tween.Sequence();
            // Without a dissolve controller an empty wait takes the place of the effect. With a
            // duration of 1.5 the portal then still stays up for 1.5 seconds, and steps chained
            // after this one keep their timing.
            if (dissolveMaterialController != null) seq.Append(dissolveMaterialController.AnimateDissolve(true, duration));
            else seq.AppendInterval(duration);
            // Appended last, so the portal closes only after the dissolve or the wait has
            // finished.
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
            // There are templates for Angry and Happy alone; other kinds spawn nothing.
            if (emoteType == EmoteType.Angry) SpawnBubble(angryBubbleEmotePrefab, bubbleEmoteRoot);
            else if (emoteType == EmoteType.Happy) SpawnBubble(happyBubbleEmotePrefab, bubbleEmoteRoot);
        }
    }
}

namespace Silkhop.Game11
{
    /// <summary>
    /// The hero of the rescue level: three looks (the costume, the costume with the mask lifted, and
    /// out of costume in casual clothes) and the web line he hangs from.
    /// </summary>
    public sealed class PlayerGame11 : ScriptedCharacter<PlayerGame11.AnimationType>
    {
        public enum AnimationType { Idle, Walk, IdlePerch, Kiss, HugStart }
        public enum SkinVariantType { Normal = 0, MaskOff = 1, Nude = 2 }

        public Animator? playerAnimator;
        /// <summary>The model the looks are put on.</summary>
        public HumanoidRig? skinRenderer;
        public LineRenderer? webLine;
        public Transform? webLineOriginLeft;
        public Transform? webLineOriginRight;
        public Transform? webLineBodyHangOrigin;
        /// <summary>The costume as the skin selection shows it; taken on the first frame when not set.</summary>
        public HumanoidLook? normalSkinMaterial;
        /// <summary>The costume with the mask lifted off the face.</summary>
        public HumanoidLook? maskOffSkinMaterial;
        /// <summary>Out of costume: a t-shirt and shorts.</summary>
        public HumanoidLook? nudeSkinMaterial;
        /// <summary>
        /// Handle of the running line updater. Null means that no line has been hooked since the
        /// last hide; it stays set when the updater ends by itself, so a later hide still switches
        /// the line off.
        /// </summary>
        public Routine? webHookCoroutine;
        public readonly int[] animationParamIDs = BuildTriggerTable();

        public Transform? WebLineOriginLeft => webLineOriginLeft;
        public Transform? WebLineOriginRight => webLineOriginRight;
        public Transform? WebLineBodyHangOrigin => webLineBodyHangOrigin;
        public SkinVariantType SkinVariant { get; private set; }

        protected override Animator? CharacterAnimator => playerAnimator;
        protected override int TriggerId(AnimationType type) => Lookup(animationParamIDs, type);

        /// <summary>
        /// Start comes after Awake, which leaves time for the model to be dressed before its look
        /// is captured.
        /// </summary>
        protected override void Start() => TakeNormalLook();

        /// <summary>The costume the skin selection dressed the model in is the normal look; the mask-off look is it with the face showing.</summary>
        void TakeNormalLook()
        {
            // The null check makes repeated calls harmless: once the costume is stored, a call
            // made while the hero wears another look cannot record that look as the normal one.
            // The copy keeps the stored costume separate from the look object the rig holds.
            if (normalSkinMaterial == null && skinRenderer != null) normalSkinMaterial = skinRenderer.Look.Copy();
            // Derived from the line above, so the order matters. With no rig and no preset costume
            // both looks stay null, and a later call tries again.
            if (maskOffSkinMaterial == null && normalSkinMaterial != null) maskOffSkinMaterial = MaskLifted(normalSkinMaterial);
        }

        /// <summary>The costume with the mask pulled off: the face, eyes and hair show.</summary>
        public static HumanoidLook MaskLifted(HumanoidLook costume)
        {
            // Edits a copy so that the passed costume stays intact. That also keeps costume.Skin
            // readable further down, after the copy's own skin has been replaced.
            var l = costume.Copy();
            l.HeroMask = false;
            l.Skin = Color.FromHex(0xE8B594);
            l.Eyes = Color.FromHex(0x1A1A1A);
            l.Hair = Color.FromHex(0x3B2618);
            l.HeadWear = HeadWear.ShortHair;
            l.HeadWearColor = null;
            // Bare hands where the costume had none of its own.
            l.Gloves ??= costume.Skin;
            // The fallback is costume.Skin, not l.Skin, which already holds the face colour by
            // now. A part without a colour of its own therefore keeps the suit's colour, while a
            // forearm or glove colour that the costume does set is left as it is.
            l.Forearms ??= costume.Skin;
            return l;
        }

        public Sequence SimpleMoveTransform3Step(Transform targetTransform, float moveTime) => Move3Step(targetTransform, moveTime, false);
        public Sequence SimpleMoveTransform1Step(Transform targetTransform, float moveTime) => Move1Step(targetTransform, moveTime, false);

        public void ChangeSkinVariant(SkinVariantType skinVariantType)
        {
            // Captures the costume first in case this is called before Start; otherwise the new
            // look would be on the model by the time Start reads it, and would be stored as the
            // normal one.
            TakeNormalLook();
            // The mask-off look can be derived from the costume, but the Nude one has to be
            // assigned from outside. An undefined enum value falls back to the normal look.
            var look = skinVariantType switch
            {
                SkinVariantType.Nude => nudeSkinMaterial,
                SkinVariantType.MaskOff => maskOffSkinMaterial,
                _ => normalSkinMaterial,
            };
            // Records the request even when its look is null; in that case the model keeps what it
            // is wearing.
            SkinVariant = skinVariantType;
            if (look != null) skinRenderer?.ApplyLook(look);
        }

        /// <summary>Hangs the hero's web line from his hand to <paramref name="hookPoint"/>, updated every frame.</summary>
        public void HookBodyWebLines(Transform hookPoint)
        {
            // Stops any earlier updater before the checks below, so two coroutines never pull the
            // same line towards different hooks. It also means that a call replaces the previous
            // hook rather than adding a second line.
            HideWebLines();
            if (webLine == null || webLineBodyHangOrigin == null) return;
            // With showObject true the updater activates the line's object, which is the same
            // switch HideWebLines turns off. The two have to stay paired, or a hidden line would
            // not come back.
            webHookCoroutine = StartCoroutine(WebLineUpdater.Run(webLine, webLineBodyHangOrigin, hookPoint, showObject: true));
        }

        public void HideWebLines()
        {
            // Without a hook there is nothing to undo, and a line object switched on by other
            // means is left alone.
            if (webHookCoroutine == null) return;
            StopCoroutine(webHookCoroutine);
            webHookCoroutine = null;
            webLine?.GameObject.SetActive(false);
        }
    }

    /// <summary>Keeps a two-point web line between two transforms, from the frame after it starts.</summary>
    public static class WebLineUpdater
    {
        public static System.Collections.IEnumerator Run(LineRenderer line, Transform origin, Transform hook, bool showObject)
        {
            // There are two ways to show the line: activating its whole object, or enabling just
            // the renderer. Whoever hides it must reverse the one that was chosen.
            if (showObject) line.GameObject.SetActive(true);
            else line.Enabled = true;
            // The count is set before the positions because index 1 is valid only once the line
            // has two points.
            line.PositionCount = 2;
            // Both ends are placed before the first yield, so the line does not appear for a frame
            // at old positions.
            line.SetPosition(0, origin.Position);
            line.SetPosition(1, hook.Position);
            while (true)
            {
                yield return null;
                // Checked after each wait, because either end may have been destroyed since the
                // last frame and reading its position would then fail. The routine ends without
                // hiding the line; that is left to its starter.
                if (!origin.GameObject.Alive() || !hook.GameObject.Alive()) yield break;
                line.SetPosition(0, origin.Position);
                line.SetPosition(1, hook.Position);
            }
        }
    }

    /// <summary>The civilian of the rescue level; its walk cycle speeds up with its moves.</summary>
    public sealed class Civilian11Controller : ScriptedCharacter<Civilian11Controller.AnimationType>
    {
        public enum AnimationType { Idle, Walk, Cheering1, Cheering2, Cheering3, Victory, Distress1, Distress2, Angry, Kiss, HugStart }

        /// <summary>
        /// Has to equal the name of the float parameter in the civilian's animator, since the walk
        /// speed is sent by this name.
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

        protected override void Awake()
        {
            SetAttentionVisibility(false);
            SetEmote(EmoteType.Normal);
        }

        /// <summary>Each puff in turn, half a second apart, then the beach outfit instead of the everyday one.</summary>
        public Sequence ChangeBikiniBodySkinSequence()
        {
            var seq = Tween.Sequence();
            // With three puffs they start at 0, 0.5 and 1 second, and the outfit changes at 1.5.
            // With an empty array the outfit changes as soon as the sequence runs.
            for (int i = 0; i < poofFXObjects.Length; i++)
            {
                // The callbacks run after the loop has ended and would all share i, by then equal
                // to the array length. PlayPoofFX would reject that index and no puff would play,
                // so each callback captures its own copy.
                int k = i;
                seq.AppendCallback(() => PlayPoofFX(k));
                seq.AppendInterval(0.5f);
            }
            // Both outfits switch in one callback, so no frame is drawn with both of them or with
            // neither.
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
            // The unsigned cast covers both bounds in one comparison: -1 becomes 4294967295 and
            // fails like any index past the end. An empty slot is skipped as well, though its half
            // second in the sequence remains.
            if ((uint)poofFXIndex >= (uint)poofFXObjects.Length || poofFXObjects[poofFXIndex] == null) return;
            // Activating an object that is already active changes nothing, so it is switched off
            // first to make the puff start over.
            poofFXObjects[poofFXIndex].SetActive(false);
            poofFXObjects[poofFXIndex].SetActive(true);
        }

        /// <summary>
        /// The animator value grows with moveTime: 2.5 with a multiplier of 1 gives 1, and 5 gives
        /// 2. A multiplier of 0.5 would bring the latter back to 1.
        /// </summary>
        protected override void OnMoveTime(float moveTime, float moveAnimationSpeedMultiplier) =>
            civilianAnimator?.SetFloat(WalkSpeedParameter, moveTime * 0.4f * moveAnimationSpeedMultiplier);

        public Sequence SimpleMoveTransform3Step(Transform targetTransform, float moveTime, bool speedBased = false, float moveAnimationSpeedMultiplier = 1f) =>
            Move3Step(targetTransform, moveTime, speedBased, moveAnimationSpeedMultiplier);

        public Sequence SimpleMoveTransform1Step(Transform targetTransform, float moveTime, bool speedBased = false, float moveAnimationSpeedMultiplier = 1f) =>
            Move1Step(targetTransform, moveTime, speedBased, moveAnimationSpeedMultiplier);

        public void SetEmote(EmoteType emoteType) => emoteController?.SetEmote(emoteType);

        /// <summary>
        /// Takes BubbleEmoteType, whose numbers differ from EmoteType: Angry is 2 here and 3 there.
        /// Casting one to the other would turn Angry into Cry, so convert by name.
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
        /// Clears by parent rather than by kind, so do not keep anything lasting under the bubble
        /// root.
        /// </summary>
        public void HideEmoteBubbles() => DestroyChildren(emoteBubbleRoot);
        public void SetAttentionVisibility(bool visible) => attentionObject?.SetActive(visible);
    }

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
        /// Only the one-step move asks for walkWhenReached; the three-step call above leaves the
        /// base's default. This matters when other steps come before the move in a longer sequence.
        /// </summary>
        public Sequence SimpleMoveTransform1Step(Transform targetTransform, float moveTime, bool speedBased = false) =>
            Move1Step(targetTransform, moveTime, speedBased, walkWhenReached: true);

        /// <summary>
        /// The face is picked by position, so the controller's list must hold the Devil face at 0
        /// and the Die face at 1.
        /// </summary>
        public void SetEmote(VillainEmote emote) => emoteController?.ChangeFace(emote);

        public void ShowEmoteBubble(BubbleEmoteType kind)
        {
            // Scare and Cry are valid kinds but have no template on the villain, so they show
            // nothing.
            if (kind == BubbleEmoteType.Angry) SpawnBubble(angryEmotePrefab, emoteBubbleRoot);
            else if (kind == BubbleEmoteType.Happy) SpawnBubble(happyEmotePrefab, emoteBubbleRoot);
        }

        public void HideEmoteBubbles() => DestroyChildren(emoteBubbleRoot);
        public void SetAttentionVisibility(bool visible) => attentionObject?.SetActive(visible);
        /// <summary>
        /// Awake does not touch this object, so until the first call it shows or hides as the scene
        /// set it up.
        /// </summary>
        public void SetWebChestVisibility(bool visible) => webChestObject?.SetActive(visible);
        public void SetRagDoll(bool enable) => ragDollController?.SetRagDoll(enable);
    }
}
