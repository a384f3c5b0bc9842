/*
 * Called when a drag is released, on the nearest handler under the pointer, before OnEndDrag.
 */
namespace Silkhop.Engine;

public interface IDropHandler : IEventSystemHandler { void OnDrop(PointerEventData e); }
