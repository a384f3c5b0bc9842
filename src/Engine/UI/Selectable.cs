using System.Numerics;

namespace Silkhop.Engine;

/// <summary>How a selectable shows that it is pressed or disabled.</summary>
public enum SelectableTransition { None, ColorTint, Scale, ColorTintAndScale }

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// Base of the interface controls: interactable switch, the pressed look while held over it, and the
/// disabled look when it or a canvas group above is not interactable.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    bool _interactable = true;
    SelectableTransition _transition = SelectableTransition.ColorTint;
    Graphic? _target;
    bool _targetSet;
    SelectionState _applied = SelectionState.Normal;
    Graphic? _appliedTarget;
    Vector3 _restScale = Vector3.One;
    bool _scaled;

    public bool Interactable
    {
        get => _interactable;
        set { _interactable = value; if (Awoken) RefreshVisuals(GroupsAllowInteraction()); }
    }

    public SelectableTransition Transition
    {
        get => _transition;
        set
        {
            if (_transition == value) return;
            var g = TargetGraphic;
            if (g != null) g.TintColor = Color.White;
            if (_scaled) { Transform.LocalScale = _restScale; _scaled = false; }
            _transition = value;
            _applied = (SelectionState)(-1); // show the current look the new way
        }
    }

    /// <summary>The graphic the colour tint applies to; the graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (_target == null && !_targetSet) _target = GameObject.GetComponent<Graphic>();
            return _target;
        }
        set
        {
            if (_target != null && _target != value) _target.TintColor = Color.White;
            _target = value;
            _targetSet = value != null;
        }
    }

    public Color NormalColor { get; set; } = Color.White;
    /// <summary>Under a hovering mouse; the same as normal unless set, as the game is made for touch.</summary>
    public Color HighlightedColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>Scale of the object while pressed, for the scale transition.</summary>
    public float PressedScale { get; set; } = 0.92f;

    protected bool IsPointerInside { get; private set; }
    protected bool IsPointerDown { get; private set; }

    /// <summary>The look being shown.</summary>
    public SelectionState CurrentState => ComputeState(GroupsAllowInteraction());

    /// <summary>Interactable here and in every canvas group above.</summary>
    public bool IsInteractable() => _interactable && GroupsAllowInteraction();

    bool GroupsAllowInteraction()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.Enabled) continue;
                if (!g.Interactable) return false;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
        return true;
    }

    SelectionState ComputeState(bool groupsInteractable)
    {
        if (!_interactable || !groupsInteractable) return SelectionState.Disabled;
        if (IsPointerDown && IsPointerInside) return SelectionState.Pressed;
        if (IsPointerInside) return SelectionState.Highlighted;
        return SelectionState.Normal;
    }

    /// <summary>Shows the look for the current state; the canvas walk calls it with what the groups allow.</summary>
    internal void RefreshVisuals(bool groupsInteractable) => Apply(ComputeState(groupsInteractable));

    void Apply(SelectionState state)
    {
        var g = TargetGraphic;
        if (state == _applied && g == _appliedTarget) return;
        _applied = state;
        _appliedTarget = g;
        var tr = Transition;
        if (tr is SelectableTransition.ColorTint or SelectableTransition.ColorTintAndScale)
        {
            if (g != null)
                g.TintColor = state switch
                {
                    SelectionState.Pressed => PressedColor,
                    SelectionState.Highlighted => HighlightedColor,
                    SelectionState.Disabled => DisabledColor,
                    _ => NormalColor,
                };
        }
        bool wantScaled = state == SelectionState.Pressed && tr is SelectableTransition.Scale or SelectableTransition.ColorTintAndScale;
        if (wantScaled && !_scaled) { _restScale = Transform.LocalScale; Transform.LocalScale = _restScale * PressedScale; _scaled = true; }
        else if (!wantScaled && _scaled) { Transform.LocalScale = _restScale; _scaled = false; }
    }

    void Refresh() => Apply(ComputeState(GroupsAllowInteraction()));

    public virtual void OnPointerDown(PointerEventData e) { IsPointerDown = true; IsPointerInside = true; Refresh(); }
    public virtual void OnPointerUp(PointerEventData e) { IsPointerDown = false; Refresh(); }
    public virtual void OnPointerEnter(PointerEventData e) { IsPointerInside = true; Refresh(); }
    public virtual void OnPointerExit(PointerEventData e) { IsPointerInside = false; Refresh(); }

    protected internal override void OnEnable() => Refresh();

    protected internal override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        Apply(SelectionState.Normal);
    }
}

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

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by pressing or dragging
/// along it. The fill rect stretches from the start to the value and the handle sits at the value
/// (both through their anchors; keep their offsets at zero along the slider's axis).
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    float _min, _max = 1f, _value;
    bool _whole;
    RectTransform? _fill, _handle;

    public Relay<float> OnValueChanged { get; } = new();
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public RectTransform? FillRect { get => _fill; set { _fill = value; UpdateVisuals(); } }
    public RectTransform? HandleRect { get => _handle; set { _handle = value; UpdateVisuals(); } }

    public float MinValue { get => _min; set { _min = value; Set(_value, true); UpdateVisuals(); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, true); UpdateVisuals(); } }
    public bool WholeNumbers { get => _whole; set { _whole = value; Set(_value, true); UpdateVisuals(); } }

    public float Value { get => _value; set => Set(value, true); }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => MathF.Abs(_max - _min) < 1e-9f ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float v, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (_whole) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Dispatch(v);
    }

    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
    int Axis => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom ? 1 : 0;

    void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Axis;
        if (_fill != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (Reversed) Set(ref min, axis, 1f - n); else Set(ref max, axis, n);
            _fill.SetAnchors(min, max);
        }
        if (_handle != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            Set(ref min, axis, at); Set(ref max, axis, at);
            _handle.SetAnchors(min, max);
        }
    }

    static void Set(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }

    protected internal override void Awake() => UpdateVisuals();

    void FollowPointer(PointerEventData e)
    {
        var area = _handle?.Parent as RectTransform ?? _fill?.Parent as RectTransform ?? GameObject.Transform as RectTransform;
        if (area == null || !area.CanvasToLocalPoint(e.CanvasPosition, out var local)) return;
        var r = area.Rect;
        float span = Axis == 0 ? r.Width : r.Height;
        if (span <= 0f) return;
        float n = Axis == 0 ? (local.X - r.X) / span : (local.Y - r.Y) / span;
        NormalizedValue = Reversed ? 1f - n : n;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) FollowPointer(e);
    }

    public virtual void OnDrag(PointerEventData e) { if (IsInteractable()) FollowPointer(e); }

    public virtual void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;
}
