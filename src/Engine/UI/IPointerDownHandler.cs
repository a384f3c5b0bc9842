/*
 * Called on the nearest handler at a press; that object then receives the matching OnPointerUp.
 */
namespace Silkhop.Engine;

public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData e); }
