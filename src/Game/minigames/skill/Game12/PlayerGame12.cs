using System.Collections;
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
        _webLineUpdater = StartCoroutine(UpdateWebLines(hookPointLeft, hookPointRight));
    }

    public void HideWebLines()
    {
        if (_webLineUpdater != null) StopCoroutine(_webLineUpdater);
        _webLineUpdater = null;
        DestroyChildren(webLineSpawnRoot);
    }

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
