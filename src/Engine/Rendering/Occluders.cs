using System.Numerics;

namespace Silkhop.Engine;

/// <summary>
/// Large solid boxes that hide what lies wholly behind them, as one camera sees them this frame. A
/// box's outline on screen is the convex hull of its eight corners; something is hidden when its own
/// bounding box's outline (the rectangle round its eight corners) lies inside that hull and all of it
/// is farther away than all of the box. Conservative: whatever this calls hidden the depth test would
/// have thrown away pixel by pixel, after the software renderer had paid for its vertices.
/// Allocation-free after the first frames: the hulls live in fixed arrays.
/// </summary>
public sealed class Occluders
{
    /// <summary>At most this many boxes are kept a frame; more are ignored (each costs every test).</summary>
    public const int Max = 8;
    const int Corners = 8;

    Matrix4x4 _view;
    float _tanX, _tanY, _near;
    readonly Vector2[] _hull = new Vector2[Max * Corners];
    readonly int[] _hullCount = new int[Max];
    readonly float[] _farDepth = new float[Max];
    readonly Vector4[] _rect = new Vector4[Max]; // min x, min y, max x, max y of each hull
    readonly Vector2[] _points = new Vector2[Corners];
    int _count;

    public int Count => _count;

    /// <summary>Starts a frame: view-space depth is +Z in front of the camera, the view's half-angles by their tangents.</summary>
    public void Begin(in Matrix4x4 view, float tanX, float tanY, float near)
    {
        _view = view; _tanX = tanX; _tanY = tanY; _near = near; _count = 0;
    }

    /// <summary>
    /// Adds the solid box filling <paramref name="min"/>..<paramref name="max"/> of its mesh, placed by
    /// <paramref name="model"/>. A box reaching behind the near plane is left out (its outline is not
    /// the hull of its corners there), as is any beyond <see cref="Max"/>.
    /// </summary>
    public void AddBox(Vector3 min, Vector3 max, in Matrix4x4 model)
    {
        if (_count == Max) return;
        var mv = model * _view;
        float far = float.MinValue;
        for (int i = 0; i < Corners; i++)
        {
            var v = Vector3.Transform(Corner(min, max, i), mv);
            if (v.Z <= _near) return;
            far = MathF.Max(far, v.Z);
            _points[i] = new Vector2(v.X / (v.Z * _tanX), v.Y / (v.Z * _tanY));
        }
        int at = _count * Corners;
        int n = ConvexHull(_points, _hull.AsSpan(at, Corners));
        if (n < 3) return; // seen edge-on: it hides nothing
        var lo = new Vector2(float.MaxValue); var hi = new Vector2(float.MinValue);
        for (int i = 0; i < n; i++) { lo = Vector2.Min(lo, _hull[at + i]); hi = Vector2.Max(hi, _hull[at + i]); }
        _hullCount[_count] = n;
        _farDepth[_count] = far;
        _rect[_count] = new Vector4(lo.X, lo.Y, hi.X, hi.Y);
        _count++;
    }

    /// <summary>True when one of the boxes wholly hides the bounds <paramref name="min"/>..<paramref name="max"/> placed by <paramref name="model"/>.</summary>
    public bool Hides(Vector3 min, Vector3 max, in Matrix4x4 model)
    {
        if (_count == 0) return false;
        var mv = model * _view;
        float near = float.MaxValue;
        var lo = new Vector2(float.MaxValue); var hi = new Vector2(float.MinValue);
        for (int i = 0; i < Corners; i++)
        {
            var v = Vector3.Transform(Corner(min, max, i), mv);
            if (v.Z <= _near) return false;
            near = MathF.Min(near, v.Z);
            var p = new Vector2(v.X / (v.Z * _tanX), v.Y / (v.Z * _tanY));
            lo = Vector2.Min(lo, p); hi = Vector2.Max(hi, p);
        }
        for (int k = 0; k < _count; k++)
        {
            if (near <= _farDepth[k]) continue;
            var r = _rect[k];
            if (lo.X < r.X || lo.Y < r.Y || hi.X > r.Z || hi.Y > r.W) continue;
            var hull = _hull.AsSpan(k * Corners, _hullCount[k]);
            // The hull is convex: the rectangle is inside when its four corners are.
            if (Inside(hull, lo) && Inside(hull, hi) && Inside(hull, new Vector2(lo.X, hi.Y)) && Inside(hull, new Vector2(hi.X, lo.Y)))
                return true;
        }
        return false;
    }

    static Vector3 Corner(Vector3 min, Vector3 max, int i) =>
        new((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);

    /// <summary>Inside or on the edge of a counter-clockwise convex polygon.</summary>
    static bool Inside(ReadOnlySpan<Vector2> hull, Vector2 p)
    {
        for (int i = 0, j = hull.Length - 1; i < hull.Length; j = i++)
        {
            var e = hull[i] - hull[j];
            var d = p - hull[j];
            if (e.X * d.Y - e.Y * d.X < 0f) return false;
        }
        return true;
    }

    static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    /// <summary>
    /// The convex hull of <paramref name="points"/> (sorted in place), counter-clockwise, without
    /// collinear points, into <paramref name="hull"/>; returns its length (monotone chain, 8 points at most).
    /// </summary>
    internal static int ConvexHull(Vector2[] points, Span<Vector2> hull)
    {
        var pts = points.AsSpan();
        // Insertion sort by x then y: eight points, and no comparer to allocate.
        for (int i = 1; i < pts.Length; i++)
        {
            var x = pts[i]; int j = i - 1;
            while (j >= 0 && (pts[j].X > x.X || (pts[j].X == x.X && pts[j].Y > x.Y))) { pts[j + 1] = pts[j]; j--; }
            pts[j + 1] = x;
        }
        Span<Vector2> chain = stackalloc Vector2[2 * Corners];
        int k = 0;
        for (int i = 0; i < pts.Length; i++)
        {
            while (k >= 2 && Cross(chain[k - 2], chain[k - 1], pts[i]) <= 0f) k--;
            chain[k++] = pts[i];
        }
        for (int i = pts.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(chain[k - 2], chain[k - 1], pts[i]) <= 0f) k--;
            chain[k++] = pts[i];
        }
        int n = Math.Max(0, k - 1); // the last point repeats the first
        n = Math.Min(n, hull.Length);
        chain[..n].CopyTo(hull);
        return n;
    }
}
