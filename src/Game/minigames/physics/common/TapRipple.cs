using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The answer to a tap on the game world: a ring that opens and fades where the finger went down,
/// white on a tap that does something, red with the "no" sound on one that cannot (too early, during
/// an intro or a cool-down, on nothing, after the end). Each ring has a dark rim inside and out, so
/// it reads on sky, pale walls and white floors alike. A few rings are made once and reused in turn.
/// The rings run on real time, so a tap that lifts a frozen tutorial still shows. <see cref="Show"/>
/// answers on the level's rings for code that holds no reference to them; every ring marks the press
/// as answered for <see cref="TapAnswer"/>.
/// </summary>
public sealed class TapRipple : Component
{
    public const int Rings = 4;
    public const float Seconds = 0.35f;
    public const float Size = 150f;
    /// <summary>How far the dark rim reaches past the coloured band on either side, canvas units.</summary>
    public const float Rim = 7f;
    public static readonly Color HitColor = new(1f, 1f, 1f, 1f);
    public static readonly Color MissColor = new(1f, 0.36f, 0.32f, 1f);
    public static readonly Color RimColor = new(0.1f, 0.08f, 0.16f, 0.85f);

    readonly Image?[] _rings = new Image?[Rings];
    readonly Image?[] _rims = new Image?[Rings];
    readonly Action?[] _hide = new Action?[Rings];
    int _next;
    const float Band = 14f;
    static readonly Sprite RingSprite = Sprite.Ring(Band, "TapRing");
    // Rim × 2 wider than the band and Rim larger all round: it shows Rim beyond the band on either side.
    static readonly Sprite RimSprite = Sprite.Ring(Band + 2f * Rim, "TapRingRim");

    static TapRipple? _current;

    /// <summary>How many taps it has answered as misses (tests read it).</summary>
    public int Misses { get; private set; }
    public int Hits { get; private set; }

    /// <summary>True while a ring of this set is showing (tests read it).</summary>
    public bool AnyShowing
    {
        get
        {
            foreach (var r in _rims) if (r.Alive() && r!.GameObject.ActiveSelf) return true;
            return false;
        }
    }

    /// <summary>The rings of the loaded level (null when it has none).</summary>
    public static TapRipple? Current => _current.Alive() ? _current : null;

    /// <summary>Adds the rings under <paramref name="canvas"/>, which should be a level canvas.</summary>
    public static TapRipple Build(Transform canvas)
    {
        var root = SceneObject.CreateUI("TapRipple", canvas);
        root.Layer = PointerHandler.PassThroughLayer;
        root.RectTransform.SizeDelta = new Vector2(10, 10);
        var r = root.AddComponent<TapRipple>();
        for (int i = 0; i < Rings; i++)
        {
            var o = SceneObject.CreateUI("Ring", root.Transform);
            o.Layer = PointerHandler.PassThroughLayer;
            o.RectTransform.SizeDelta = new Vector2(Size, Size);
            var rim = o.AddComponent<Image>();
            rim.Sprite = RimSprite;
            rim.RaycastTarget = false;
            var band = SceneObject.CreateUI("Band", o.Transform);
            band.Layer = PointerHandler.PassThroughLayer;
            band.RectTransform.SizeDelta = new Vector2(Size - 2f * Rim, Size - 2f * Rim);
            var img = band.AddComponent<Image>();
            img.Sprite = RingSprite;
            img.RaycastTarget = false;
            o.SetActive(false);
            r._rings[i] = img;
            r._rims[i] = rim;
            r._hide[i] = () => o.SetActive(false);
        }
        return r;
    }

    protected override void Awake() => _current = this;

    protected override void OnDestroy() { if (_current == this) _current = null; }

    /// <summary>A ring on the current level's rings (nothing when the level has none).</summary>
    public static void Show(Vector2 screen, bool hit)
    {
        var r = _current;
        if (r.Alive()) r!.Play(screen, hit);
    }

    /// <summary>Shows a ring at <paramref name="screen"/>; a miss also says so with a sound.</summary>
    public void Play(Vector2 screen, bool hit)
    {
        TapAnswer.Answered();
        if (hit) Hits++;
        else
        {
            Misses++;
            AudioAssistant.Shot(TYPE_SOUND.UNAVAILABLE);
        }
        int index = _next;
        var img = _rings[index];
        var rim = _rims[index];
        _next = (_next + 1) % Rings;
        if (img == null || rim == null) return;
        var o = rim.GameObject;
        Tween.Kill(o.Transform);
        Tween.Kill(img);
        Tween.Kill(rim);
        o.SetActive(true);
        o.Transform.Position = new Vector3(CanvasSpace.ScreenToCanvas(screen), 0f);
        o.Transform.LocalScale = new Vector3(0.35f);
        img.Color = hit ? HitColor : MissColor;
        rim.Color = RimColor;
        o.Transform.DOScale(hit ? 1f : 0.7f, Seconds).SetEase(Ease.OutSine).SetUpdate(true);
        // Full strength for the first part of the ring's life, so even a one-frame look catches it.
        img.DOFade(0f, Seconds * 0.6f).SetDelay(Seconds * 0.4f).SetUpdate(true).OnComplete(_hide[index]);
        rim.DOFade(0f, Seconds * 0.6f).SetDelay(Seconds * 0.4f).SetUpdate(true);
    }
}
