/*
 * Called from the object left upwards, before any enter call, stopping below the ancestor still
 * hovered.
 */
namespace Silkhop.Engine;

public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData e); }
