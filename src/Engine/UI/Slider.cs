/*
 * Turns presses and drags into a clamped number and shows it by moving anchors. Pointer events go
 * through FollowPointer, which writes a 0..1 fraction to NormalizedValue; that reaches the
 * value-setting Set, which stores, redraws and then notifies. The range and whole-number setters
 * use the same path, so changing them can also raise OnValueChanged.
 */
using System.Numerics;

namespace Silkhop.Engine;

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

    /// <summary>
    /// Redraws even when Set returns early: with value 5, raising the maximum from 10 to 20 moves
    /// the fraction from 0.5 to 0.25.
    /// </summary>
    public float MinValue { get => _min; set { _min = value; Set(_value, true); UpdateVisuals(); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, true); UpdateVisuals(); } }
    public bool WholeNumbers { get => _whole; set { _whole = value; Set(_value, true); UpdateVisuals(); } }

    public float Value { get => _value; set => Set(value, true); }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        // An empty range reads as 0 instead of dividing by zero.
        get => MathF.Abs(_max - _min) < 1e-9f ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float v, bool notify)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, so reversed limits are put in
        // order first.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (_whole) v = MathF.Round(v);
        // An unchanged value neither redraws nor notifies.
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
            // At 0.25 the fill spans 0..0.25, or 0.75..1 when reversed.
            if (Reversed) Set(ref min, axis, 1f - n); else Set(ref max, axis, n);
            _fill.SetAnchors(min, max);
        }
        if (_handle != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            // Equal anchors pin the handle to one point along the axis; across it, it stays
            // stretched.
            Set(ref min, axis, at); Set(ref max, axis, at);
            _handle.SetAnchors(min, max);
        }
    }

    static void Set(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }

    protected internal override void Awake() => UpdateVisuals();

    void FollowPointer(PointerEventData e)
    {
        // Measures in the parent whose rect the anchors are fractions of, so the handle lands
        // under the pointer.
        var area = _handle?.Parent as RectTransform ?? _fill?.Parent as RectTransform ?? GameObject.Transform as RectTransform;
        if (area == null || !area.CanvasToLocalPoint(e.CanvasPosition, out var local)) return;
        var r = area.Rect;
        float span = Axis == 0 ? r.Width : r.Height;
        if (span <= 0f) return;
        // Local points start at the pivot, so the rect's start is subtracted: width 200, start
        // -100, point 50 gives 0.75.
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
