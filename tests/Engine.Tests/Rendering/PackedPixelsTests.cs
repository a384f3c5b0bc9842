using System.Numerics;
using System.Runtime.CompilerServices;
using Silkhop.Engine;

namespace Silkhop.Engine.Tests.Rendering;

/// <summary>
/// Textures kept between visits: packed small and unpacked byte for byte, and shared while held,
/// made again once nothing holds them.
/// </summary>
public class PackedPixelsTests
{
    /// <summary>Soft strokes on clear paper (what a printed signature is), with a clear first and last run.</summary>
    static Texture2D Ink(int w = 200, int h = 120)
    {
        var t = new Texture2D(w, h) { Smooth = false };
        for (int i = 0; i < 40; i++)
            t.PaintCircle(new Vector2(0.2f + i * 0.015f, 0.3f + 0.2f * MathF.Sin(i * 0.4f)), 4f, new Color(0.4f, 0.5f, 0.7f, 0.85f));
        return t;
    }

    /// <summary>Every pixel different from the one before it: the worst case, one run a pixel.</summary>
    static Texture2D Grain(int w, int h)
    {
        var t = new Texture2D(w, h);
        for (int i = 0; i < t.Pixels.Length; i++) t.Pixels[i] = (byte)(i * 7 + i / 4);
        return t;
    }

    static Texture2D Opaque(int w, int h)
    {
        var t = new Texture2D(w, h);
        t.Fill(Color.White);
        t.SetPixel(w - 1, h - 1, Color.Red);   // the last run is one pixel long
        return t;
    }

    public static TheoryData<string> Cases => new() { "ink", "grain", "opaque", "clear", "one pixel" };

    static Texture2D Make(string name) => name switch
    {
        "ink" => Ink(),
        "grain" => Grain(33, 17),
        "opaque" => Opaque(40, 30),
        "clear" => new Texture2D(50, 20),
        _ => Opaque(1, 1),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Unpacking_gives_back_every_byte_the_size_and_the_filtering(string name)
    {
        var original = Make(name);
        var again = PackedPixels.Of(original).Unpack();
        Assert.Equal((original.Width, original.Height, original.Smooth), (again.Width, again.Height, again.Smooth));
        Assert.Equal(original.Pixels, again.Pixels);
        Assert.NotSame(original, again);
        Assert.True(again.Version > 0, "an unpacked texture must be marked for upload");
    }

    [Fact]
    public void Ink_on_clear_paper_packs_to_a_small_part_of_the_texture()
    {
        var ink = Ink(512, 384);
        var packed = PackedPixels.Of(ink);
        Assert.InRange(packed.Bytes, 1, ink.Pixels.Length / 10);
        // Runs never exceed pixels, so the worst case is bounded too.
        Assert.Equal(33 * 17, PackedPixels.Of(Grain(33, 17)).Runs);
    }

    // Outside the test, so nothing on the test's own stack keeps the texture alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static (WeakReference Texture, byte[] Pixels) ShareAndDrop(SharedTexture shared, Texture2D? expected)
    {
        var t = shared.Get();
        if (expected != null) Assert.Same(expected, t);
        Assert.Same(t, shared.Get());
        return (new WeakReference(t), (byte[])t.Pixels.Clone());
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static SharedTexture SharedFromFirst(Func<Texture2D> make, out WeakReference first, out byte[] pixels)
    {
        var print = Ink();
        var shared = new SharedTexture(make, print);
        (first, pixels) = ShareAndDrop(shared, print);
        return shared;
    }

    static void Collect(WeakReference w)
    {
        for (int i = 0; i < 3 && w.IsAlive; i++) { GC.Collect(); GC.WaitForPendingFinalizers(); }
        Assert.False(w.IsAlive, "the shared texture kept its pixels alive with nothing holding them");
    }

    [Fact]
    public void A_shared_texture_is_one_while_held_and_made_again_the_same_once_let_go()
    {
        int made = 0;
        var shared = SharedFromFirst(() => { made++; return PackedPixels.Of(Ink()).Unpack(); }, out var first, out var pixels);
        Assert.Equal(0, made);
        Collect(first);

        var (second, again) = ShareAndDrop(shared, null);
        Assert.Equal(1, made);
        Assert.Equal(pixels, again);
        Collect(second);
        ShareAndDrop(shared, null);
        Assert.Equal(2, made);
    }
}
