/*
 * Called on the dragged object at release, after OnDrop, and only if the drag had begun.
 */
namespace Silkhop.Engine;

public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData e); }
