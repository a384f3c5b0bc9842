using System.Numerics;

namespace Silkhop.Engine;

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
