using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The answer to a tap on the game world: a ring that opens and fades where the finger went down,
/// white on a tap that does something, grey with a soft "no" sound on one that cannot (too early,
/// or on nothing). A few rings are made once and reused in turn. The rings run on real time, so a
/// tap that lifts a frozen tutorial still shows. <see cref="Show"/> answers on the level's rings
/// for code that holds no reference to them.
/// </summary>
public sealed class TapRipple : Component
{
    public const int Rings = 4;
    public const float Seconds = 0.35f;
    public const float Size = 150f;

    readonly Image?[] _rings = new Image?[Rings];
    readonly Action?[] _hide = new Action?[Rings];
    int _next;
    static readonly Sprite RingSprite = Sprite.Ring(14, "TapRing");

    static TapRipple? _current;

    /// <summary>How many taps it has answered as misses (tests read it).</summary>
    public int Misses { get; private set; }
    public int Hits { get; private set; }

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
            var img = o.AddComponent<Image>();
            img.Sprite = RingSprite;
            img.RaycastTarget = false;
            o.SetActive(false);
            r._rings[i] = img;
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
        if (hit) Hits++;
        else
        {
            Misses++;
            AudioAssistant.Shot(TYPE_SOUND.UNAVAILABLE);
        }
        int index = _next;
        var img = _rings[index];
        _next = (_next + 1) % Rings;
        if (img == null) return;
        var o = img.GameObject;
        Tween.Kill(o.Transform);
        Tween.Kill(img);
        o.SetActive(true);
        o.Transform.Position = new Vector3(CanvasSpace.ScreenToCanvas(screen), 0f);
        o.Transform.LocalScale = new Vector3(0.35f);
        img.Color = hit ? new Color(1f, 1f, 1f, 0.9f) : new Color(0.75f, 0.78f, 0.85f, 0.8f);
        o.Transform.DOScale(hit ? 1f : 0.7f, Seconds).SetEase(Ease.OutSine).SetUpdate(true);
        img.DOFade(0f, Seconds).SetUpdate(true).OnComplete(_hide[index]);
    }
}
