using System.Collections;
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Game12;

/// <summary>
/// The hero of the crime-radio level: he stands by the radio while it is tuned and, once the crime
/// comes through, shoots two web lines up at the rooftops and swings off.
/// </summary>
public sealed class PlayerGame12 : ScriptedCharacter<PlayerGame12.AnimationType>
{
    public enum AnimationType { Idle, Walk, LeanAndShootWeb }

    public Animator? playerAnimator;
    /// <summary>Parent of the spawned web lines.</summary>
    public Transform? webLineSpawnRoot;
    /// <summary>A two-point line.</summary>
    public Template? webLinePrefab;
    public Transform? webLineOriginLeft;
    public Transform? webLineOriginRight;
    public readonly int[] animationParamIDs = BuildTriggerTable();

    Routine? _webLineUpdater;
    Transform? _hookLeft, _hookRight;
    /// <summary>The arm bones, shoulder to hand, that follow the webs (scene-set).</summary>
    public Transform? upperArmLeft, lowerArmLeft, upperArmRight, lowerArmRight;

    protected override Animator? CharacterAnimator => playerAnimator;
    protected override int TriggerId(AnimationType type) => Lookup(animationParamIDs, type);

    public Sequence SimpleMoveTransform3Step(Transform target, float moveTime) => Move3Step(target, moveTime, speedBased: false);

    public Sequence SimpleMoveTransform1Step(Transform target, float moveTime) => Move1Step(target, moveTime, speedBased: false);

    /// <summary>True while the two lines are kept on the hands.</summary>
    public bool WebLinesShown => _webLineUpdater is { IsRunning: true };

    /// <summary>Two lines from the hands to the hook points, kept on them every frame until hidden.</summary>
    public void HookWebLines(Transform hookPointLeft, Transform hookPointRight)
    {
        HideWebLines();
        _hookLeft = hookPointLeft;
        _hookRight = hookPointRight;
        _webLineUpdater = StartCoroutine(UpdateWebLines(hookPointLeft, hookPointRight));
    }

    public void HideWebLines()
    {
        if (_webLineUpdater != null) StopCoroutine(_webLineUpdater);
        _webLineUpdater = null;
        _hookLeft = _hookRight = null;
        DestroyChildren(webLineSpawnRoot);
    }

    // After the clip has posed him: while he hangs on the webs, each arm reaches along its web.
    protected override void LateUpdate()
    {
        if (!WebLinesShown) return;
        ReachAlong(upperArmLeft, lowerArmLeft, webLineOriginLeft, _hookLeft);
        ReachAlong(upperArmRight, lowerArmRight, webLineOriginRight, _hookRight);
    }

    /// <summary>Turns the arm so the hand lies on the line from the shoulder to the hook: the elbow straightens along it, then the shoulder aims it.</summary>
    static void ReachAlong(Transform? upper, Transform? lower, Transform? hand, Transform? hook)
    {
        if (upper == null || lower == null || hand == null || hook == null || !hook.GameObject.Alive()) return;
        var target = hook.Position;
        Aim(lower, hand.Position, target);
        Aim(upper, hand.Position, target);
    }

    static void Aim(Transform joint, Vector3 tip, Vector3 target)
    {
        var from = tip - joint.Position;
        var to = target - joint.Position;
        if (from.LengthSquared() < 1e-6f || to.LengthSquared() < 1e-6f) return;
        joint.Rotation = Mathx.FromToRotation(from, to) * joint.Rotation;
    }

    /// <summary>How far (degrees) the arm from <paramref name="shoulder"/> to <paramref name="hand"/> points off the line to <paramref name="hook"/> (tests read it).</summary>
    public static float ArmOffWeb(Transform shoulder, Transform hand, Transform hook)
    {
        var a = Vector3.Normalize(hand.Position - shoulder.Position);
        var b = Vector3.Normalize(hook.Position - shoulder.Position);
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * Mathx.Rad2Deg;
    }

    public Transform? HookLeft => _hookLeft;
    public Transform? HookRight => _hookRight;

    IEnumerator UpdateWebLines(Transform hookLeft, Transform hookRight)
    {
        if (webLinePrefab == null || webLineSpawnRoot == null || webLineOriginLeft == null || webLineOriginRight == null) yield break;
        var left = webLinePrefab.Spawn(webLineSpawnRoot).GetComponent<LineRenderer>();
        var right = webLinePrefab.Spawn(webLineSpawnRoot).GetComponent<LineRenderer>();
        if (left == null || right == null) yield break;
        left.PositionCount = 2;
        right.PositionCount = 2;
        while (true)
        {
            if (hookLeft.GameObject.Alive() && hookRight.GameObject.Alive())
            {
                left.SetPosition(0, webLineOriginLeft.Position);
                left.SetPosition(1, hookLeft.Position);
                right.SetPosition(0, webLineOriginRight.Position);
                right.SetPosition(1, hookRight.Position);
            }
            yield return null;
        }
    }
}
