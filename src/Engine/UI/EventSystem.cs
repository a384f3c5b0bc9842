using System.Numerics;

namespace Silkhop.Engine;

/// <summary>
/// The interface's pointer handling and ray cast. Each frame, after input and the fixed steps, it
/// casts the pointer into the canvases and sends enter/exit, down, up, click and drag events to the
/// nearest handler at or above the topmost hit. A click is a release over the object that took the
/// press; a drag that another object takes cancels the click.
/// </summary>
public sealed class EventSystem
{
    readonly UISystem _ui;
    readonly World _world;
    readonly PointerEventData _pointer = new();
    readonly List<RaycastResult> _hits = new();
    readonly List<RaycastResult> _scratch = new();
    readonly List<RaycastResult> _pressHits = new();
    int _pressFrame = -1;

    internal EventSystem(UISystem ui, World world) { _ui = ui; _world = world; }

    /// <summary>The event system of the current world.</summary>
    public static EventSystem Current => UISystem.For(World.Current).Events;

    /// <summary>Off: no pointer events are sent (the ray cast still answers).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>How far the pointer must move, in canvas units, before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The pointer as of this frame's processing.</summary>
    public PointerEventData Pointer => _pointer;

    /// <summary>Every raycast-target graphic under <paramref name="screenPx"/>, front to back; clears <paramref name="results"/> first.</summary>
    public void RaycastAll(Vector2 screenPx, List<RaycastResult> results)
    {
        results.Clear();
        _ui.Raycast(CanvasSpace.ScreenToCanvas(screenPx), screenPx, results);
    }

    /// <summary>
    /// What lay under the pointer, front to back, when this frame's press was taken; false when no
    /// press was taken this frame. A button that closes its own menu on a quick click (press and
    /// release in one frame) is gone by the time the game's scripts look, so they ask what the press
    /// met rather than what lies under the pointer now.
    /// </summary>
    public bool TryGetPressHits(out IReadOnlyList<RaycastResult> hits)
    {
        hits = _pressHits;
        return _pressFrame == _world.Time.FrameCount;
    }

    /// <summary>True when any interface graphic that takes the pointer lies under it now.</summary>
    public bool IsPointerOverGameObject()
    {
        RaycastAll(_world.Input.PointerPosition, _scratch);
        bool any = _scratch.Count > 0;
        _scratch.Clear();
        return any;
    }

    // --- processing ------------------------------------------------------------------------------

    internal void Process()
    {
        var input = _world.Input;
        var e = _pointer;
        var pos = input.PointerPosition;
        e.Delta = pos - e.Position;
        e.Position = pos;
        e.Button = 0;
        if (!Enabled) return;

        RaycastAll(pos, _hits);
        var top = _hits.Count > 0 ? _hits[0] : default;
        e.PointerCurrentRaycast = top;
        var over = top.GameObject;

        Hover(e, over);

        bool down = input.GetMouseButtonDown(0), up = input.GetMouseButtonUp(0), held = input.GetMouseButton(0);
        if (down && up && held)
        {
            // Released and pressed again within the frame: the old press ends first.
            Release(e, over);
            Press(e, over, top);
        }
        else
        {
            if (down) Press(e, over, top);
            if (held || (down && up)) Drag(e);
            if (up) Release(e, over);
        }
        _hits.Clear();
    }

    void Hover(PointerEventData e, SceneObject? over)
    {
        var old = e.PointerEnter;
        if (old != null && (!old.Alive() || !old.ActiveInHierarchy)) { e.PointerEnter = old = null; }
        if (old == over) return;
        var common = CommonAncestor(old, over);
        for (var t = old?.Transform; t != null && t.GameObject != common; t = t.Parent)
            Execute<IPointerExitHandler>(t.GameObject, e, static (h, d) => h.OnPointerExit(d));
        e.PointerEnter = over;
        for (var t = over?.Transform; t != null && t.GameObject != common; t = t.Parent)
            Execute<IPointerEnterHandler>(t.GameObject, e, static (h, d) => h.OnPointerEnter(d));
    }

    static SceneObject? CommonAncestor(SceneObject? a, SceneObject? b)
    {
        if (a == null || b == null) return null;
        for (var ta = a.Transform; ta != null; ta = ta.Parent)
            for (var tb = b.Transform; tb != null; tb = tb.Parent)
                if (ta == tb) return ta.GameObject;
        return null;
    }

    void Press(PointerEventData e, SceneObject? over, RaycastResult hit)
    {
        e.EligibleForClick = true;
        e.Dragging = false;
        e.UseDragThreshold = true;
        e.PressPosition = e.Position;
        e.PointerPressRaycast = hit;
        _pressHits.Clear();
        _pressHits.AddRange(_hits);
        _pressFrame = _world.Time.FrameCount;
        e.RawPointerPress = over;
        var pressed = ExecuteHierarchy<IPointerDownHandler>(over, e, static (h, d) => h.OnPointerDown(d))
                      ?? GetEventHandler<IPointerClickHandler>(over);
        e.PointerPress = pressed;
        e.PointerDrag = GetEventHandler<IDragHandler>(over);
        if (e.PointerDrag != null)
            Execute<IInitializePotentialDragHandler>(e.PointerDrag, e, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    void Drag(PointerEventData e)
    {
        if (e.PointerDrag == null) return;
        if (!e.Dragging)
        {
            float moved = Vector2.Distance(CanvasSpace.ScreenToCanvas(e.PressPosition), CanvasSpace.ScreenToCanvas(e.Position));
            bool start = e.UseDragThreshold ? moved >= DragThreshold : e.Delta != Vector2.Zero;
            if (!start) return;
            Execute<IBeginDragHandler>(e.PointerDrag, e, static (h, d) => h.OnBeginDrag(d));
            e.Dragging = true;
            if (e.PointerPress != null && e.PointerPress != e.PointerDrag)
            {
                // Something else took the gesture: the pressed object lets go without a click.
                Execute<IPointerUpHandler>(e.PointerPress, e, static (h, d) => h.OnPointerUp(d));
                e.EligibleForClick = false;
                e.PointerPress = null;
                e.RawPointerPress = null;
            }
        }
        if (e.Delta != Vector2.Zero && e.PointerDrag != null)
            Execute<IDragHandler>(e.PointerDrag, e, static (h, d) => h.OnDrag(d));
    }

    void Release(PointerEventData e, SceneObject? over)
    {
        if (e.PointerPress != null)
            Execute<IPointerUpHandler>(e.PointerPress, e, static (h, d) => h.OnPointerUp(d));
        var clickHandler = GetEventHandler<IPointerClickHandler>(over);
        if (e.PointerPress != null && e.PointerPress == clickHandler && e.EligibleForClick)
            Execute<IPointerClickHandler>(e.PointerPress, e, static (h, d) => h.OnPointerClick(d));
        if (e.PointerDrag != null && e.Dragging)
        {
            ExecuteHierarchy<IDropHandler>(over, e, static (h, d) => h.OnDrop(d));
            Execute<IEndDragHandler>(e.PointerDrag, e, static (h, d) => h.OnEndDrag(d));
        }
        e.PointerPress = null;
        e.RawPointerPress = null;
        e.PointerDrag = null;
        e.Dragging = false;
        e.EligibleForClick = false;
    }

    // --- dispatch --------------------------------------------------------------------------------

    static bool HasHandler<T>(SceneObject go) where T : class
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>The nearest object at or above <paramref name="go"/> with an enabled handler of <typeparamref name="T"/>.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? go) where T : class, IEventSystemHandler
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
        {
            var o = t.GameObject;
            if (o.Alive() && o.ActiveInHierarchy && HasHandler<T>(o)) return o;
        }
        return null;
    }

    SceneObject? ExecuteHierarchy<T>(SceneObject? go, PointerEventData e, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(go);
        if (target != null) Execute(target, e, call);
        return target;
    }

    /// <summary>Calls every enabled handler of <typeparamref name="T"/> on <paramref name="go"/>; an exception is reported, not thrown on.</summary>
    bool Execute<T>(SceneObject go, PointerEventData e, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        if (!go.Alive() || !go.ActiveInHierarchy) return false;
        bool any = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T h || !c.IsActiveAndEnabled) continue;
            any = true;
            e.Reset();
            try { call(h, e); }
            catch (Exception ex) { _world.ReportException(c, typeof(T).Name, ex); }
        }
        return any;
    }
}
