using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// Keeps an interface element inside the canvas sideways: a caption that rides on a hint pointing
/// near the screen's edge slides back in instead of being cut off.
/// </summary>
public sealed class StayOnCanvas : Component
{
    public float margin = 24f;
    Vector2 _home;

    protected override void Awake() => _home = GameObject.RectTransform.AnchoredPosition;

    protected override void LateUpdate()
    {
        var rt = GameObject.RectTransform;
        rt.AnchoredPosition = _home;
        var r = rt.WorldRect;
        float dx = 0f;
        if (r.X < margin) dx = margin - r.X;
        else if (r.XMax > CanvasSpace.ReferenceWidth - margin) dx = CanvasSpace.ReferenceWidth - margin - r.XMax;
        if (dx != 0f) rt.AnchoredPosition = _home + new Vector2(dx, 0);
    }
}
