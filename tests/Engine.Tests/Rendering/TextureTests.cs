/*
 * Checks painting, erasing and filling on a Texture2D by reading its pixels back, along with its
 * version counter, its lookup by id and the limits of the overlay's blur. Circle centres are
 * fractions of the texture's size while radii are in pixels; rectangles are wholly in pixels. Most
 * tests start from Solid, whose default of 64 by 32 puts the centre (0.5, 0.5) at pixel (32, 16).
 */
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Engine.Tests.Rendering;

public class TextureTests
{
    static Texture2D Solid(Color c, int w = 64, int h = 32) { var t = new Texture2D(w, h); t.Fill(c); return t; }

    [Fact]
    public void Paint_circle_covers_the_centre_fades_at_the_rim_and_leaves_the_rest()
    {
        var t = Solid(new Color(0, 0, 1, 0));
        // With a radius of 10, the pixel 9 to the right lies in the fading rim and the one 12 to
        // the right lies outside.
        t.PaintCircle(new Vector2(0.5f, 0.5f), 10f, Color.Red);
        var c = t.GetPixel(32, 16);
        Assert.Equal(Color.Red, c);
        var rim = t.GetPixel(32 + 9, 16);           // inside the soft band
        Assert.InRange(rim.A, 0.01f, 0.99f);
        Assert.Equal(1f, rim.R, 2);                 // over a transparent pixel the colour is the paint's
        Assert.Equal(new Color(0, 0, 1, 0), t.GetPixel(32 + 12, 16));
        Assert.Equal(new Color(0, 0, 1, 0), t.GetPixel(0, 0));
    }

    [Fact]
    public void Half_transparent_paint_blends_over_opaque_pixels()
    {
        var t = Solid(Color.White);
        t.PaintCircle(new Vector2(0.5f, 0.5f), 8f, new Color(0, 0, 0, 0.5f));
        var c = t.GetPixel(32, 16);
        Assert.Equal(1f, c.A, 2);
        // Half-covering black over white gives 0 * 0.5 + 1 * 0.5 = 0.5, and alpha stays 0.5 + 1 *
        // 0.5 = 1.
        Assert.Equal(0.5f, c.R, 1);
    }

    [Fact]
    public void Erase_circle_clears_alpha_softly_and_keeps_colour()
    {
        var t = Solid(new Color(0.2f, 0.4f, 0.6f, 1f));
        // The centre is 0.25 * 64 = 16 across and 0.5 * 32 = 16 up, so offsets 5 and 7 fall on
        // either side of the radius of 6.
        t.EraseCircle(new Vector2(0.25f, 0.5f), 6f);
        var centre = t.GetPixel(16, 16);
        Assert.Equal(0f, centre.A);
        Assert.Equal(0.4f, centre.G, 2);
        Assert.InRange(t.GetPixel(16 + 5, 16).A, 0.01f, 0.99f);
        Assert.Equal(1f, t.GetPixel(16 + 7, 16).A);
        // Erasing again only ever lowers alpha.
        float before = t.GetPixel(16 + 5, 16).A;
        t.EraseCircle(new Vector2(0.25f, 0.5f), 6f);
        Assert.True(t.GetPixel(16 + 5, 16).A < before);
    }

    [Fact]
    public void Brushes_off_the_edge_reach_what_is_inside_and_bad_input_changes_nothing()
    {
        var t = Solid(Color.White);
        t.PaintCircle(new Vector2(-0.1f, 0.5f), 20f, Color.Black); // centre 6 px left of the texture
        Assert.Equal(Color.Black, t.GetPixel(0, 16));
        Assert.Equal(Color.White, t.GetPixel(20, 16));
        // This centre is at pixel (320, 160), so a radius of 40 touches nothing, and the call must
        // simply return.
        t.EraseCircle(new Vector2(5f, 5f), 40f);

        // Cloned, so that the comparison below still means something if a call writes into the
        // same array.
        var before = (byte[])t.Pixels.Clone();
        t.PaintCircle(new Vector2(float.NaN, 0.5f), 10f, Color.Red);
        t.EraseCircle(new Vector2(0.5f, float.PositiveInfinity), 10f);
        t.PaintCircle(new Vector2(0.5f, 0.5f), -3f, Color.Red);
        t.EraseCircle(new Vector2(0.5f, 0.5f), float.NaN);
        Assert.Equal(before, t.Pixels);
    }

    [Fact]
    public void Fill_rect_is_clipped_to_the_texture_and_coverage_counts_what_is_left()
    {
        var t = Solid(Color.Clear, 10, 10);
        t.FillRect(-5, -5, 10, 10, Color.Red);       // only the 5×5 bottom-left corner is on the texture
        Assert.Equal(Color.Red, t.GetPixel(0, 0));
        Assert.Equal(Color.Red, t.GetPixel(4, 4));
        Assert.Equal(Color.Clear, t.GetPixel(5, 5));
        Assert.Equal(0.25f, t.CoverageAbove(0.5f), 4);
        // Adding 8 to int.MaxValue would wrap to a negative edge. Clipped properly, the rectangle
        // adds 2 by 2 pixels, making 25 + 4 = 29 of 100.
        t.FillRect(8, 8, int.MaxValue, int.MaxValue, Color.Red); // no overflow
        Assert.Equal(0.29f, t.CoverageAbove(0.5f), 4);
    }

    [Fact]
    public void Apply_bumps_the_version_and_textures_are_found_by_id()
    {
        var t = new Texture2D(4, 4);
        int v = t.Version;
        // Painting leaves the version alone; Apply is what raises it, so a reader of the version
        // sees a batch of strokes as one change.
        t.PaintCircle(new Vector2(0.5f, 0.5f), 2, Color.Red);
        Assert.Equal(v, t.Version);
        t.Apply();
        Assert.Equal(v + 1, t.Version);
        Assert.Same(t, Texture2D.FindById(t.Id));
        Assert.Null(Texture2D.FindById(0));
        Assert.Null(Texture2D.FindById(int.MaxValue));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(0, 4));
    }

    [Fact]
    public void Overlay_blur_is_kept_in_range()
    {
        using var w = new TestWorld();
        var o = w.World.Render.Overlay;
        o.Blur = 3f; Assert.Equal(1f, o.Blur);
        o.Blur = -1f; Assert.Equal(0f, o.Blur);
        // NaN passes through an ordinary clamp because its comparisons are false, so it needs a
        // case of its own, which gives 0.
        o.Blur = float.NaN; Assert.Equal(0f, o.Blur);
        o.Blur = 0.4f; Assert.Equal(0.4f, o.Blur);
    }
}
