/*
 * Runs the two characters of the lane runner: the hero's contacts, web lines and ragdoll, and the
 * civilian's emotes. Contacts reach the hero through the callback registered in Awake and go on to
 * the game controller, whose CanBeHit decides whether they count. A web is kept up to date by a
 * coroutine that runs until HideWebLines stops it; both hook methods share that coroutine and the
 * tip, so one web is out at a time. Both classes hand their animator and trigger lookup to the
 * shared base class.
 */
using System.Collections;
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Game14;

/// <summary>The hero of the lane runner: runs up the wall, swings between lanes on a web, goes limp when hit.</summary>
public sealed class PlayerGame14 : ScriptedCharacter<PlayerGame14.AnimationType>
{
    public enum AnimationType { Idle, Walk, Run, RunLeftBegin, RunRightBegin, RunLeftEnd, RunRightEnd, Jump }

    public Animator? playerAnimator;
    public RagDollControllerV2? ragDollController;
    public LineRenderer? webLineLeft, webLineRight;
    /// <summary>The visible blob at the web's end.</summary>
    public Transform? webTipTransform;
    public Transform? webLineOriginLeft, webLineOriginRight;
    /// <summary>Where a civilian pulled in on a web ends up.</summary>
    public Transform? civilianHookStopPoint;
    public SceneObject? daveruSense;
    public CollisionSensor? collisionSensor;
    public Game14Controller? gameController;
    public Template? hitFXPrefab;
    public readonly int[] animationParamIDs = BuildTriggerTable();

    /// <summary>
    /// Null while no web is out; Hook sets it and HideWebLines stops and clears it.
    /// </summary>
    Routine? _webLineUpdater;

    protected override Animator? CharacterAnimator => playerAnimator;
    protected override int TriggerId(AnimationType type) => Lookup(animationParamIDs, type);

    protected override void Awake()
    {
        collisionSensor?.SetCollisionEnterAction(OnContact);
        HideWebLines();
    }

    public Sequence SimpleMoveTransform3Step(Transform target, float moveTime) => Move3Step(target, moveTime, speedBased: false);
    public Sequence SimpleMoveTransform1Step(Transform target, float moveTime) => Move1Step(target, moveTime, speedBased: false);

    /// <summary>
    /// Runs for trigger and solid contacts alike, since the sensor forwards both.
    /// </summary>
    void OnContact(Collider other)
    {
        if (other == null || !other.GameObject.CompareTag(Game14Controller.PropTag)) return;
        var point = other.Transform.Position;
        // The contact point: the prop's nearest point to the hero's middle, as near as its bounds say.
        var (min, max) = other.Bounds;
        // Clamping each axis gives the nearest point of the box: a hero at (0, 5, 0) and bounds
        // (1, 4, -1) to (3, 8, 1) give (1, 5, 0). Bounds without any size keep the prop's own
        // position.
        if (min != max) point = Vector3.Clamp(Transform.Position, min, max);
        // Checked before the effect, so a contact that doesn't count leaves no trace at all.
        if (gameController == null || !gameController.CanBeHit) return;
        if (hitFXPrefab != null) PoolHelper.Spawn(hitFXPrefab, point, Quaternion.Identity);
        gameController.OnPlayerHitObstacle();
    }

    public void HookWebLineLeft(Transform hookPoint, Quaternion hookRotation, bool showWebTip) => Hook(webLineLeft, webLineOriginLeft, hookPoint, hookRotation, showWebTip);
    public void HookWebLineRight(Transform hookPoint, Quaternion hookRotation, bool showWebTip) => Hook(webLineRight, webLineOriginRight, hookPoint, hookRotation, showWebTip);

    void Hook(LineRenderer? line, Transform? origin, Transform hookPoint, Quaternion hookRotation, bool showWebTip)
    {
        // Must come before the new coroutine starts: run afterwards, it would stop that coroutine
        // and switch its line off.
        HideWebLines();
        if (showWebTip && webTipTransform != null) webTipTransform.Rotation = hookRotation;
        // Without a line or origin the old web is still gone, and no new one appears.
        if (line == null || origin == null) return;
        _webLineUpdater = StartCoroutine(UpdateWebLine(line, origin, hookPoint, showWebTip));
    }

    IEnumerator UpdateWebLine(LineRenderer line, Transform origin, Transform hookPoint, bool showTip)
    {
        line.GameObject.SetActive(true);
        line.PositionCount = 2;
        line.SetPosition(0, origin.Position);
        // Both ends start at the origin, so the web begins with no length instead of showing its
        // previous end points.
        line.SetPosition(1, origin.Position);
        if (showTip) webTipTransform?.GameObject.SetActive(true);
        yield return null;
        // Has no exit of its own; both ends are read anew on each pass because hero and hook point
        // may move.
        while (true)
        {
            line.SetPosition(0, origin.Position);
            line.SetPosition(1, hookPoint.Position);
            if (showTip && webTipTransform != null) webTipTransform.Position = hookPoint.Position;
            yield return null;
        }
    }

    public void HideWebLines()
    {
        if (_webLineUpdater != null) StopCoroutine(_webLineUpdater);
        _webLineUpdater = null;
        webLineLeft?.GameObject.SetActive(false);
        webLineRight?.GameObject.SetActive(false);
        webTipTransform?.GameObject.SetActive(false);
    }

    public void SetRagdollEnabledState(bool enable) => ragDollController?.SetRagDoll(enable);

    public void ShowDaveruSense() => daveruSense?.SetActive(true);
}

/// <summary>The civilian waiting on the roof of the burning building.</summary>
public sealed class Civilian14Controller : ScriptedCharacter<Civilian14Controller.AnimationType>
{
    public enum AnimationType { Idle, Falling2 }

    public Animator? civilianAnimator;
    public CivilianEmoteControllerV2? emoteController;
    /// <summary>Where the rescue web attaches.</summary>
    public Transform? targetWebHookPoint;
    public Transform? emoteBubbleRoot;
    public readonly int[] animationParamIDs = BuildTriggerTable();

    protected override Animator? CharacterAnimator => civilianAnimator;
    protected override int TriggerId(AnimationType type) => Lookup(animationParamIDs, type);

    public void SetEmote(EmoteType type) => emoteController?.SetEmote(type);

    /// <summary>
    /// Destroys the bubbles rather than switching them off, so don't keep references to them.
    /// </summary>
    public void HideEmoteBubbles() => DestroyChildren(emoteBubbleRoot);
}
