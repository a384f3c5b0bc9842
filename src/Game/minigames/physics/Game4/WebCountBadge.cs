using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// Over a falling prop that one web cannot hold (the steel beam): a ring for each web it needs,
/// filled as each web flies and sticks, and the count, so the player sees it wants two taps in a row
/// before the first web tears.
/// </summary>
public sealed class WebCountBadge : Component
{
    public Game4Controller? controller;
    public Image?[] rings = Array.Empty<Image?>();
    public Text? count;
    /// <summary>What shows; the badge's own object stays active to follow the prop.</summary>
    public SceneObject? face;
    /// <summary>World units above the prop's centre the badge sits.</summary>
    public float lift = 1.3f;

    public static readonly Color Open = new(1f, 1f, 1f, 0.95f);
    public static readonly Color Filled = new(0.36f, 0.86f, 0.42f, 1f);

    FallingProp? _shownFor;
    int _shownWebs = -1;

    /// <summary>True while the badge is up (tests read it).</summary>
    public bool Showing => face != null && face.ActiveSelf && _shownFor != null;

    /// <summary>Webs the badge shows as on their way or stuck.</summary>
    public int WebsShown => Math.Max(0, _shownWebs);

    static readonly Sprite RingSprite = Sprite.Ring(12f, "WebCountRing");
    static readonly Sprite DotSprite = Sprite.Circle("WebCountDot");

    public static WebCountBadge Build(Transform canvas, int rings)
    {
        var o = SceneObject.CreateUI("WebCountBadge", canvas);
        o.Layer = PointerHandler.PassThroughLayer;
        o.RectTransform.SizeDelta = new Vector2(260, 150);
        var b = o.AddComponent<WebCountBadge>();
        b.rings = new Image?[rings];
        var face = SceneObject.CreateUI("Face", o.Transform);
        face.Layer = PointerHandler.PassThroughLayer;
        face.RectTransform.SizeDelta = new Vector2(260, 150);
        b.face = face;
        float gap = 96f;
        for (int i = 0; i < rings; i++)
        {
            var rim = SceneObject.CreateUI("Rim", face.Transform);
            rim.Layer = PointerHandler.PassThroughLayer;
            rim.RectTransform.SizeDelta = new Vector2(86, 86);
            rim.Transform.LocalPosition = new Vector3((i - (rings - 1) * 0.5f) * gap, 20f, 0);
            var ri = rim.AddComponent<Image>();
            ri.Sprite = Sprite.Ring(26f, "WebCountRim");
            ri.Color = TapRipple.RimColor;
            ri.RaycastTarget = false;
            var ring = SceneObject.CreateUI("Ring", rim.Transform);
            ring.Layer = PointerHandler.PassThroughLayer;
            ring.RectTransform.SizeDelta = new Vector2(72, 72);
            var img = ring.AddComponent<Image>();
            img.Sprite = RingSprite;
            img.Color = Open;
            img.RaycastTarget = false;
            b.rings[i] = img;
        }
        b.count = UIKit.Label(face.Transform, "Count", "0/" + rings, 54f, Color.White, UIKit.Center, new Vector2(0, -52), new Vector2(240, 64), outline: 6f);
        face.SetActive(false);
        return b;
    }

    protected override void LateUpdate()
    {
        var ctl = controller;
        var prop = ctl != null ? ctl.CurrentProp : null;
        var cam = Camera.Main;
        bool show = ctl != null && !ctl.isLevelPass && prop.Alive() && prop!.webRequire > 1 && !prop._isJoint && !prop._isGround && cam != null;
        var s = show ? cam!.WorldToScreenPoint(prop!.Transform.Position + new Vector3(0, lift, 0)) : default;
        if (!show || s.Z <= 0f)
        {
            if (face != null && face.ActiveSelf) face.SetActive(false);
            _shownFor = null;
            _shownWebs = -1;
            return;
        }
        if (face != null && !face.ActiveSelf) face.SetActive(true);
        Transform.Position = new Vector3(CanvasSpace.ScreenToCanvas(new Vector2(s.X, s.Y)), 0f);
        int webs = Math.Min(prop!.webRequire, prop.webProjectiles.Count + ctl!.WebsFlyingTo(prop));
        if (prop == _shownFor && webs == _shownWebs) return;
        _shownFor = prop;
        _shownWebs = webs;
        for (int i = 0; i < rings.Length; i++)
        {
            var r = rings[i];
            if (r == null) continue;
            bool filled = i < webs;
            r.Sprite = filled ? DotSprite : RingSprite;
            r.Color = filled ? Filled : Open;
        }
        if (count != null) count.Value = CountText(webs, prop.webRequire);
    }

    static readonly string[] Counts = { "0/2", "1/2", "2/2" };

    static string CountText(int webs, int need) => need == 2 && (uint)webs <= 2 ? Counts[webs] : webs + "/" + need;
}
