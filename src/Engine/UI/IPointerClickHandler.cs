namespace Silkhop.Engine;

/// <summary>A press and a release over the same object.</summary>
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData e); }
