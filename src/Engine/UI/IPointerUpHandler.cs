/*
 * Called on the object that took the press, before its click, or early when another object starts
 * dragging.
 */
namespace Silkhop.Engine;

public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData e); }
