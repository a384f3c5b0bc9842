/*
 * Runs the rescue level as a chain of tween sequences, each starting the next. The opening walks
 * end by arming the tap detector and the rescue countdown; the last villain tapped or the
 * countdown running out both arrive at OnCivilianSaveSessionDone. A rescue leads on to the hero's
 * drop, the kiss button and the choice countdown, and OnLewdChoiceMade then picks the ending; a
 * failed rescue ends the level. The flags _rescueOver, _choiceMade and _ended are set once and not
 * reset, so a late tap or timer cannot replay a branch. The scene builder must fill the public
 * fields before this object wakes.
 */
using System.Collections;
using System.Numerics;
using Silkhop.Engine;
using Silkhop.TweenUtility;

namespace Silkhop.Game11;

/// <summary>
/// The rescue level, in three acts. A gang surrounds a civilian and the player taps every villain
/// before the rescue time runs out; each is caught by a web and yanked away limp. Then the hero
/// drops in on his web line, the civilian walks up, and the kiss button waits for its tap: a quick
/// peck with hearts, the mask lifted. Last, two choices with a countdown: "Hug" (behind a soft blur
/// with hearts, the two of them off to the beach) or "Leave" (back up the web line; also what
/// happens when the time runs out). Both pass the level; only the rescue can fail.
/// </summary>
public sealed class Game11Controller : VZMonobehavior
{
    /// <summary>
    /// Game11Scene puts this tag on each villain's root and the detector selects by it.
    /// OnVillainSelected takes it off again.
    /// </summary>
    public const string VillainTag = "Villain";

    public PlayerGame11? player;
    public Civilian11Controller? civilian;
    /// <summary>
    /// A caught villain's slot becomes null, so loops that run after the opening must skip nulls.
    /// The same index picks his walk stop and his surround stop, so those arrays need at least as
    /// many entries.
    /// </summary>
    public Villain11Controller?[] villains = Array.Empty<Villain11Controller?>();
    /// <summary>
    /// Seconds before PlayerOptions.Timer adjusts them; the same goes for the choice countdown.
    /// </summary>
    public float saveCountdownDuration = 8f;
    public float choiceCountdownDuration = 10f;
    public SceneObject? vCamWalkScene;
    public SceneObject? vCamSurroundScene;
    public SceneObject? vCamKissScene;
    public Transform? playerWebLineHangAnchor;
    public Transform? civilianWalkStopPoint;
    public Transform[] villainWalkStopPoints = Array.Empty<Transform>();
    public Transform[] villainSurroundStopPoints = Array.Empty<Transform>();
    public Transform? villainDragStopPoint;
    public Transform? civilianScaredStopPoint;
    public Transform? playerDropdownPoint;
    public Transform? playerKissPoint;
    public Transform? playerHugPoint;
    public Transform? civilianKissPoint;
    public Transform? blurPoint;
    public Template? automaticWebLinePrefab;
    public Template? objectSelectionDetectorPrefab;
    public SceneObject? heartEmoFXObject;
    public KissButton? kissButton;
    public LewdChoiceButtonContainer? choiceButtonContainer;
    public SpotlightTutorialContainer? spotlightTutorialContainer;
    public SceneObject? blurPanel;
    /// <summary>The bar of rescue time left.</summary>
    public LevelTimerBar? rescueTimerBar;
    /// <summary>The first-pass caption while the gang closes in.</summary>
    public SceneObject? introHint;

    Transform? playerTransform;
    /// <summary>
    /// Parent of the web lines and hooks made while villains are being caught.
    /// </summary>
    Transform? temporarySpawnRoot;
    Camera? mainCamera;
    ObjectSelectionDetector? villainSelectionDetector;
    /// <summary>
    /// Starts at the length of villains and drops by one per catch; reaching zero wins the rescue.
    /// </summary>
    int activeVillainCount;
    /// <summary>
    /// Non-null only while the countdown is pending, which is what IsRescueRunning reports. The
    /// choice countdown's handle works the same way.
    /// </summary>
    Routine? runningCivilianSaveCountdownCoroutine;
    Routine? runningChoiceCountdownCoroutine;
    bool _ended, _rescueOver, _choiceMade;
    /// <summary>
    /// The stand-up callback, created on first use and kept. It reads player when it runs, not when
    /// it is made.
    /// </summary>
    Action? _standUp;
    LewdButtonType? _choice;

    public ObjectSelectionDetector? VillainSelectionDetector => villainSelectionDetector;
    public int ActiveVillainCount => activeVillainCount;
    public bool IsRescueRunning => runningCivilianSaveCountdownCoroutine != null;
    public bool IsChoiceRunning => runningChoiceCountdownCoroutine != null;
    public bool IsEnded => _ended;
    /// <summary>The choice made after the kiss, once made.</summary>
    public LewdButtonType? Choice => _choice;

    protected override void Awake()
    {
        playerTransform = player?.Transform;
        kissButton?.SetOnTapAction(OnKissButtonTap);
        choiceButtonContainer?.SetButtonClickedAction(OnLewdChoiceMade);
        temporarySpawnRoot = new SceneObject("Temporary spawn root").Transform;
        mainCamera = Camera.Main;
        // The array's length is the number of catches needed, so each slot is expected to hold a
        // villain here.
        activeVillainCount = villains.Length;
        // Nothing of the later acts may take a tap before its time.
        kissButton?.Hide();
        choiceButtonContainer?.SetVisibility(false);
        spotlightTutorialContainer?.SetSpotlightVisibility(false);
        blurPanel?.SetActive(false);
        heartEmoFXObject?.SetActive(false);
    }

    protected override void Start()
    {
        introHint?.SetActive(ShouldShowTutorial());
        TweenSequenceExecutor.Execute(SceneBeginAnimationSequence());
    }

    /// <summary>
    /// While a detector is live, misses arrive through OnMissedTap instead, so one press does not
    /// get two answers.
    /// </summary>
    protected override void Update()
    {
        // A press before the gang has closed in, or after the rescue, gets the kit's "no".
        if (Input.GetMouseButtonDown(0) && (_rescueOver || villainSelectionDetector == null) && !PointerHandler.IsPointerOverUI())
            TapAnswer.No();
    }

    public IEnumerator<Tween?> SceneBeginAnimationSequence()
    {
        var civ = civilian!;
        var walk = Tween.Sequence();
        // The true marks the 2 as a speed, so how long the walk lasts depends on the distance to
        // the stop.
        walk.Insert(0f, civ.SimpleMoveTransform1Step(civilianWalkStopPoint!, 2f, true, 1f));
        for (int i = 0; i < villains.Length; i++)
        {
            // A local per pass of the loop, so each callback lights its own villain's marker.
            var v = villains[i]!;
            walk.Insert(1f, v.SimpleMoveTransform1Step(villainWalkStopPoints[i], 2f, true));
            walk.InsertCallback(2.1f, () => v.SetAttentionVisibility(true));
        }
        yield return walk;

        yield return TweenSequenceExecutor.Wait(0.5f);

        foreach (var v in villains) v?.SetAttentionVisibility(false);
        civ.SetEmote(EmoteType.Scare);
        civ.ShowEmoteBubble(BubbleEmoteType.Scare);
        foreach (var v in villains) v?.ShowEmoteBubble(BubbleEmoteType.Happy);
        AudioAssistant.Shot(TYPE_SOUND.CIVILIAN_ALERT);
        // She starts to back away first, with her walk cycle at 1.5 times the pace; the gang and
        // the camera change follow half a second later.
        var surround = Tween.Sequence();
        surround.Insert(0f, civ.SimpleMoveTransform3Step(civilianScaredStopPoint!, 1f, true, 1.5f));
        for (int i = 0; i < villains.Length; i++)
            surround.Insert(0.5f, villains[i]!.SimpleMoveTransform3Step(villainSurroundStopPoints[i], 2f, true));
        surround.InsertCallback(0.5f, () =>
        {
            vCamWalkScene?.SetActive(false);
            vCamSurroundScene?.SetActive(true);
        });
        yield return surround;

        // Clears a detector left by an earlier run of this sequence, so two never answer the same
        // tap.
        if (villainSelectionDetector != null) SceneObject.Destroy(villainSelectionDetector.GameObject);
        if (objectSelectionDetectorPrefab != null)
        {
            var o = objectSelectionDetectorPrefab.Spawn(Transform);
            villainSelectionDetector = o.GetComponent<ObjectSelectionDetector>();
            villainSelectionDetector?.SetSelectableObjectTag(VillainTag);
            villainSelectionDetector?.SetObjectSelectedAction(OnVillainSelected);
            if (villainSelectionDetector != null) villainSelectionDetector.missedAction = OnMissedTap;
        }
        introHint?.SetActive(false);
        // Must wait until the surround walk is over, or two moves would pull the same transform.
        if (LevelKit.PassIndex() > 0) Prowl();
        runningCivilianSaveCountdownCoroutine = StartCoroutine(CivilianSaveCountdownCoroutine());
        rescueTimerBar?.Begin(saveCountdownDuration);
        // Only the first villain is pointed out, and he needs a hook point on his body to aim the
        // spotlight at.
        if (ShouldShowTutorial() && spotlightTutorialContainer != null && villains.Length > 0 && villains[0]?.WebLineBodyHookPoint != null)
        {
            // The aim goes from world to screen to canvas coordinates, because the spotlight is a
            // canvas element.
            var s = WorldPositionToScreenPosition(villains[0]!.WebLineBodyHookPoint!.Position);
            spotlightTutorialContainer.SetSpotlightPosition3D(new Vector3(CanvasSpace.ScreenToCanvas(s), 0f));
            // The spotlight stops the game's time: bubbles caught popping away would stay as specks.
            civilian?.HideEmoteBubbles();
            foreach (var v in villains) v?.HideEmoteBubbles();
            spotlightTutorialContainer.SetSpotlightVisibility(true);
        }
    }

    void OnMissedTap() => TapAnswer.No();

    /// <summary>Metres a villain sidesteps either way round the civilian on later passes.</summary>
    public const float ProwlReach = 0.9f;

    /// <summary>
    /// On later passes the gang will not stand still to be caught: each villain sidesteps to and fro
    /// round the civilian at his own pace, now and then passing behind her.
    /// </summary>
    void Prowl()
    {
        // Without a civilian the gang circles the world origin.
        var centre = civilian?.Transform.Position ?? Vector3.Zero;
        for (int i = 0; i < villains.Length; i++)
        {
            var v = villains[i];
            if (v == null) continue;
            var p = v.Transform.Position;
            // Height is left out so the sidestep stays level with the ground.
            var toward = new Vector3(centre.X - p.X, 0f, centre.Z - p.Z);
            // Within a centimetre of the centre there is no usable direction, and normalizing a
            // zero vector gives NaN.
            if (toward.LengthSquared() < 1e-4f) continue;
            // Swapping X and Z with one sign flipped turns the direction by a quarter. Villain 0
            // at (-1.45, 6.15) with her at (0, 6) has toward (1.45, -0.15), so side is about
            // (0.09, 0.90) in X and Z. Odd indices flip the sign, which makes the two flanks move
            // as mirror images.
            var side = Vector3.Normalize(new Vector3(-toward.Z, 0f, toward.X)) * (i % 2 == 0 ? ProwlReach : -ProwlReach);
            v.PlayAnimation(Villain11Controller.AnimationType.Walk);
            // One way takes 0.8, 0.95, 1.1 and 1.25 s for a gang of four, so they drift out of
            // step. The loop is endless and stops only when the tweens on this transform are
            // killed, as a catch and the end of the rescue both do.
            v.Transform.DOMove(p + side, 0.8f + 0.15f * i).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    public bool ShouldShowTutorial() => LevelKit.ShouldShowTutorial();

    /// <summary>
    /// Clears its own handle before reporting, so OnCivilianSaveSessionDone does not try to stop
    /// the coroutine that is calling it.
    /// </summary>
    public IEnumerator CivilianSaveCountdownCoroutine()
    {
        yield return new WaitForSeconds(PlayerOptions.Timer(saveCountdownDuration));
        runningCivilianSaveCountdownCoroutine = null;
        OnCivilianSaveSessionDone(false);
    }

    public void OnVillainSelected(Collider villainCollider)
    {
        // Untagged before anything else, so a second tap on the same villain no longer matches the
        // detector's tag.
        villainCollider.GameObject.Tag = "Untagged";
        Villain11Controller? villain = null;
        // Climbs from the collider through its parents, so a collider on a limb would find its
        // villain too; past the root the search ends with null.
        for (var t = villainCollider.Transform; t != null && villain == null; t = t.Parent) villain = t.GameObject.GetComponent<Villain11Controller>();
        if (villain == null) return;
        TweenSequenceExecutor.Execute(RemoveVillainAnimSequence(villain));
    }

    public IEnumerator<Tween?> RemoveVillainAnimSequence(Villain11Controller villain)
    {
        // Emptying the slot keeps him out of the later loops: the end of the rescue will not kill
        // his drag tween, and he will not join the attack if the rescue fails.
        for (int i = 0; i < villains.Length; i++) if (villains[i] == villain) villains[i] = null;
        // Stops his prowling, which would otherwise fight the pull to the roof.
        Tween.Kill(villain.Transform);
        activeVillainCount -= 1;
        // The rescue counts as won at the last tap rather than when the body is gone, so the timer
        // cannot run out during the 2.5 s of web and drag below.
        if (activeVillainCount <= 0) OnCivilianSaveSessionDone(true);
        var lineObj = automaticWebLinePrefab?.Spawn(temporarySpawnRoot);
        var line = lineObj?.GetComponent<AutomaticWebLine>();
        var hook = new SceneObject("Web hook", temporarySpawnRoot);
        var drag = villainDragStopPoint!;
        line?.HookWebLine(drag, hook.Transform);
        AudioAssistant.Shot(TYPE_SOUND.WEB_SHOOT_2);
        VZVibrate.Haptic(HapticKind.RigidImpact);
        var hookAt = villain.WebLineBodyHookPoint ?? villain.Transform;
        // From() runs the move backwards: the hook is placed on his body, then jumps to the roof
        // point and flies to him in half a second.
        hook.Transform.Position = hookAt.Position;
        yield return hook.Transform.DOMove(drag.Position, 0.5f).From().SetEase(Ease.Linear);

        villain.SetWebChestVisibility(true);
        // From here the line follows his body instead of the flying hook.
        line?.HookWebLine(drag, hookAt);
        villain.HideEmoteBubbles();
        villain.SetEmote(VillainEmote.Die);
        // He has to be limp before the move starts, so that he is dragged rather than glides
        // standing.
        villain.SetRagDoll(true);
        AudioAssistant.Shot(TYPE_SOUND.WEB_IMPACT);
        yield return villain.Transform.DOMove(drag.Position, 2f);

        // The line still follows a point on his body, so it is destroyed before he is.
        if (lineObj != null) SceneObject.Destroy(lineObj);
        SceneObject.Destroy(hook);
        SceneObject.Destroy(villain.GameObject);
    }

    /// <summary>
    /// The first outcome stands; a timer that ends after the last tap, or the reverse, stops at
    /// this check.
    /// </summary>
    public void OnCivilianSaveSessionDone(bool saved)
    {
        if (_rescueOver) return;
        _rescueOver = true;
        // Without the detector no further villain can be picked, and Update goes back to answering
        // presses.
        if (villainSelectionDetector != null) { SceneObject.Destroy(villainSelectionDetector.GameObject); villainSelectionDetector = null; }
        if (runningCivilianSaveCountdownCoroutine != null) { StopCoroutine(runningCivilianSaveCountdownCoroutine); runningCivilianSaveCountdownCoroutine = null; }
        rescueTimerBar?.Stop();
        civilian?.HideEmoteBubbles();
        foreach (var v in villains)
        {
            if (v == null) continue;
            v.HideEmoteBubbles();
            // Ends the prowling of those still free. Villains already caught are no longer in the
            // array, so their drags carry on.
            Tween.Kill(v.Transform);
        }
        TweenSequenceExecutor.Execute(CivilianSaveSessionDoneSequence(saved));
    }

    public IEnumerator<Tween?> CivilianSaveSessionDoneSequence(bool saved)
    {
        if (saved)
        {
            // Leaves time for the last web to hit (0.5 s) and most of the start of the drag before
            // the hero appears.
            yield return TweenSequenceExecutor.Wait(1.5f);
            civilian?.SetEmote(EmoteType.Happy);
            TweenSequenceExecutor.Execute(KissSceneBeginAnimationSequence());
        }
        else TweenSequenceExecutor.Execute(CivilianSaveFailedAnimSequence());
    }

    public IEnumerator<Tween?> CivilianSaveFailedAnimSequence()
    {
        yield return TweenSequenceExecutor.Wait(0.1f);
        VZVibrate.Haptic(HapticKind.RigidImpact);
        // Only villains still uncaught are left in the array to attack.
        foreach (var v in villains) v?.PlayAnimation(Villain11Controller.AnimationType.Attack1);
        civilian?.SetEmote(EmoteType.Scare);
        End(false);
    }

    /// <summary>
    /// Brings the hero on stage. He is placed at the anchor before being switched on, so he does
    /// not flash up at his build position.
    /// </summary>
    public IEnumerator<Tween?> KissSceneBeginAnimationSequence()
    {
        var hero = player!;
        var anchor = playerWebLineHangAnchor!;
        playerTransform!.Position = anchor.Position;
        hero.GameObject.SetActive(true);
        hero.PlayAnimation(PlayerGame11.AnimationType.IdlePerch);
        hero.HookBodyWebLines(anchor);
        AudioAssistant.Shot(TYPE_SOUND.WEBSHOOTER_RELEASE);
        VZVibrate.Haptic(HapticKind.RigidImpact);
        var drop = Tween.Sequence();
        drop.Insert(0f, playerTransform.DOMove(playerDropdownPoint!.Position, 1.5f).SetEase(Ease.OutSine));
        drop.Insert(0f, playerTransform.DORotateQuaternion(playerDropdownPoint.Rotation, 1.5f).SetEase(Ease.OutSine));
        // He lets his perch go as his feet come down, so he lands already easing into his stance.
        drop.InsertCallback(1.1f, _standUp ??= () => player?.PlayAnimation(PlayerGame11.AnimationType.Idle));
        yield return drop;

        // Down on his feet he lets go of the line, so it cannot cut across her face in the peck.
        hero.HideWebLines();
        // One camera goes off as the other comes on, and the main camera blends between them.
        vCamSurroundScene?.SetActive(false);
        vCamKissScene?.SetActive(true);
        // The button must wait for this walk, because the kiss assumes she is standing at her kiss
        // point.
        yield return civilian!.SimpleMoveTransform3Step(civilianKissPoint!, 2f, true, 1f);

        kissButton?.Show();
    }

    /// <summary>
    /// Ignores a tap that arrives before the rescue is decided or while the button is not active in
    /// the scene.
    /// </summary>
    public void OnKissButtonTap()
    {
        if (_rescueOver == false || kissButton == null || !kissButton.GameObject.ActiveInHierarchy) return;
        AudioAssistant.Shot(TYPE_SOUND.BUTTON_KISS);
        kissButton.Hide();
        TweenSequenceExecutor.Execute(KissAnimationSequence());
    }

    public IEnumerator<Tween?> KissAnimationSequence()
    {
        var lean = Tween.Sequence();
        // A small step only: in Game11Scene the two points are 7 cm apart in depth, so 0.3 s is
        // enough.
        lean.Insert(0f, playerTransform!.DOMove(playerKissPoint!.Position, 0.3f).SetEase(Ease.OutSine));
        lean.Insert(0f, playerTransform!.DORotateQuaternion(playerKissPoint.Rotation, 0.3f).SetEase(Ease.OutSine));
        yield return lean;

        VZVibrate.Haptic(HapticKind.MediumImpact);
        AudioAssistant.Shot(TYPE_SOUND.KISS);
        heartEmoFXObject?.SetActive(true);
        player!.ChangeSkinVariant(PlayerGame11.SkinVariantType.MaskOff);
        player.PlayAnimation(PlayerGame11.AnimationType.Kiss);
        civilian!.PlayAnimation(Civilian11Controller.AnimationType.Kiss);
        yield return TweenSequenceExecutor.Wait(2f);

        civilian.PlayAnimation(Civilian11Controller.AnimationType.Idle);
        // Filled before it is shown, so the bar does not appear empty and then jump.
        if (choiceButtonContainer != null) choiceButtonContainer.targetProgressValue = 1f;
        choiceButtonContainer?.SetVisibility(true);
        heartEmoFXObject?.SetActive(false);
        runningChoiceCountdownCoroutine = StartCoroutine(ChoiceCountdownCoroutine());
    }

    public IEnumerator ChoiceCountdownCoroutine()
    {
        // Time left is worked out from the start time rather than by adding up ticks, so late
        // ticks do not stretch the countdown.
        float start = Time.Now;
        float duration = PlayerOptions.Timer(choiceCountdownDuration);
        float left = duration;
        // A negative duration means no waiting: Leave is chosen at once. Zero still goes through
        // the loop.
        if (left < 0f)
        {
            runningChoiceCountdownCoroutine = null;
            OnLewdChoiceMade(LewdButtonType.Leave);
            yield break;
        }
        var tick = new WaitForSeconds(0.2f);
        while (true)
        {
            left = duration - (Time.Now - start);
            // The check on duration avoids dividing by zero when the countdown is set to 0.
            if (choiceButtonContainer != null) choiceButtonContainer.targetProgressValue = duration > 0f ? left / duration : 0f;
            yield return tick;
            // The tick after the first one that found no time left chooses for the player.
            if (left < 0f)
            {
                // Cleared first so that OnLewdChoiceMade does not stop the coroutine it is called
                // from.
                runningChoiceCountdownCoroutine = null;
                OnLewdChoiceMade(LewdButtonType.Leave);
                yield break;
            }
        }
    }

    /// <summary>
    /// Reached from the buttons and from the countdown; whichever comes first decides, and the
    /// other is ignored.
    /// </summary>
    public void OnLewdChoiceMade(LewdButtonType lewdButtonType)
    {
        if (_choiceMade) return;
        _choiceMade = true;
        _choice = lewdButtonType;
        VZVibrate.Haptic(HapticKind.LightImpact);
        AudioAssistant.Shot(TYPE_SOUND.BUTTON_LEWD);
        choiceButtonContainer?.SetVisibility(false);
        if (runningChoiceCountdownCoroutine != null) { StopCoroutine(runningChoiceCountdownCoroutine); runningChoiceCountdownCoroutine = null; }
        // Anything other than Leave plays the hug.
        TweenSequenceExecutor.Execute(lewdButtonType == LewdButtonType.Leave ? LeaveAnimationSequence() : LewdAnimationSequence());
    }

    /// <summary>The hug: behind a soft blur with hearts, then off to the beach (her beach outfit, his casual clothes).</summary>
    public IEnumerator<Tween?> LewdAnimationSequence()
    {
        blurPanel?.SetActive(true);
        // He lets go of his web as he steps in, so its line cannot cut through her.
        player!.HideWebLines();
        yield return playerTransform!.DOMove(playerHugPoint!.Position, 0.5f);

        heartEmoFXObject?.SetActive(true);
        player.PlayAnimation(PlayerGame11.AnimationType.HugStart);
        civilian!.PlayAnimation(Civilian11Controller.AnimationType.HugStart);
        yield return TweenSequenceExecutor.Wait(1f);

        VZVibrate.Haptic(HapticKind.HeavyImpact);
        // Waits for her puffs and swap, about a second with two puffs, so his change of clothes
        // comes after hers.
        yield return civilian.ChangeBikiniBodySkinSequence();

        // Despite the variant's name, Game11Scene fills it with CasualClothes: a t-shirt, shorts
        // and sneakers.
        player.ChangeSkinVariant(PlayerGame11.SkinVariantType.Nude);
        End(true);
    }

    public IEnumerator<Tween?> LeaveAnimationSequence()
    {
        var hero = player!;
        hero.PlayAnimation(PlayerGame11.AnimationType.IdlePerch);
        hero.ChangeSkinVariant(PlayerGame11.SkinVariantType.Normal);
        // A step back from her with his hand raised, then the web: its line never crosses her face.
        var back = playerWebLineHangAnchor!.Position;
        var t = playerTransform!;
        // Keeps his own height and takes only X and Z from the anchor, so he steps back along the
        // ground and the pull that follows goes straight up.
        yield return t.DOMove(new Vector3(back.X, t.Position.Y, back.Z), 0.4f).SetEase(Ease.OutSine);
        hero.HookBodyWebLines(playerWebLineHangAnchor);
        AudioAssistant.Shot(TYPE_SOUND.WEBSHOOTER_RELEASE);
        VZVibrate.Haptic(HapticKind.RigidImpact);
        yield return t.DOMove(playerWebLineHangAnchor.Position, 1.5f).SetEase(Ease.InSine);

        civilian!.SetEmote(EmoteType.Normal);
        civilian.ShowEmoteBubble(BubbleEmoteType.Cry);
        // Leaving is a full win too, even though she cries.
        End(true);
    }

    /// <summary>
    /// The only route to LevelEnd. The first result stands, so the outside calls LevelPass and
    /// LevelFail cannot overturn one already given.
    /// </summary>
    void End(bool win)
    {
        if (_ended) return;
        _ended = true;
        if (win) LevelEnd.Win(100); else LevelEnd.Lose();
    }

    public Vector2 WorldPositionToScreenPosition(Vector3 worldPosition)
    {
        // Keeps the cached camera while it is alive and otherwise fetches the main one again. With
        // no camera the result is (0, 0).
        var cam = mainCamera.Alive() ? mainCamera : mainCamera = Camera.Main;
        if (cam == null) return Vector2.Zero;
        var s = cam.WorldToScreenPoint(worldPosition);
        return new Vector2(s.X, s.Y);
    }

    public void LevelPass() => End(true);
    public void LevelFail() => End(false);
}
