using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Game11;

/// <summary>
/// The first-pass pointer at the first villain: while it shows the game stands still, and the
/// next press sends it away (that press still reaches whatever else reads the pointer).
/// </summary>
public sealed class SpotlightTutorialContainer : VZMonobehavior
{
    public RectTransform? spotlightRectTransform;
    bool _pausedOnce;

    protected override void OnEnable()
    {
        if (_pausedOnce) return;
        _pausedOnce = true;
        Time.TimeScale = 0f;
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) SetSpotlightVisibility(false);
    }

    protected override void OnDisable()
    {
        if (_pausedOnce && World.HasCurrent) Time.TimeScale = 1f;
    }

    public void SetSpotlightPosition(Vector2 screenPosition)
    {
        if (spotlightRectTransform != null) spotlightRectTransform.AnchoredPosition = screenPosition;
    }

    /// <summary>Puts the spot at a canvas point (x, y; the spot's rectangle is anchored at the canvas's bottom left).</summary>
    public void SetSpotlightPosition3D(Vector3 worldPos)
    {
        var rt = spotlightRectTransform;
        if (rt == null) return;
        // Moves the spot until its laid-out centre is on the point, whatever its anchors.
        var want = new Vector2(worldPos.X, worldPos.Y);
        for (int i = 0; i < 2; i++) rt.AnchoredPosition += want - rt.WorldRect.Center;
    }

    public void SetSpotlightVisibility(bool visible) => GameObject.SetActive(visible);
}
