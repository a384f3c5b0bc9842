using System.Collections;
using Silkhop.Engine;

namespace Silkhop.Game10;

/// <summary>The hero at the workbench: grabs the finished shooter and swings off on two webs.</summary>
public sealed class PlayerGame10 : ScriptedCharacter<PlayerGame10.AnimationType>
{
    public enum AnimationType { Idle, Walk, GrabObject, LeanAndShootWeb }

    public Animator? playerAnimator;
    /// <summary>Parent of the web lines while they show.</summary>
    public Transform? webLineSpawnRoot;
    /// <summary>A web line: an object with a two-point line renderer.</summary>
    public Template? webLinePrefab;
    public Transform? webLineOriginLeft, webLineOriginRight;
    public Routine? webHookCoroutine;
    public readonly int[] animationParamIDs = BuildTriggerTable();

    public Transform? WebLineOriginLeft => webLineOriginLeft;
    public Transform? WebLineOriginRight => webLineOriginRight;

    protected override Animator? CharacterAnimator => playerAnimator;
    protected override int TriggerId(AnimationType type) => Lookup(animationParamIDs, type);

    public Sequence SimpleMoveTransform3Step(Transform targetTransform, float moveTime) => Move3Step(targetTransform, moveTime, speedBased: false);
    public Sequence SimpleMoveTransform1Step(Transform targetTransform, float moveTime) => Move1Step(targetTransform, moveTime, speedBased: false);

    /// <summary>Two webs from the wrists to the two hook points, kept taut every frame until <see cref="HideWebLines"/>.</summary>
    public void HookWebLines(Transform hookPointLeft, Transform hookPointRight)
    {
        HideWebLines();
        webHookCoroutine = StartCoroutine(KeepWebLines(hookPointLeft, hookPointRight));
    }

    public void HideWebLines()
    {
        if (webHookCoroutine != null) StopCoroutine(webHookCoroutine);
        webHookCoroutine = null;
        DestroyChildren(webLineSpawnRoot);
    }

    IEnumerator KeepWebLines(Transform left, Transform right)
    {
        if (webLinePrefab == null || webLineSpawnRoot == null) yield break;
        var l = webLinePrefab.Spawn(webLineSpawnRoot).GetComponent<LineRenderer>();
        var r = webLinePrefab.Spawn(webLineSpawnRoot).GetComponent<LineRenderer>();
        if (l == null || r == null) yield break;
        l.PositionCount = 2;
        r.PositionCount = 2;
        while (true)
        {
            Stretch(l, webLineOriginLeft, left);
            Stretch(r, webLineOriginRight, right);
            yield return null;
        }
    }

    static void Stretch(LineRenderer line, Transform? from, Transform to)
    {
        if (from == null || !to.GameObject.Alive()) return;
        line.SetPosition(0, from.Position);
        line.SetPosition(1, to.Position);
    }
}
