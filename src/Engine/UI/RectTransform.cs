using System.Numerics;

namespace Silkhop.Engine;

/// <summary>
/// The transform of an interface object: a rectangle placed inside its parent's rectangle by anchors
/// (fractions of the parent), a pivot (fraction of itself), an anchored position and a size delta, in
/// canvas units of the reference resolution.
///
/// What moves an element: <see cref="AnchoredPosition"/> (the pivot's offset from the anchor point),
/// the anchors, <see cref="SizeDelta"/> and the offsets. <see cref="Transform.LocalPosition"/> is the
/// same placement seen from the parent's pivot: writing it rewrites the anchored position (its z is
/// kept as is), so code that slides a panel by local position works. Local scale and Z rotation of
/// the transform apply about the pivot. World space of interface objects is canvas space: a root
/// canvas fills 0..1080 × 0..1920, so keep root canvases at the scene root or under an unmoved,
/// unscaled object.
/// </summary>
public class RectTransform : Transform
{
    /// <summary>Layer of new interface objects; the pointer-over-interface test looks for it.</summary>
    public const int UILayer = 5;

    Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    Vector2 _anchoredPosition, _sizeDelta = new(100, 100);

    // Layout derived from the fields and the parent's rect; valid while the transform's version holds.
    int _layoutVersion = -1;
    Transform? _layoutParent;
    Vector2 _size, _anchorReference;

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; MarkDirty(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; MarkDirty(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; MarkDirty(); } }
    /// <summary>Where the pivot sits relative to the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; MarkDirty(); } }
    /// <summary>Size minus the span the anchors give; with anchors together it is the size itself.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; MarkDirty(); } }

    /// <summary>Sets both anchors.</summary>
    public void SetAnchors(Vector2 min, Vector2 max) { _anchorMin = min; _anchorMax = max; MarkDirty(); }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - OffsetMin;
            _sizeDelta -= d;
            _anchoredPosition += d * (Vector2.One - _pivot);
            MarkDirty();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - OffsetMax;
            _sizeDelta += d;
            _anchoredPosition += d * _pivot;
            MarkDirty();
        }
    }

    /// <summary>The rectangle in its own space: the pivot is the origin.</summary>
    public Rect Rect
    {
        get { EnsureLayout(); return new Rect(-_pivot * _size, _size); }
    }

    /// <summary>The parent's rectangle, or the whole canvas for an element without an interface parent.</summary>
    public Rect ParentRect => Parent is RectTransform p ? p.Rect : new Rect(0, 0, CanvasSpace.ReferenceWidth, CanvasSpace.ReferenceHeight);

    public override Vector3 LocalPosition
    {
        get
        {
            EnsureLayout();
            var p = _anchorReference + _anchoredPosition;
            return new Vector3(p.X, p.Y, base.LocalPosition.Z);
        }
        set
        {
            EnsureLayout();
            _anchoredPosition = new Vector2(value.X, value.Y) - _anchorReference;
            base.LocalPosition = new Vector3(0, 0, value.Z); // marks dirty
        }
    }

    /// <summary>Sets the size along one axis, whatever the anchors (the size delta absorbs the anchor span).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parent = ParentRect.Size;
        int i = (int)axis;
        float span = i == 0 ? parent.X * (_anchorMax.X - _anchorMin.X) : parent.Y * (_anchorMax.Y - _anchorMin.Y);
        if (i == 0) _sizeDelta.X = size - span; else _sizeDelta.Y = size - span;
        MarkDirty();
    }

    /// <summary>Anchors the element to one edge of its parent, <paramref name="inset"/> in from it, with the given size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        bool vertical = edge is RectEdge.Top or RectEdge.Bottom;
        bool end = edge is RectEdge.Top or RectEdge.Right;
        float a = end ? 1f : 0f;
        if (vertical)
        {
            _anchorMin.Y = _anchorMax.Y = a;
            _sizeDelta.Y = size;
            _anchoredPosition.Y = end ? -inset - size * (1f - _pivot.Y) : inset + size * _pivot.Y;
        }
        else
        {
            _anchorMin.X = _anchorMax.X = a;
            _sizeDelta.X = size;
            _anchoredPosition.X = end ? -inset - size * (1f - _pivot.X) : inset + size * _pivot.X;
        }
        MarkDirty();
    }

    /// <summary>Stretches over the whole parent with the given margins (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2(left + _pivot.X * _sizeDelta.X, bottom + _pivot.Y * _sizeDelta.Y);
        MarkDirty();
    }

    /// <summary>The four corners in canvas units: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>The axis-aligned bounds of the element in canvas units.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>A canvas point in this element's own space (pivot at the origin); false when the element is scaled flat.</summary>
    public bool CanvasToLocalPoint(Vector2 canvas, out Vector2 local)
    {
        var m = LocalToWorld;
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        if (MathF.Abs(det) < 1e-12f) { local = default; return false; }
        float dx = canvas.X - m.M41, dy = canvas.Y - m.M42;
        local = new Vector2((dx * m.M22 - dy * m.M21) / det, (dy * m.M11 - dx * m.M12) / det);
        return true;
    }

    /// <summary>A screen pixel position in this element's own space.</summary>
    public bool ScreenToLocalPoint(Vector2 screenPx, out Vector2 local) =>
        CanvasToLocalPoint(CanvasSpace.ScreenToCanvas(screenPx), out local);

    /// <summary>True when the screen pixel position lies on the element (after scale and rotation).</summary>
    public bool ContainsScreenPoint(Vector2 screenPx) =>
        ScreenToLocalPoint(screenPx, out var l) && Rect.Contains(l);

    void EnsureLayout()
    {
        // Re-parenting moves the world position before it bumps the version, hence the parent check.
        if (_layoutVersion == Version && _layoutParent == Parent) return;
        var pr = ParentRect;
        _size = pr.Size * (_anchorMax - _anchorMin) + _sizeDelta;
        _anchorReference = pr.Position + pr.Size * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
        _layoutVersion = Version;
        _layoutParent = Parent;
    }
}
