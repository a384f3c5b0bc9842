namespace Silkhop.Engine;

/// <summary>A control that reports a click: press and release over it while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public Relay OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Dispatch();
    }
}
