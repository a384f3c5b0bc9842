/*
 * Builds and refreshes the interface objects for one full-screen advert and for any number of ad
 * views keyed by unit identifier. ShowFullScreen comes first: it builds the tree once, fills in
 * the advert's texts and resets the cached display state. UpdateFullScreen then redraws from the
 * elapsed time it is given, and HideFullScreen only deactivates the tree so the next show can
 * reuse it. The class keeps no clock and decides no reward; it reads both from its arguments, and
 * button presses go back to the LocalAdNetwork it was constructed with. Ad views follow a separate
 * path through ShowAdView and HideAdView, sharing one canvas of their own.
 */
using System.Globalization;
using System.Numerics;

namespace Silkhop.Engine;

/// <summary>
/// Draws the local network's test adverts with the interface canvas: a full-screen advert on the
/// topmost canvas (its backdrop takes every touch, so nothing beneath it is hit) and banners on the
/// canvas just below it. Each is plainly marked as a test advert with its format, unit and placement.
/// Built on first use and kept across scene loads.
/// </summary>
internal sealed class TestAdvertOverlay
{
    public const int FullScreenSortingOrder = 32000;
    public const int AdViewSortingOrder = 31000;
    const float BannerHeight = AdViewLayout.BannerHeight;
    static readonly Color Gold = Color.FromHex(0xFFC83D);
    static readonly Color Ink = Color.FromHex(0x1A1A24);

    readonly LocalAdNetwork _net;

    // Full screen.
    SceneObject? _full;
    /// <summary>
    /// These stay null until BuildFullScreen assigns them, despite their non-nullable types. A
    /// non-null _full is the sign that they may be used, so members that read them test _full first
    /// or accept null.
    /// </summary>
    Text _title = null!, _info = null!, _status = null!, _hint = null!, _closeCount = null!;
    Image _card = null!, _icon = null!, _progress = null!;
    SceneObject _close = null!, _countdown = null!, _action = null!;
    /// <summary>
    /// The seconds last written to the labels, so text changes only when the whole number does. -1
    /// means nothing is written yet; it can't match a real value, because the close count is at
    /// least 1 and the reward count at least 0.
    /// </summary>
    int _shownCloseSecond = -1, _shownStatusSecond = -1;
    bool _shownEarned;

    // Banners and medium rectangles.
    SceneObject? _viewsRoot;
    /// <summary>
    /// Keyed by unit identifier. Entries are never removed: hiding a view deactivates its Root, and
    /// the next show of that unit reuses it.
    /// </summary>
    readonly Dictionary<string, (SceneObject Root, Image Background, SceneObject Creative)> _views = new();

    /// <summary>
    /// Countdown sentences indexed by seconds left, 0 to 600, each created when first needed and
    /// then reused. The upper end matches the longest RewardedSeconds the settings loader accepts.
    /// </summary>
    static readonly string[] RewardIn = new string[601];

    public TestAdvertOverlay(LocalAdNetwork net) { _net = net; }

    public Vector2 CloseButtonScreenPosition => Centre(_close);
    public Vector2 ActionButtonScreenPosition => Centre(_action);
    public bool CloseButtonShown => _full != null && _full.ActiveSelf && _close.ActiveSelf;
    public string StatusText => _full == null ? "" : _status.Value;

    /// <summary>
    /// Gives a position for a view that has been built, even while it is hidden; an unknown unit
    /// gives NaN in both coordinates.
    /// </summary>
    public Vector2 AdViewScreenPosition(string unitId) =>
        _views.TryGetValue(unitId, out var v) ? Centre(v.Creative) : new Vector2(float.NaN, float.NaN);

    static Vector2 Centre(SceneObject? o)
    {
        // NaN marks "no such object yet", for instance when a button's position is asked for
        // before the first full-screen advert. Callers must test for it, since NaN compares
        // unequal even to itself.
        if (o == null) return new Vector2(float.NaN, float.NaN);
        var r = o.RectTransform.WorldRect;
        return CanvasSpace.CanvasToScreen(r.Center);
    }

    // --- full-screen adverts -------------------------------------------------------------------

    public void ShowFullScreen(ShownAdvert ad)
    {
        if (_full == null) BuildFullScreen();
        _title.Value = LocalAdNetwork.Label(ad.Format);
        _info.Value = "Unit  " + ad.UnitId
            + "\nPlacement  " + (ad.Placement.Length > 0 ? ad.Placement : "(none)")
            + "\nNetwork  " + ad.NetworkName;
        (_card.Color, _icon.Sprite) = ad.Format switch
        {
            AdUnitFormat.Rewarded or AdUnitFormat.RewardedInterstitial => (Color.FromHex(0x7A4DFF), Sprite.FromIcon(UIIcon.Video)),
            AdUnitFormat.AppOpen => (Color.FromHex(0x00A88F), Sprite.FromIcon(_net.AppOpenIcon)),
            _ => (Color.FromHex(0x3D7BFF), Sprite.FromIcon(UIIcon.Play)),
        };
        _hint.Value = ad.Rewarded ? "Closing before the end forfeits the reward" : "";
        // Forgetting the previous advert's cached values forces the update below to write its
        // labels afresh. Without this, a second advert starting at the same second would keep the
        // blank status set here.
        _shownCloseSecond = _shownStatusSecond = -1;
        _shownEarned = false;
        _status.Value = "";
        // Runs before activation so that the reused tree doesn't appear with the last advert's
        // progress or close button.
        UpdateFullScreen(ad, 0f);
        _full!.SetActive(true);
    }

    public void UpdateFullScreen(ShownAdvert ad, float elapsed)
    {
        if (_full == null) return;
        // A zero-length advert counts as complete, which also avoids dividing by zero.
        _progress.FillAmount = ad.Length <= 0f ? 1f : elapsed / ad.Length;

        bool closable = elapsed >= ad.CloseAfter;
        // The close button and the countdown occupy the same spot, and these two lines keep
        // exactly one of them active. SetActive is called only on a change.
        if (_close.ActiveSelf != closable) _close.SetActive(closable);
        if (_countdown.ActiveSelf == closable) _countdown.SetActive(!closable);
        if (!closable)
        {
            // Rounding up keeps the count at 1 or more until closing is allowed: with CloseAfter
            // 3, an elapsed 0.2 shows 3, 2.5 shows 1, and 3.0 never gets here.
            int s = (int)MathF.Ceiling(ad.CloseAfter - elapsed);
            if (s != _shownCloseSecond) { _shownCloseSecond = s; _closeCount.SetNumber(s); }
        }

        if (!ad.Rewarded) return;
        if (ad.RewardEarned)
        {
            // The earned text is written once per advert; ShowFullScreen clears the flag.
            if (_shownEarned) return;
            _shownEarned = true;
            _status.Value = "Reward earned! Close the video to collect it";
            _hint.Value = "";
            return;
        }
        // With Length 10, an elapsed 9.4 leaves 0.6 and shows 1. Time past the end is held at 0,
        // and anything above 600 at 600, so the index stays inside RewardIn.
        int left = Math.Clamp((int)MathF.Ceiling(ad.Length - elapsed), 0, RewardIn.Length - 1);
        if (left == _shownStatusSecond) return;
        _shownStatusSecond = left;
        _status.Value = RewardIn[left] ??= string.Create(CultureInfo.InvariantCulture, $"Reward in {left} s");
    }

    public void HideFullScreen() => _full?.SetActive(false);

    void BuildFullScreen()
    {
        _full = SceneObject.CreateUI("TestAdvert (full screen)");
        _full.AddComponent<Canvas>().SortingOrder = FullScreenSortingOrder;
        SceneObject.DontDestroyOnLoad(_full);
        var root = _full.Transform;

        var backdrop = Img("Backdrop", root, Color.FromHex(0x0E1020, 0.94f));
        backdrop.RectTransform.Stretch();

        var badge = Img("Badge", root, Gold, Sprite.RoundedRect(42));
        // Anchor and pivot share the top-left corner, so the position is the inset from that
        // corner: 40 right and 40 down.
        Place(badge.RectTransform, new(0, 1), new(0, 1), new(40, -40), new(340, 84));
        Stretched(Label("Caption", badge.Transform, _net.Caption, 40, Ink));

        _title = Label("Format", root, "", 84, Color.White);
        Place(_title.RectTransform, new(0.5f, 1), new(0.5f, 1), new(0, -170), new(1000, 110));

        _card = Img("Creative", root, Color.White, Sprite.RoundedRect(60));
        // Centred 150 above the middle and 820 high, the card reaches down to -260; the details
        // text below starts at -280. Changing either size or offset can make them overlap.
        Place(_card.RectTransform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 150), new(880, 820));
        _icon = Img("Icon", _card.Transform, Color.White);
        Place(_icon.RectTransform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 80), new(320, 320));
        _icon.RaycastTarget = false;
        var creativeText = Label("Caption", _card.Transform, "Test creative", 60, Color.White);
        Place(creativeText.RectTransform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -210), new(800, 80));
        var note = Label("Note", _card.Transform, "Served on this computer: no ad network is contacted", 30, Color.White.WithAlpha(0.85f));
        Place(note.RectTransform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -290), new(840, 60));

        _info = Label("Details", root, "", 40, Color.FromHex(0xC9CCE0));
        Place(_info.RectTransform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -360), new(980, 160));

        _action = SceneObject.CreateUI("LearnMore", root);
        var actionImage = _action.AddComponent<Image>();
        actionImage.Sprite = Sprite.RoundedRect(70);
        actionImage.Color = Color.FromHex(0x34C759);
        Place(_action.RectTransform, new(0.5f, 0), new(0.5f, 0), new(0, 300), new(640, 140));
        Stretched(Label("Caption", _action.Transform, "LEARN MORE", 56, Color.White));
        var actionButton = _action.AddComponent<Button>();
        actionButton.Transition = SelectableTransition.ColorTintAndScale;
        // Listeners are added during the build, which happens once per overlay; adding them on
        // each show would make one press call the network several times.
        actionButton.OnClick.AddListener(_net.Click);

        _status = Label("Status", root, "", 46, Color.White);
        Place(_status.RectTransform, new(0.5f, 0), new(0.5f, 0), new(0, 220), new(1000, 70));
        _hint = Label("Hint", root, "", 32, Color.FromHex(0x9A9EB8));
        Place(_hint.RectTransform, new(0.5f, 0), new(0.5f, 0), new(0, 180), new(1000, 44));

        var bar = Img("Progress", root, Color.White.WithAlpha(0.18f), Sprite.RoundedRect(10));
        Place(bar.RectTransform, new(0.5f, 0), new(0.5f, 0), new(0, 130), new(900, 20));
        _progress = Img("Fill", bar.Transform, Gold, Sprite.RoundedRect(10));
        _progress.RectTransform.Stretch();
        // FillAmount, set in UpdateFullScreen, is meant for a filled image, so the type and
        // direction are chosen here.
        _progress.Type = ImageType.Filled;
        _progress.FillMethod = FillMethod.Horizontal;

        _close = SceneObject.CreateUI("Close", root);
        var closeImage = _close.AddComponent<Image>();
        closeImage.Sprite = Sprite.Circle();
        closeImage.Color = Color.White.WithAlpha(0.92f);
        Place(_close.RectTransform, new(1, 1), new(1, 1), new(-40, -40), new(110, 110));
        var x = Img("Icon", _close.Transform, Ink, Sprite.FromIcon(UIIcon.Close));
        Place(x.RectTransform, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(56, 56));
        x.RaycastTarget = false;
        var closeButton = _close.AddComponent<Button>();
        closeButton.Transition = SelectableTransition.ColorTintAndScale;
        closeButton.OnClick.AddListener(_net.Close);

        _countdown = SceneObject.CreateUI("CloseCountdown", root);
        var ring = _countdown.AddComponent<Image>();
        ring.Sprite = Sprite.Ring(8);
        ring.Color = Color.White.WithAlpha(0.6f);
        ring.RaycastTarget = false;
        // Same rectangle as the close button, so the button replaces the number in place.
        Place(_countdown.RectTransform, new(1, 1), new(1, 1), new(-40, -40), new(110, 110));
        _closeCount = Stretched(Label("Seconds", _countdown.Transform, "", 48, Color.White));
    }

    // --- banners and medium rectangles ---------------------------------------------------------

    public void ShowAdView(LocalAdNetwork.AdViewState v)
    {
        // Format, position and texts are fixed when the unit's view is first built; later calls
        // refresh only the background colour, the creative's visibility and the root.
        if (!_views.TryGetValue(v.UnitId, out var w)) _views[v.UnitId] = w = BuildAdView(v);
        w.Background.Color = v.Background;
        if (w.Creative.ActiveSelf != (v.Loaded != null)) w.Creative.SetActive(v.Loaded != null);
        if (!w.Root.ActiveSelf) w.Root.SetActive(true);
    }

    public void HideAdView(LocalAdNetwork.AdViewState v)
    {
        if (_views.TryGetValue(v.UnitId, out var w)) w.Root.SetActive(false);
    }

    (SceneObject, Image, SceneObject) BuildAdView(LocalAdNetwork.AdViewState v)
    {
        if (_viewsRoot == null)
        {
            _viewsRoot = SceneObject.CreateUI("TestAdvert (banners)");
            _viewsRoot.AddComponent<Canvas>().SortingOrder = AdViewSortingOrder;
            SceneObject.DontDestroyOnLoad(_viewsRoot);
        }
        bool mrec = v.Format == AdUnitFormat.MRec;
        var root = SceneObject.CreateUI(mrec ? "MRec " + v.UnitId : "Banner " + v.UnitId, _viewsRoot.Transform);
        var rt = root.RectTransform;
        // The same y serves as anchor and pivot, so the view sits flush with its edge: 1 for top,
        // 0.5 for centre, and 0 at the bottom for every other position.
        float y = v.Position == AdViewPosition.TopCenter ? 1f : v.Position == AdViewPosition.Centered ? 0.5f : 0f;
        if (mrec) Place(rt, new(0.5f, y), new(0.5f, y), Vector2.Zero, new(900, 750));
        else
        {
            // Anchors at both sides make the width follow the canvas, so SizeDelta adds 0 to it
            // and only the height is fixed.
            rt.SetAnchors(new(0, y), new(1, y));
            rt.Pivot = new(0.5f, y);
            rt.SizeDelta = new(0, BannerHeight);
            rt.AnchoredPosition = Vector2.Zero;
        }
        // The ad view takes the touches on its strip even while its advert is loading, as on the phone.
        var background = root.AddComponent<Image>();
        background.Color = v.Background;

        var creative = SceneObject.CreateUI("Creative", root.Transform);
        var card = creative.AddComponent<Image>();
        card.Sprite = Sprite.RoundedRect(20);
        card.Color = Color.FromHex(0xFFF6DA);
        creative.RectTransform.Stretch(12, 10, 12, 10);
        var click = creative.AddComponent<Button>();
        // The listener captures just the identifier, so it doesn't hold on to the state object
        // passed in.
        var unit = v.UnitId;
        click.OnClick.AddListener(() => _net.ClickAdView(unit));

        var badge = Img("Badge", creative.Transform, Gold, Sprite.RoundedRect(24));
        Place(badge.RectTransform, new(0, mrec ? 1 : 0.5f), new(0, mrec ? 1 : 0.5f), new(20, mrec ? -20 : 0), new(220, 56));
        Stretched(Label("Caption", badge.Transform, _net.Caption, 26, Ink));

        var text = Label("Details", creative.Transform, LocalAdNetwork.Label(v.Format) + "  " + v.UnitId, 34, Ink);
        Place(text.RectTransform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(mrec ? 0 : -10, 0), new(mrec ? 800 : 520, 60));

        var cta = Img("Open", creative.Transform, Color.FromHex(0x3D7BFF), Sprite.RoundedRect(28));
        Place(cta.RectTransform, new(1, mrec ? 0 : 0.5f), new(1, mrec ? 0 : 0.5f), new(-20, mrec ? 20 : 0), new(170, 64));
        // The click listener is on the creative, so this label-like image takes no touches itself.
        cta.RaycastTarget = false;
        Stretched(Label("Caption", cta.Transform, "OPEN", 32, Color.White));

        creative.SetActive(v.Loaded != null);
        return (root, background, creative);
    }

    // --- building blocks -----------------------------------------------------------------------

    static Image Img(string name, Transform parent, Color color, Sprite? sprite = null)
    {
        var img = SceneObject.CreateUI(name, parent).AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        return img;
    }

    static Text Label(string name, Transform parent, string value, float size, Color color)
    {
        var t = SceneObject.CreateUI(name, parent).AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        // Labels lie over buttons and must not catch the touches meant for them.
        t.RaycastTarget = false;
        return t;
    }

    static Text Stretched(Text t) { t.RectTransform.Stretch(); return t; }

    static void Place(RectTransform rt, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        // Both anchors fall on one point, which makes SizeDelta the actual size rather than a
        // difference from the parent's.
        rt.SetAnchors(anchor, anchor);
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
    }
}
