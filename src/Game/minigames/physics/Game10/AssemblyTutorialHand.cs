using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Game10;

/// <summary>
/// The first-pass hint of the assembly: a hand that keeps dragging the blueprint's left part from
/// the panel to the left socket, under a caption. It never takes a touch; the level hides it at the
/// first drag.
/// </summary>
public sealed class AssemblyTutorialHand : Component
{
    public Game10Controller? controller;
    public Transform? hand;

    protected override void OnEnable()
    {
        if (hand == null || controller == null) return;
        Tween.Kill(hand);
        var cam = Camera.Main;
        var plan = controller.schematicComponentSequence;
        var slot = controller.Slots.Count > 0 ? controller.Slots[0] : null;
        var item = plan.Length > 0 ? controller.componentSelectPanel?.ItemFor(plan[0]) : null;
        if (cam == null || slot == null || item == null) { hand.GameObject.SetActive(false); return; }
        var from = item.GameObject.RectTransform.WorldRect.Center;
        var s = cam.WorldToScreenPoint(slot.PlacementPoint);
        var to = CanvasSpace.ScreenToCanvas(new Vector2(s.X, s.Y));
        hand.GameObject.SetActive(true);
        var start = new Vector3(from, 0f);
        var h = hand;
        h.Position = start;
        var seq = Tween.Sequence().SetTarget(h).SetUpdate(true).SetLoops(-1, LoopType.Restart);
        seq.AppendCallback(() => h.Position = start);
        seq.AppendInterval(0.35f);
        seq.Append(h.DOMove(new Vector3(to, 0f), 1.1f).SetEase(Ease.InOutSine));
        seq.AppendInterval(0.45f);
    }

    protected override void OnDisable()
    {
        if (hand != null) Tween.Kill(hand);
    }
}
