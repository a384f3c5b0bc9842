/*
 * Draws the numbered icons out of a few shared primitives: discs, boxes, lines, polygons and arcs.
 * Icon sets the scale, picks the recipe for the number and puts scale and offsets back at the end;
 * numbers without a recipe here go through Strokes. Most primitives write an outline into the
 * shared _local buffer and fill it at once, so the buffer holds one outline at a time and a later
 * call overwrites it. Parts are painted in call order, later ones over earlier ones.
 */
using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Silkhop.Engine.RaylibHost;

/// <summary>
/// The built-in icons a draw command names by number. The numbers are the interface's icon
/// enumeration (UIIcon): keep the two in step.
/// </summary>

internal sealed unsafe partial class Canvas2D
{
    static readonly RlColor CoinRim = new(214, 140, 24, 255), CoinFace = new(255, 202, 40, 255), CoinInk = new(232, 160, 22, 255);

    /// <summary>Icons are drawn in a 100-unit square about the centre of the command, keeping their proportions.</summary>
    void Icon(in DrawCommand2D c)
    {
        UseTexture(_white);
        float size = MathF.Min(c.Size.X, c.Size.Y);
        if (size <= 0f) return;
        // The shorter side decides the scale: an 80 by 50 command gives 0.5, so a 48-unit radius
        // comes out as 24. The return above happens before this is set, so it leaves nothing to
        // put back.
        _k = size / 100f;
        var col = Renderer3D.ToRl(c.Color);
        var dark = Shade(col, 0.62f);
        var ink = new RlColor((byte)0, (byte)0, (byte)0, (byte)(col.A * 0.35f));
        switch ((UIIcon)c.Icon)
        {
            case UIIcon.Coin: Coin(col); break;
            case UIIcon.Star: Star(col); break;
            case UIIcon.StarOutline: StarOutline(col); break;
            case UIIcon.Gear:
                RingArc(0, 0, 33, 33, 15, 1f, 90f, false, col);
                for (int i = 0; i < 8; i++)
                {
                    // Tooth centres lie 39 units out, starting at the top and going
                    // counter-clockwise. Each box turns by the same angle, so its 20-unit side
                    // stays radial: at i = 2 the centre is (-39, 0) and the box is turned 90°.
                    float a = i * 45f * Mathx.Deg2Rad;
                    Box(-MathF.Sin(a) * 39f, MathF.Cos(a) * 39f, 17, 20, 4, col, i * 45f);
                }
                break;
            case UIIcon.Play: Poly(col, new(-20, 32), new(34, 0), new(-20, -32)); break;
            case UIIcon.Close: Line(-28, -28, 28, 28, 17, col); Line(-28, 28, 28, -28, 17, col); break;
            case UIIcon.Lock:
                RingArc(0, 12, 25, 25, 10, 0.5f, 0f, false, col);
                Box(-20, 6, 10, 14, 0, col); Box(20, 6, 10, 14, 0, col);
                Box(0, -16, 72, 54, 10, col);
                Disc(0, -10, 8, ink); Box(0, -20, 7, 16, 3, ink);
                break;
            case UIIcon.Video:
                Box(-10, 0, 62, 46, 11, col);
                Poly(col, new(18, 0), new(46, 20), new(46, -20));
                Poly(ink, new(-18, 12), new(0, 0), new(-18, -12));
                break;
            case UIIcon.Hand: Hand(col); break;
            case UIIcon.Check: Line(-32, 2, -10, -22, 17, col); Line(-10, -22, 32, 26, 17, col); break;
            case UIIcon.SoundOn:
                Speaker(col);
                RingArc(-4, 0, 24, 24, 8, 0.25f, -45f, false, col);
                RingArc(-4, 0, 42, 42, 8, 0.28f, -50f, false, col);
                break;
            case UIIcon.SoundOff:
                Speaker(col);
                Line(14, -14, 38, 14, 9, col); Line(14, 14, 38, -14, 9, col);
                break;
            case UIIcon.Vibrate:
            case UIIcon.VibrateOff:
                Box(0, 0, 40, 72, 9, col);
                Box(0, 2, 28, 50, 4, ink);
                Zigzag(-30, col); Zigzag(30, col);
                if ((UIIcon)c.Icon == UIIcon.VibrateOff) { Line(-40, -40, 40, 40, 12, dark); }
                break;
            default:
                // A number with neither a recipe above nor a drawing still shows, as a plain
                // rounded box.
                var drawing = UIIcons.Drawing((UIIcon)c.Icon);
                if (drawing != null) Strokes(drawing, col);
                else Box(0, 0, 80, 80, 14, col);
                break;
        }
        // Every case breaks out to here instead of returning, so this scale and offset cannot leak
        // into the next shape.
        _k = 1f; _ox = 0f; _oy = 0f;
    }

    /// <summary>A game's own icon, stroke by stroke in the shapes of the built-in ones.</summary>
    void Strokes(IconDrawing drawing, RlColor col)
    {
        var strokes = drawing.Strokes;
        for (int i = 0; i < strokes.Count; i++)
        {
            var s = strokes[i];
            var ink = col;
            // Brightness comes before whitening, and the order shows: 200 at brightness 0.5 and
            // whiten 0.5 gives 100, then 177; the other way round gives 113. The white borrows the
            // ink's alpha, so whitening leaves opacity alone.
            if (s.Ink.Brightness != 1f) ink = Shade(ink, s.Ink.Brightness);
            if (s.Ink.Whiten != 0f) ink = Lerp(ink, new RlColor((byte)255, (byte)255, (byte)255, ink.A), s.Ink.Whiten);
            // A to E change meaning with the kind: A and B are a box's width and height but a
            // line's end point, and C is a corner radius or a line width.
            switch (s.Kind)
            {
                case IconStrokeKind.Box: Box(s.X, s.Y, s.A, s.B, s.C, ink, s.D); break;
                case IconStrokeKind.Arc: RingArc(s.X, s.Y, s.A, s.B, s.C, s.D, s.E, s.Clockwise, ink); break;
                case IconStrokeKind.Disc: Disc(s.X, s.Y, s.A, ink); break;
                default: Line(s.X, s.Y, s.A, s.B, s.C, ink); break;
            }
        }
    }

    void Coin(RlColor tint)
    {
        // The face is smaller and sits 2 units higher, leaving a rim 7 units thick at the bottom
        // and 3 at the top.
        Disc(0, 0, 48, Tint(CoinRim, tint));
        Disc(0, 2, 43, Tint(CoinFace, tint));
        RingArc(0, 2, 33, 33, 4, 1f, 90f, false, Tint(CoinInk, tint));
        // StarPoints builds about the origin, so the offset carries the star to the face's centre.
        // It is cleared before the shine, whose coordinates already include the 2.
        _ox = 0; _oy = 2;
        StarPoints(20, 8.5f);
        FillPolygon(10, Tint(CoinInk, tint));
        _ox = 0; _oy = 0;
        var shine = new RlColor((byte)255, (byte)255, (byte)255, (byte)(tint.A * 0.7f));
        RingArc(0, 2, 39, 39, 4, 0.18f, 105f, false, shine);
        Disc(-25, 26, 3.5f, shine);
    }

    /// <summary>
    /// The points reach 49 up but only about 39.6 down, so the star is lowered by 2 to sit more
    /// evenly in its square.
    /// </summary>
    void Star(RlColor col) { StarPoints(49, 20f); _oy = -2; FillPolygon(10, col); _oy = 0; }

    void StarOutline(RlColor col)
    {
        _oy = -2;
        StarPoints(49, 20f);
        // Scaling the outer points keeps their count and order, which FillBand relies on to pair
        // the two paths.
        for (int i = 0; i < 10; i++) _inner[i] = _local[i] * 0.58f;
        FillBand(10, true, Vector2.Zero, col);
        _oy = 0;
    }

    /// <summary>Five-pointed star outline, point up, into <see cref="_local"/>[0, 10).</summary>
    void StarPoints(float outer, float inner)
    {
        Ensure(10);
        for (int i = 0; i < 10; i++)
        {
            // Ten points 36° apart from the top: even ones are tips, odd ones notches.
            float a = (90f + i * 36f) * Mathx.Deg2Rad;
            float r = (i & 1) == 0 ? outer : inner;
            _local[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }

    void Hand(RlColor col)
    {
        var edge = new RlColor((byte)40, (byte)40, (byte)52, (byte)(col.A * 0.9f));
        // Outline first: the same shapes grown a little in a dark colour.
        const float g = 4.5f;
        // All dark shapes go down before any coloured one, otherwise one part's outline would cut
        // across its neighbour's fill. Growing by g on both sides turns the 18-unit width into 27.
        Box(-8, 20, 18 + g * 2, 50 + g * 2, 9 + g, edge);
        Box(2, -12, 50 + g * 2, 44 + g * 2, 14 + g, edge);
        Box(-26, -4, 16 + g * 2, 34 + g * 2, 8 + g, edge, 40f);
        Box(4, -40, 42 + g * 2, 12 + g * 2, 3, edge);
        Box(-8, 20, 18, 50, 9, col);
        Box(2, -12, 50, 44, 14, col);
        Box(-26, -4, 16, 34, 8, col, 40f);
        Box(4, -40, 42, 12, 3, Shade(col, 0.82f));
    }

    void Speaker(RlColor col)
    {
        // The box ends at x = -23 and the cone starts at -26, so they overlap and no feathered gap
        // shows between them.
        Box(-32, 0, 18, 28, 3, col);
        Poly(col, new(-26, 14), new(-4, 34), new(-4, -34), new(-26, -14));
    }

    void Zigzag(float x, RlColor col)
    {
        // The sign mirrors the bends, so both zigzags point away from the middle: x = -30 bends to
        // -38, x = 30 to 38.
        float s = MathF.Sign(x);
        Line(x, 22, x + s * 8, 10, 6, col);
        Line(x + s * 8, 10, x, -2, 6, col);
        Line(x, -2, x + s * 8, -14, 6, col);
    }

    // --- icon primitives (icon units) ----------------------------------------------------------

    void Disc(float x, float y, float r, RlColor col) => FillPolygon(EllipsePoints(x, y, r, r), col);

    /// <summary>A rounded box centred at (x, y), turned about its own centre.</summary>
    void Box(float x, float y, float w, float h, float radius, RlColor col, float rotationDeg = 0f)
    {
        // Built about the origin so that the turn happens round the box's own centre, then moved;
        // positive degrees take (10, 0) towards (0, 10).
        int n = RoundedRectPoints(0, 0, w, h, radius);
        float r = rotationDeg * Mathx.Deg2Rad, ca = MathF.Cos(r), sa = MathF.Sin(r);
        var at = new Vector2(x, y);
        for (int i = 0; i < n; i++)
        {
            var p = _local[i];
            _local[i] = at + new Vector2(p.X * ca - p.Y * sa, p.X * sa + p.Y * ca);
        }
        FillPolygon(n, col);
    }

    void Line(float x0, float y0, float x1, float y1, float width, RlColor col)
    {
        var d = new Vector2(x1 - x0, y1 - y0);
        float len = d.Length();
        // Without a length there is no direction to divide out below, so the line becomes a round
        // dot.
        if (len < 1e-4f) { Disc(x0, y0, width * 0.5f, col); return; }
        // The bar is longer by one width, so its round ends reach half a width past both end
        // points.
        int n = RoundedRectPoints(0, 0, len + width, width, width * 0.5f);
        float ca = d.X / len, sa = d.Y / len;
        var mid = new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        for (int i = 0; i < n; i++)
        {
            var p = _local[i];
            _local[i] = mid + new Vector2(p.X * ca - p.Y * sa, p.X * sa + p.Y * ca);
        }
        FillPolygon(n, col);
    }

    void Poly(RlColor col, Vector2 a, Vector2 b, Vector2 c)
    {
        Ensure(3);
        _local[0] = a; _local[1] = b; _local[2] = c;
        FillPolygon(3, col);
    }

    /// <summary>
    /// Corners must follow one another round the outline; either direction will do, as
    /// VertexNormals finds the outward side itself.
    /// </summary>
    void Poly(RlColor col, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        Ensure(4);
        _local[0] = a; _local[1] = b; _local[2] = c; _local[3] = d;
        FillPolygon(4, col);
    }

    /// <summary>
    /// The clamp matters for k above 1: 200 at 1.5 would be 300 and stops at 255. Alpha is kept.
    /// </summary>
    static RlColor Shade(RlColor c, float k) =>
        new((byte)Math.Clamp(c.R * k, 0, 255), (byte)Math.Clamp(c.G * k, 0, 255), (byte)Math.Clamp(c.B * k, 0, 255), c.A);

    static RlColor Lerp(RlColor a, RlColor b, float t) =>
        new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));

    /// <summary>
    /// Multiplies channels as shares of 255, so a white tint changes nothing and 214 under 128
    /// gives 107. The product is an int and the quotient never exceeds 255, so no clamp is needed.
    /// </summary>
    static RlColor Tint(RlColor c, RlColor tint) =>
        new((byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), (byte)(c.A * tint.A / 255));
}
