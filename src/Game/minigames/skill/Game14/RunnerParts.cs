using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Game14;

/// <summary>A screen region that picks a lane: a press on it calls its click action with itself.</summary>
public sealed class TapRegion : Component, IPointerDownHandler
{
    /// <summary>The lane this region selects.</summary>
    public int regionID;
    public Action<TapRegion>? clickAction;

    public void OnPointerDown(PointerEventData e)
    {
        if (e.Button == 0) clickAction?.Invoke(this);
    }
}

/// <summary>The touch input of the lane runner: one region per lane, raising <see cref="RegionClicked"/> with the lane.</summary>
public sealed class TapPanel : Component
{
    public TapRegion[] tapRegions = Array.Empty<TapRegion>();
    public event Action<int>? RegionClicked;

    protected override void Awake()
    {
        Action<TapRegion> click = r => RegionClicked?.Invoke(r.regionID);
        foreach (var r in tapRegions) if (r != null) r.clickAction = click;
    }

    /// <summary>An inactive panel receives no touches.</summary>
    public void SetEnabledState(bool enable)
    {
        if (GameObject.ActiveSelf != enable) GameObject.SetActive(enable);
    }

    public bool IsEnabled => GameObject.ActiveInHierarchy;

    /// <summary>The region of a lane, or null.</summary>
    public TapRegion? RegionFor(int lane)
    {
        foreach (var r in tapRegions) if (r != null && r.regionID == lane) return r;
        return null;
    }
}

/// <summary>One warning sign per lane, same order as the lanes.</summary>
public sealed class CautionContainer : Component
{
    public SceneObject?[] cautionSignObjects = Array.Empty<SceneObject?>();

    protected override void Awake() => HideCautionSigns();

    public void ShowCautionSign(int laneIndex)
    {
        if ((uint)laneIndex >= (uint)cautionSignObjects.Length) return;
        var sign = cautionSignObjects[laneIndex];
        if (sign == null) return;
        // Shown again while still up, it starts its blinking over.
        if (sign.ActiveSelf) sign.SetActive(false);
        sign.SetActive(true);
    }

    public void HideCautionSigns()
    {
        foreach (var s in cautionSignObjects) s?.SetActive(false);
    }
}

/// <summary>A lane's warning: it pops up over its lane, blinks for a moment of game time and goes.</summary>
public sealed class CautionSign : Component
{
    public float showSeconds = 1.2f;
    /// <summary>Where the lane is, so the sign sits above it on the screen.</summary>
    public Transform? lane;
    /// <summary>Canvas height of the sign: all of it under the play screen's top strip, at its fullest pulse too.</summary>
    public float canvasY = PlayArea.CanvasRect.YMax - 110f;
    /// <summary>Height above the camera of the lane point the sign lines up with.</summary>
    public float aheadOfCamera = 14f;
    float _shownAt;

    protected override void OnEnable()
    {
        _shownAt = Time.Now;
        var cam = Camera.Main;
        if (lane != null && cam != null)
        {
            // Where the lane runs well up the wall from the camera: the sign stands over the props' path.
            var at = lane.Position;
            at.Y = cam.Transform.Position.Y + aheadOfCamera;
            var p = cam.WorldToScreenPoint(at);
            if (p.Z > 0f) Transform.Position = new Vector3(CanvasSpace.ScreenToCanvas(new Vector2(p.X, p.Y)).X, canvasY, 0f);
        }
        Transform.LocalScale = Vector3.One;
    }

    protected override void Update()
    {
        float t = Time.Now - _shownAt;
        if (t > showSeconds) { GameObject.SetActive(false); return; }
        // A pop as it comes up, then three quick blinks.
        float s = t < 0.3f ? 1f + 0.35f * MathF.Sin(t / 0.3f * MathF.PI)
            : t < 0.9f && ((int)(t * 6.6f) & 1) == 1 ? 0.82f : 1f;
        Transform.LocalScale = new Vector3(s);
    }
}

/// <summary>Tells the hero about every contact that begins with his collider.</summary>
public sealed class CollisionSensor : Component
{
    Action<Collider>? _action;

    public void SetCollisionEnterAction(Action<Collider>? action) => _action = action;

    protected override void OnTriggerEnter(Collider other) => _action?.Invoke(other);
    protected override void OnCollisionEnter(Collision collision) => _action?.Invoke(collision.Collider);
}

/// <summary>
/// The lane runner's first-pass hint. While it shows, the game stands still (time scale 0) so the
/// newcomer can read it; it goes, and time runs again, at the first tap that swings the hero.
/// </summary>
public sealed class RunnerTutorialPanel : Component
{
    bool _froze;

    protected override void OnEnable()
    {
        Time.TimeScale = 0f;
        _froze = true;
    }

    /// <summary>The player did what the hint asks: time runs again and the hint goes.</summary>
    public void Dismiss()
    {
        if (IsDestroyed) return;
        Resume();
        SceneObject.Destroy(GameObject);
    }

    void Resume()
    {
        if (!_froze) return;
        _froze = false;
        Time.TimeScale = 1f;
    }

    // Whatever takes the hint away (a scene change) never leaves the game frozen.
    protected override void OnDisable() => Resume();
    protected override void OnDestroy() => Resume();
}

/// <summary>Keeps a line's dark edge on it, just behind it as the camera sees it, every frame after the line has moved, and only while the line shows.</summary>
public sealed class LineEdge : Component
{
    public LineRenderer? source, edge;
    /// <summary>How far behind the line, away from the camera, the edge runs.</summary>
    public float behind = 0.08f;

    protected override void LateUpdate()
    {
        if (source == null || edge == null) return;
        bool on = source.GameObject.ActiveInHierarchy;
        if (edge.Enabled != on) edge.Enabled = on;
        if (!on) return;
        var cam = Camera.Main;
        var eye = cam != null ? cam.Transform.Position : Vector3.Zero;
        int n = source.PositionCount;
        if (edge.PositionCount != n) edge.PositionCount = n;
        for (int i = 0; i < n; i++)
        {
            var p = source.GetWorldPosition(i);
            var away = p - eye;
            float d = away.Length();
            edge.SetPosition(i, d > 1e-4f ? p + away * (behind / d) : p);
        }
    }
}

/// <summary>
/// During the climb, a "HELP!" bubble over the civilian waiting on the roof: from the foot of the
/// wall the person is a few pixels tall, so the bubble says who the climb is for and where. It
/// follows the civilian's place on the screen, kept inside the play rectangle, and pulses gently.
/// </summary>
public sealed class CivilianCallout : Component
{
    public Game14Controller? controller;
    /// <summary>What shows; this object stays active to follow.</summary>
    public SceneObject? face;
    /// <summary>Metres above the civilian's feet the bubble points at.</summary>
    public float lift = 2.1f;
    /// <summary>Canvas units the bubble keeps from the play rectangle's sides and bottom; at the top it stays under the caution signs' band.</summary>
    public Vector2 margin = new(150f, 90f);
    public float topMargin = 270f;

    /// <summary>True while the bubble is up (tests read it).</summary>
    public bool Showing => face != null && face.ActiveSelf;

    protected override void LateUpdate()
    {
        var ctl = controller;
        var civ = ctl != null ? ctl.civilian : null;
        var cam = Camera.Main;
        // Not over the first-pass hint: the hint speaks first, and the bubble would sit on its words.
        bool hint = ctl != null && ctl.tutorialPanel.Alive() && ctl.tutorialPanel!.ActiveInHierarchy;
        bool show = ctl != null && ctl.isPlaying && !ctl.IsEnded && !hint && civ.Alive() && civ!.GameObject.ActiveInHierarchy && cam != null;
        Vector3 s = default;
        if (show)
        {
            s = cam!.WorldToScreenPoint(civ!.Transform.Position + new Vector3(0f, lift, 0f));
            show = s.Z > 0f;
        }
        if (face != null && face.ActiveSelf != show) face.SetActive(show);
        if (!show) return;
        var p = CanvasSpace.ScreenToCanvas(new Vector2(s.X, s.Y));
        var area = PlayArea.CanvasRect;
        p.X = Math.Clamp(p.X, area.X + margin.X, area.XMax - margin.X);
        p.Y = Math.Clamp(p.Y, area.Y + margin.Y, area.YMax - topMargin);
        Transform.Position = new Vector3(p, 0f);
    }
}
