/*
 * Makes an object the drag candidate of a press; called in frames where the dragging pointer
 * moved.
 */
namespace Silkhop.Engine;

public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData e); }
