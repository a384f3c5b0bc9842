using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Silkhop.Engine.RaylibHost;

internal sealed unsafe partial class Canvas2D
{
    // --- outline builders (shape units) -------------------------------------------------------

    /// <summary>Rounded rectangle outline into <see cref="_local"/>; radius 0 gives the four corners.</summary>
    int RoundedRectPoints(float cx, float cy, float w, float h, float radius)
    {
        float hw = w * 0.5f, hh = h * 0.5f;
        radius = MathF.Min(radius, MathF.Min(hw, hh));
        if (radius * PixelsPerUnit < 0.5f)
        {
            Ensure(4);
            _local[0] = new(cx - hw, cy - hh); _local[1] = new(cx + hw, cy - hh);
            _local[2] = new(cx + hw, cy + hh); _local[3] = new(cx - hw, cy + hh);
            return 4;
        }
        int seg = Segments(radius * PixelsPerUnit, 2, 12);
        Ensure((seg + 1) * 4);
        int n = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            float ccx = corner is 0 or 3 ? cx - hw + radius : cx + hw - radius;
            float ccy = corner is 0 or 1 ? cy - hh + radius : cy + hh - radius;
            float a0 = (180f + corner * 90f) * Mathx.Deg2Rad;
            for (int i = 0; i <= seg; i++)
            {
                float a = a0 + MathF.PI * 0.5f * i / seg;
                var q = new Vector2(ccx + MathF.Cos(a) * radius, ccy + MathF.Sin(a) * radius);
                // A pill (radius of half its height) has corners that meet: one point, not two, or
                // the edge feather is drawn twice along the join and shows as a line across it.
                if (n > 0 && Vector2.DistanceSquared(q, _local[n - 1]) < 1e-6f) continue;
                _local[n++] = q;
            }
        }
        if (n > 1 && Vector2.DistanceSquared(_local[0], _local[n - 1]) < 1e-6f) n--;
        return n;
    }

    int EllipsePoints(float cx, float cy, float rx, float ry)
    {
        int seg = Segments(MathF.Max(rx, ry) * PixelsPerUnit, 12, 96);
        Ensure(seg);
        for (int i = 0; i < seg; i++)
        {
            float a = 2f * MathF.PI * i / seg;
            _local[i] = new(cx + MathF.Cos(a) * rx, cy + MathF.Sin(a) * ry);
        }
        return seg;
    }

    // --- emitters ------------------------------------------------------------------------------

    /// <summary>Fills the closed outline in <see cref="_local"/>[0, n), star-shaped about its centroid, with a feathered rim.</summary>
    void FillPolygon(int n, RlColor color)
    {
        if (n < 3) return;
        Ensure(n);
        Vector2 cl = default;
        for (int i = 0; i < n; i++) cl += _local[i];
        cl /= n;
        for (int i = 0; i < n; i++) _win[i] = Map(_local[i]);
        var cw = Map(cl);
        VertexNormals(n, cw, closed: true);
        RlColor edge = color; edge.A = 0;
        Rlgl.CheckRenderBatchLimit(n * 8);
        Begin();
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            EdgePiece(cw, cl, i, j, color, edge);
        }
        Rlgl.End();
    }

    /// <summary>One slice of a fan: the solid triangle from the centre and the feathered strip outside it.</summary>
    void EdgePiece(Vector2 cw, Vector2 cl, int i, int j, RlColor color, RlColor edge)
    {
        var pi = _win[i] - _nrm[i] * Fringe; var pj = _win[j] - _nrm[j] * Fringe;
        var qi = _win[i] + _nrm[i] * Fringe; var qj = _win[j] + _nrm[j] * Fringe;
        Col(color); V(cw, cl); V(pi, _local[i]); V(pj, _local[j]); V(pj, _local[j]);
        V(pi, _local[i]); Col(edge); V(qi, _local[i]); V(qj, _local[j]); Col(color); V(pj, _local[j]);
    }

    /// <summary>Fills a fan from <paramref name="centre"/> over the open path in <see cref="_local"/>[0, n), feathering only the path.</summary>
    void FillFan(Vector2 centre, int n, RlColor color)
    {
        if (n < 2) return;
        for (int i = 0; i < n; i++) _win[i] = Map(_local[i]);
        var cw = Map(centre);
        VertexNormals(n, cw, closed: false);
        RlColor edge = color; edge.A = 0;
        Rlgl.CheckRenderBatchLimit(n * 8);
        Begin();
        for (int i = 0; i + 1 < n; i++) EdgePiece(cw, centre, i, i + 1, color, edge);
        Rlgl.End();
    }

    /// <summary>
    /// Fills the band between the outer path in <see cref="_local"/> and the inner path in
    /// <see cref="_inner"/> (same count, same order), feathering both sides.
    /// </summary>
    void FillBand(int n, bool closed, Vector2 centre, RlColor color)
    {
        if (n < 2) return;
        var cw = Map(centre);
        // Outer rim.
        for (int i = 0; i < n; i++) _win[i] = Map(_local[i]);
        VertexNormals(n, cw, closed);
        for (int i = 0; i < n; i++) _clipA[i] = _nrm[i];
        // Inner rim (its outward normal points at the centre).
        for (int i = 0; i < n; i++) _clipB[i] = Map(_inner[i]);
        RlColor edge = color; edge.A = 0;
        int segs = closed ? n : n - 1;
        Rlgl.CheckRenderBatchLimit(segs * 12);
        Begin();
        for (int s = 0; s < segs; s++)
        {
            int i = s, j = s + 1 == n ? 0 : s + 1;
            var oi = _win[i]; var oj = _win[j]; var ii = _clipB[i]; var ij = _clipB[j];
            var ni = _clipA[i]; var nj = _clipA[j];
            // Inward normals of the inner path are taken as the outer ones reversed: the band is thin and even.
            var oi0 = oi - ni * Fringe; var oj0 = oj - nj * Fringe; var oi1 = oi + ni * Fringe; var oj1 = oj + nj * Fringe;
            var ii0 = ii + ni * Fringe; var ij0 = ij + nj * Fringe; var ii1 = ii - ni * Fringe; var ij1 = ij - nj * Fringe;
            Col(color);
            V(oi0, _local[i]); V(ii0, _inner[i]); V(ij0, _inner[j]); V(oj0, _local[j]);
            // Outer feather.
            V(oi0, _local[i]); Col(edge); V(oi1, _local[i]); V(oj1, _local[j]); Col(color); V(oj0, _local[j]);
            // Inner feather.
            V(ii0, _inner[i]); Col(edge); V(ii1, _inner[i]); V(ij1, _inner[j]); Col(color); V(ij0, _inner[j]);
        }
        Rlgl.End();
    }

    /// <summary>A convex polygon without a feathered rim (pieces of radial fills, whose cut edges must meet).</summary>
    void FillConvexHard(Vector2[] pts, int n, RlColor color)
    {
        if (n < 3) return;
        Rlgl.CheckRenderBatchLimit(n * 4);
        Begin();
        Col(color);
        var w0 = Map(pts[0]);
        var prev = Map(pts[1]);
        for (int i = 2; i < n; i++)
        {
            var w = Map(pts[i]);
            V(w0, pts[0]); V(prev, pts[i - 1]); V(w, pts[i]); V(w, pts[i]);
            prev = w;
        }
        Rlgl.End();
    }

    void VertexNormals(int n, Vector2 centreWin, bool closed)
    {
        // Edge normals, turned to face away from the centre.
        int edges = closed ? n : n - 1;
        float sign = 0f;
        for (int e = 0; e < edges && sign == 0f; e++)
        {
            int f = e + 1 == n ? 0 : e + 1;
            var d = _win[f] - _win[e];
            if (d.LengthSquared() < 1e-8f) continue;
            var nn = new Vector2(d.Y, -d.X);
            sign = Vector2.Dot(nn, (_win[e] + _win[f]) * 0.5f - centreWin) >= 0f ? 1f : -1f;
        }
        if (sign == 0f) sign = 1f;
        for (int i = 0; i < n; i++)
        {
            Vector2 acc = default;
            if (closed || i > 0) acc += EdgeNormal(i == 0 ? n - 1 : i - 1, i, sign);
            if (closed || i + 1 < n) acc += EdgeNormal(i, i + 1 == n ? 0 : i + 1, sign);
            float len = acc.Length();
            _nrm[i] = len > 1e-6f ? acc / len : default;
        }
    }

    Vector2 EdgeNormal(int a, int b, float sign)
    {
        var d = _win[b] - _win[a];
        float len = d.Length();
        return len < 1e-6f ? default : new Vector2(d.Y, -d.X) * (sign / len);
    }

    /// <summary>
    /// Starts a run of quads with the current shape's texture; a triangle is a quad with its last
    /// corner repeated. Quads only, because rlgl starts every new texture run as quads and drops the
    /// texture when the mode then changes.
    /// </summary>
    void Begin()
    {
        Rlgl.SetTexture(_texture);
        Rlgl.Begin(DrawMode.Quads);
    }

    static void Col(RlColor c) => Rlgl.Color4ub(c.R, c.G, c.B, c.A);

    void V(Vector2 win, Vector2 local)
    {
        if (_textured) Rlgl.TexCoord2f(local.X / _uvW + 0.5f, local.Y / _uvH + 0.5f);
        Rlgl.Vertex2f(win.X, win.Y);
    }

    // --- clipping of outlines ------------------------------------------------------------------

    /// <summary>Keeps the part of the convex outline in <paramref name="src"/> where dot(p, axis) ≤ limit.</summary>
    static int ClipHalfPlane(Vector2[] src, int n, Vector2[] dst, Vector2 axis, float limit)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var a = src[i]; var b = src[i + 1 == n ? 0 : i + 1];
            float da = Vector2.Dot(a, axis) - limit, db = Vector2.Dot(b, axis) - limit;
            if (da <= 0f) dst[m++] = a;
            if ((da < 0f && db > 0f) || (da > 0f && db < 0f)) dst[m++] = a + (b - a) * (da / (da - db));
        }
        return m;
    }

    /// <summary>Linear fill: keeps the share <paramref name="amount"/> of the outline in <see cref="_local"/>, from the fill origin's edge.</summary>
    int ClipLinear(int n, in DrawCommand2D c, float halfW, float halfH)
    {
        float amount = Mathx.Clamp01(c.FillAmount);
        float o = c.FillOriginDegrees * Mathx.Deg2Rad;
        Vector2 axis; float limit;
        if (c.Fill == FillMethod2D.Horizontal)
        {
            bool fromRight = MathF.Cos(o) > 0.01f;
            axis = fromRight ? new Vector2(-1, 0) : new Vector2(1, 0);
            limit = -halfW + amount * 2f * halfW;
        }
        else
        {
            bool fromTop = MathF.Sin(o) > 0.01f;
            axis = fromTop ? new Vector2(0, -1) : new Vector2(0, 1);
            limit = -halfH + amount * 2f * halfH;
        }
        Ensure(n * 2 + 4);
        Array.Copy(_local, _clipA, n);
        int m = ClipHalfPlane(_clipA, n, _clipB, axis, limit);
        Array.Copy(_clipB, _local, m);
        return m;
    }

    /// <summary>
    /// Radial fill of the convex outline in <see cref="_local"/>[0, n) about the shape's centre: the
    /// sweep is cut into pieces of at most 90°, each the outline clipped to its wedge.
    /// </summary>
    void FillRadialConvex(int n, in DrawCommand2D c, RlColor color)
    {
        float amount = Mathx.Clamp01(c.FillAmount);
        if (amount <= 0f) return;
        float sweep = amount * 360f;
        float start = c.FillOriginDegrees;
        // Work in counter-clockwise intervals [lo, hi].
        float lo = c.FillClockwise ? start - sweep : start;
        Ensure(n * 2 + 8);
        int pieces = (int)MathF.Ceiling(sweep / 90f);
        for (int p = 0; p < pieces; p++)
        {
            float a0 = (lo + sweep * p / pieces) * Mathx.Deg2Rad, a1 = (lo + sweep * (p + 1) / pieces) * Mathx.Deg2Rad;
            // Left of the ray at a0 and right of the ray at a1.
            Array.Copy(_local, _clipA, n);
            int m = ClipHalfPlane(_clipA, n, _clipB, new Vector2(MathF.Sin(a0), -MathF.Cos(a0)), 0f);
            m = ClipHalfPlane(_clipB, m, _clipA, new Vector2(-MathF.Sin(a1), MathF.Cos(a1)), 0f);
            FillConvexHard(_clipA, m, color);
        }
    }
}
