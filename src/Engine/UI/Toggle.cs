namespace Silkhop.Engine;

/// <summary>An on/off switch; a click flips it. <see cref="Graphic"/> shows only while on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    bool _isOn;
    Graphic? _graphic;

    public Relay<bool> OnValueChanged { get; } = new();

    /// <summary>The check mark: enabled while on.</summary>
    public Graphic? Graphic { get => _graphic; set { _graphic = value; ShowGraphic(); } }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            ShowGraphic();
            OnValueChanged.Dispatch(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value) { _isOn = value; ShowGraphic(); }

    void ShowGraphic() { if (_graphic != null) _graphic.Enabled = _isOn; }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !IsOn;
    }
}
