/*
 * Called from the newly hovered object upwards, stopping below the ancestor it shares with the
 * previous one.
 */
namespace Silkhop.Engine;

public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData e); }
