/*
 * Called on the object found through IDragHandler, once per drag, before its first OnDrag.
 */
namespace Silkhop.Engine;

public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData e); }
