using System.Numerics;

namespace Silkhop.Engine;

/// <summary>The pointer as the handlers see it. One instance is reused for every event.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin bottom left.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame, screen pixels.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public int Button { get; internal set; }
    /// <summary>The pointer position in canvas units.</summary>
    public Vector2 CanvasPosition => CanvasSpace.ScreenToCanvas(Position);
    public Vector2 CanvasDelta => CanvasSpace.ScreenDeltaToCanvas(Delta);

    /// <summary>The topmost object under the pointer (hover).</summary>
    public SceneObject? PointerEnter { get; internal set; }
    /// <summary>The object that took the press (and gets the click).</summary>
    public SceneObject? PointerPress { get; internal set; }
    /// <summary>The topmost object under the pointer when it was pressed, handler or not.</summary>
    public SceneObject? RawPointerPress { get; internal set; }
    public SceneObject? PointerDrag { get; internal set; }
    public RaycastResult PointerCurrentRaycast { get; internal set; }
    public RaycastResult PointerPressRaycast { get; internal set; }
    public bool EligibleForClick { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>Off: a drag starts with the first movement after the press.</summary>
    public bool UseDragThreshold { get; set; } = true;
    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void Reset() => Used = false;
}
