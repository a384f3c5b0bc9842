using Silkhop.Engine;

/// <summary>
/// Keeps an interface tree clear of the advert banner: while the banner shows, this object's rect
/// (a layer of the panel manager, or a level's canvas) ends at the top of the banner strip, so
/// everything anchored to the bottom, or laid out from the middle, moves up with it and nothing a
/// player must tap sits under the strip. When the banner goes, the rect reaches the bottom again.
/// </summary>
public sealed class BannerSafeArea : Component
{
    /// <summary>The strip the banner takes at the bottom of the canvas, in canvas units.</summary>
    public const float BannerHeight = AdViewLayout.BannerHeight;

    float _inset = -1f;

    /// <summary>The bottom inset in use (0 without a banner).</summary>
    public float Inset => Math.Max(0f, _inset);

    /// <summary>True while the game shows the banner.</summary>
    public static bool BannerShowing => AdManager.Instance is { IsBannerShowing: true };

    protected override void OnEnable() => Apply();

    // Laid out after every update of the frame, so the next frame's taps and drawing see it.
    protected override void LateUpdate() => Apply();

    void Apply()
    {
        float want = BannerShowing ? BannerHeight : 0f;
        if (want == _inset || GameObject.Transform is not RectTransform rt) return;
        _inset = want;
        rt.Stretch(bottom: want);
    }

    /// <summary>
    /// Gives every screen-space canvas of a freshly built level scene (the ones without a canvas
    /// above them) a safe area, so each level's buttons clear the banner without each level
    /// having to remember it.
    /// </summary>
    public static void GuardLevelCanvases(Scene scene)
    {
        var canvases = new List<Canvas>();
        foreach (var root in scene.RootObjects) root.GetComponentsInChildren(canvases, includeInactive: true);
        foreach (var c in canvases)
        {
            if (c.GameObject.Transform.Parent is RectTransform) continue; // inside another interface tree
            if (c.GameObject.GetComponent<BannerSafeArea>() == null) c.GameObject.AddComponent<BannerSafeArea>();
        }
    }
}
