using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The physics levels' tutorial: a bobbing hand whose finger tip is the point to touch, with a
/// caption under it. It lets touches through to the game and keeps bobbing while time stands
/// still behind it.
/// </summary>
public static class LevelHand
{
    /// <param name="bobDepth">How far the hand dips, canvas units; <paramref name="bobSeconds"/> each way.</param>
    public static SceneObject Build(Transform canvas, string caption, Vector2 captionOffset = default, string name = "TutorialHand",
        float bobDepth = 40f, float bobSeconds = 0.45f)
    {
        var tut = SceneObject.CreateUI(name, canvas);
        tut.Layer = PointerHandler.PassThroughLayer;
        tut.RectTransform.SizeDelta = new Vector2(10, 10);
        var hand = SceneObject.CreateUI("Hand", tut.Transform);
        hand.Layer = PointerHandler.PassThroughLayer;
        hand.RectTransform.SizeDelta = new Vector2(190, 190);
        hand.RectTransform.Pivot = new Vector2(0.35f, 1f);
        var img = hand.AddComponent<Image>();
        img.Sprite = Sprite.FromIcon(UIIcon.Hand);
        img.RaycastTarget = false;
        hand.Transform.DOLocalMoveY(-bobDepth, bobSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        var text = HintCaption.Build(tut.Transform, "Caption", caption, new Vector2(700, 96), captionOffset == default ? new Vector2(0, -260) : captionOffset);
        text.Layer = PointerHandler.PassThroughLayer;
        text.AddComponent<StayOnCanvas>();
        tut.SetActive(false);
        return tut;
    }

    /// <summary>Puts the hand's finger on the screen point of a world position; false when it is behind the camera.</summary>
    public static bool PointAt(SceneObject hand, Vector3 world)
    {
        var cam = Camera.Main;
        if (cam == null) return false;
        var s = cam.WorldToScreenPoint(world);
        if (s.Z <= 0f) return false;
        hand.Transform.Position = new Vector3(CanvasSpace.ScreenToCanvas(new Vector2(s.X, s.Y)), 0f);
        return true;
    }

    /// <summary>Shows the hint and stands the game still behind it until <see cref="HideFrozen"/>.</summary>
    public static void ShowFrozen(SceneObject tut)
    {
        tut.SetActive(true);
        Time.TimeScale = 0f;
    }

    /// <summary>Hides a showing hint and lets the game run again; nothing when it is not showing.</summary>
    public static void HideFrozen(SceneObject? tut)
    {
        if (tut == null || !tut.ActiveSelf) return;
        tut.SetActive(false);
        Time.TimeScale = 1f;
    }
}
