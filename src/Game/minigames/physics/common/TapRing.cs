using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// A quick ring that grows and fades where the player touched the screen: the answer to a tap the
/// level read (white) or one it could not use (grey, with a soft click). A few rings are made once
/// and reused, so a tap allocates nothing.
/// </summary>
public sealed class TapRing : Component
{
    public const float Seconds = 0.35f;
    public static readonly Color UsedColor = new(1f, 1f, 1f, 0.9f);
    public static readonly Color MissColor = new(0.75f, 0.78f, 0.85f, 0.8f);

    static TapRing? _instance;

    readonly Image[] _rings = new Image[4];
    readonly float[] _age = new float[4];
    readonly Color[] _colors = new Color[4];
    int _next;

    /// <summary>The rings of this level's canvas (on the pass-through layer, so they never take a tap).</summary>
    public static TapRing Add(Transform canvas)
    {
        var root = SceneObject.CreateUI("TapRings", canvas);
        root.Layer = PointerHandler.PassThroughLayer;
        root.RectTransform.Stretch();
        var t = root.AddComponent<TapRing>();
        for (int i = 0; i < t._rings.Length; i++)
        {
            var o = SceneObject.CreateUI("Ring", root.Transform);
            o.Layer = PointerHandler.PassThroughLayer;
            o.RectTransform.SizeDelta = new Vector2(120, 120);
            var img = o.AddComponent<Image>();
            img.Sprite = Sprite.Ring(12, "TapRing");
            img.RaycastTarget = false;
            o.SetActive(false);
            t._rings[i] = img;
            t._age[i] = Seconds;
        }
        return t;
    }

    protected override void Awake() => _instance = this;

    protected override void OnDestroy() { if (_instance == this) _instance = null; }

    /// <summary>A ring at the pointer; a miss also clicks softly.</summary>
    public static void Show(Vector2 screen, bool used)
    {
        var t = _instance;
        if (!t.Alive()) return;
        t!.Place(screen, used ? UsedColor : MissColor);
        if (!used) AudioAssistant.Shot(TYPE_SOUND.BUTTON, false);
    }

    void Place(Vector2 screen, Color color)
    {
        int i = _next;
        _next = (_next + 1) % _rings.Length;
        var img = _rings[i];
        img.GameObject.SetActive(true);
        img.Transform.Position = new Vector3(CanvasSpace.ScreenToCanvas(screen), 0f);
        _age[i] = 0f;
        _colors[i] = color;
        Apply(i);
    }

    void Apply(int i)
    {
        float k = Mathx.Clamp01(_age[i] / Seconds);
        var img = _rings[i];
        img.Transform.LocalScale = new Vector3(0.5f + k);
        var c = _colors[i];
        img.Color = new Color(c.R, c.G, c.B, c.A * (1f - k));
    }

    protected override void Update()
    {
        // Unscaled: a tap that lifts a frozen tutorial still shows.
        float dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < _rings.Length; i++)
        {
            if (_age[i] >= Seconds) continue;
            _age[i] += dt;
            if (_age[i] >= Seconds) { _rings[i].GameObject.SetActive(false); continue; }
            Apply(i);
        }
    }
}
