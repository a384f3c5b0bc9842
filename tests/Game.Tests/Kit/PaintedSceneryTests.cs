using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Game.Tests.Kit;

/// <summary>
/// The walls and roofs of the city are painted in bulk (whole rectangles, precomputed shades): they
/// must come out pixel for pixel as the plain per-pixel recipe paints them, and be painted once per
/// build, whatever world or kit asks, and let go once no build holds them.
/// </summary>
public class PaintedSceneryTests
{
    /// <summary>The facade recipe pixel by pixel: a window frame, its pane and a lighter band at the top.</summary>
    static Texture2D FacadeByPixel(uint wall, uint window, int cols, int rows)
    {
        const int cell = 16;
        var tex = new Texture2D(cols * cell, rows * cell);
        var wc = Color.FromHex(wall);
        var frame = Color.FromHex(PropKit.Shade(wall, 0.75f));
        tex.Fill(wc);
        for (int cx = 0; cx < cols; cx++)
            for (int cy = 0; cy < rows; cy++)
            {
                uint hash = (uint)(cx * 73856093) ^ (uint)(cy * 19349663) ^ wall;
                var glass = Color.FromHex(window);
                if ((hash & 7) == 0) glass = Color.FromHex(0xFFE9A8);
                else if ((hash & 7) == 1) glass = Color.Lerp(glass, wc, 0.45f);
                for (int x = 3; x < cell - 3; x++)
                    for (int y = 3; y < cell - 2; y++)
                    {
                        bool edge = x == 3 || x == cell - 4 || y == 3 || y == cell - 3;
                        var c = edge ? frame : y > cell - 6 ? Color.Lerp(glass, Color.White, 0.25f) : glass;
                        tex.SetPixel(cx * cell + x, cy * cell + y, c);
                    }
            }
        return tex;
    }

    /// <summary>The roof recipe pixel by pixel: tar strips with lighter seams and a hashed grain.</summary>
    static Texture2D RoofByPixel(uint tar, int strips)
    {
        const int size = 256;
        var tex = new Texture2D(size, size);
        var baseColor = Color.FromHex(tar);
        var seam = Color.Lerp(baseColor, Color.White, 0.1f);
        int stripW = size / Math.Max(1, strips);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                uint h = (uint)(x * 73856093) ^ (uint)(y * 19349663) ^ tar;
                h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
                var c = Color.Lerp(baseColor, (h & 1) == 0 ? Color.Black : Color.White, (h >> 8 & 15) / 15f * 0.06f);
                if (x % stripW == 0) c = seam;
                tex.SetPixel(x, y, c);
            }
        return tex;
    }

    static void SamePixels(Texture2D expected, Texture2D actual)
    {
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        int first = -1;
        for (int i = 0; i < expected.Pixels.Length && first < 0; i++) if (expected.Pixels[i] != actual.Pixels[i]) first = i;
        Assert.True(first < 0, $"first different byte at pixel ({first / 4 % expected.Width}, {first / 4 / expected.Width}), channel {first % 4}");
    }

    [Theory]
    [InlineData(0xC9B79Cu, 0x6FA8DCu, 2, 1)]
    [InlineData(0x8E5B3Fu, 0x2B3A4Au, 5, 7)]
    [InlineData(0xFFFFFFu, 0x000000u, 3, 12)]    // white wall: the frame shade and the lit windows at the ends of the range
    [InlineData(0x000000u, 0xFFE9A8u, 9, 4)]     // glass the colour of a lit window
    public void A_facade_matches_its_pixel_by_pixel_recipe(uint wall, uint window, int cols, int rows) =>
        SamePixels(FacadeByPixel(wall, window, cols, rows), PropKit.PaintFacade(wall, window, cols, rows));

    [Theory]
    [InlineData(0x3A3D42u, 4)]
    [InlineData(0x000000u, 1)]   // black tar: the darker grain clamps at zero
    [InlineData(0xFFFFFFu, 7)]   // white: the lighter grain clamps at full; 256 is no multiple of 7
    [InlineData(0x5A5F66u, 0)]   // no strips asked for: one strip, as the recipe guards
    public void A_roof_matches_its_pixel_by_pixel_recipe(uint tar, int strips) =>
        SamePixels(RoofByPixel(tar, strips), PropKit.PaintRoof(tar, strips));

    [Fact]
    public void Walls_and_roofs_are_painted_once_while_held_and_each_kit_keeps_its_own_materials()
    {
        Material facade1, roof1;
        using (new KitWorld())
        {
            var kit = new PropKit();
            facade1 = kit.Facade(0x123456, 0x654321, 3, 5);
            roof1 = kit.RoofCover(0x223344, 3);
            Assert.Same(facade1, kit.Facade(0x123456, 0x654321, 3, 5));
            Assert.NotSame(facade1.MainTexture, kit.Facade(0x123456, 0x654321, 3, 6).MainTexture);
        }
        using (new KitWorld())
        {
            // A later build in a new world: new materials (they belong to that build), the same pixels.
            var kit = new PropKit();
            var facade2 = kit.Facade(0x123456, 0x654321, 3, 5);
            var roof2 = kit.RoofCover(0x223344, 3);
            Assert.NotSame(facade1, facade2);
            Assert.Same(facade1.MainTexture, facade2.MainTexture);
            Assert.Same(roof1.MainTexture, roof2.MainTexture);
        }
    }

    static Texture2D Paint(PropKit kit, bool roof, uint colour) =>
        roof ? kit.RoofCover(colour, 3).MainTexture! : kit.Facade(colour, 0x6FA8DC, 4, 6).MainTexture!;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static (WeakReference Texture, byte[] Pixels) PaintingOfABuildThatEnds(bool roof, uint colour)
    {
        using var world = new KitWorld();
        var tex = Paint(new PropKit(), roof, colour);
        return (new WeakReference(tex), (byte[])tex.Pixels.Clone());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wall_or_roof_no_build_holds_any_more_is_let_go_and_painted_again_the_same_when_asked(bool roof)
    {
        // Unusual colours, so no other test's kit holds this painting.
        uint colour = roof ? 0x0B1C2Du : 0x0A1B2Cu;
        var (gone, pixels) = PaintingOfABuildThatEnds(roof, colour);
        for (int i = 0; i < 3 && gone.IsAlive; i++) { GC.Collect(); GC.WaitForPendingFinalizers(); }
        Assert.False(gone.IsAlive, "the paintings of ended builds pile up for the whole process");
        using var world = new KitWorld();
        Assert.Equal(pixels, Paint(new PropKit(), roof, colour).Pixels);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference HeldByABuildThatEnds(SharedTexture shared)
    {
        var tex = shared.Get();
        Assert.Same(tex, shared.Get());
        return new WeakReference(tex);
    }

    [Fact]
    public void A_sample_signature_is_let_go_between_visits_and_comes_back_the_same_print()
    {
        // The level's own cache is shared with every test that builds the autographs: this one is printed apart.
        var (points, shared) = Game2Scene.PrintSample(4);
        var gone = HeldByABuildThatEnds(shared);
        for (int i = 0; i < 3 && gone.IsAlive; i++) { GC.Collect(); GC.WaitForPendingFinalizers(); }
        Assert.False(gone.IsAlive, "every sample signature's 768 KB print stays for the whole process");
        Assert.Equal(Silkhop.Game2.SignatureArt.Print(points).Pixels, shared.Get().Pixels);
        Assert.Equal(Game2Scene.Sample(4).Texture.Pixels, shared.Get().Pixels);
    }
}
