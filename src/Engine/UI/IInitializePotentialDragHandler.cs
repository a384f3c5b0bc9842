namespace Silkhop.Engine;

/// <summary>Called on press on the object that would be dragged; it may turn off the drag threshold.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData e); }
