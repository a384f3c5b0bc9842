/*
 * Checks a texture whose alpha is stain to be rubbed away by round brush strokes given in 0 to 1
 * texture coordinates. A stroke lowers alpha, returns the share of stain it removed and adds it to
 * a running cleared fraction, which the tests compare with a plain count over the pixel bytes.
 * Pixel changes only mark the texture dirty; the upload, seen as a step in the texture's version
 * number, waits for the end of a frame or an explicit apply. The tests therefore open a world
 * first and step its frames wherever uploads matter, and a small component strokes from inside a
 * frame.
 */
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Engine.Tests.Effects;

public class ErasableTextureTests
{
    /// <summary>
    /// Uniform alpha makes later readings easy to judge: with the default of 1, whatever AlphaAt
    /// returns is the share a stroke has left.
    /// </summary>
    static ErasableTexture Solid(int size = 64, float alpha = 1f)
    {
        var tex = new Texture2D(size, size);
        tex.Fill(new Color(0.4f, 0.3f, 0.2f, alpha));
        return new ErasableTexture(tex);
    }

    /// <summary>
    /// Reads the alpha bytes, every fourth one from index 3, and returns the share gone. With 1000
    /// painted and 250 left it gives 0.75. The total has to be counted after painting, before the
    /// first stroke, and must not be zero, or the division has no meaning.
    /// </summary>
    static float ScanCleared(ErasableTexture e, long paintedTotal)
    {
        long sum = 0;
        var px = e.Texture.Pixels;
        for (int i = 3; i < px.Length; i += 4) sum += px[i];
        return 1f - (float)sum / paintedTotal;
    }

    [Fact]
    public void Erase_clears_the_middle_fully_the_rim_softly_and_nothing_outside()
    {
        using var t = new TestWorld();
        var e = Solid();
        Assert.Equal(0f, e.ClearedFraction);
        // The samples below lie at 0, 0.4, 0.8 and 1.08 of this radius: the first two must lose
        // everything, the third only a part and the last nothing.
        e.Erase(new Vector2(0.5f, 0.5f), 0.25f, hardness: 0.5f);
        Assert.Equal(0f, e.AlphaAt(new Vector2(0.5f, 0.5f)));
        Assert.Equal(0f, e.AlphaAt(new Vector2(0.6f, 0.5f)));         // within the hard core
        float rim = e.AlphaAt(new Vector2(0.5f + 0.2f, 0.5f));        // 0.8 of the radius out
        Assert.InRange(rim, 0.2f, 0.95f);
        Assert.Equal(1f, e.AlphaAt(new Vector2(0.5f + 0.27f, 0.5f)));  // past the rim
        Assert.Equal(1f, e.AlphaAt(new Vector2(0.05f, 0.05f)));
        Assert.InRange(e.ClearedFraction, 0.1f, 0.2f);                 // about π·0.25² ≈ 0.196 minus the soft rim
    }

    [Fact]
    public void Cleared_fraction_kept_by_running_sums_matches_a_full_count_after_many_strokes()
    {
        using var t = new TestWorld(seed: 3);
        var e = new ErasableTexture(96, 64);
        var rng = t.World.Random;
        e.PaintStains(rng, 6);
        long painted = 0;
        var px = e.Texture.Pixels;
        // Baseline for ScanCleared, so it must be summed before any stroke takes alpha away.
        for (int i = 3; i < px.Length; i += 4) painted += px[i];
        Assert.True(painted > 0);
        Assert.Equal(0f, e.ClearedFraction);

        float reported = 0f;
        for (int i = 0; i < 200; i++)
        {
            var uv = new Vector2(rng.Range(-0.1f, 1.1f), rng.Range(-0.1f, 1.1f)); // strokes may run off the edge
            // Erase returns only what this stroke newly removed, so the sum must meet
            // ClearedFraction even where strokes overlap. Two hundred float additions gather
            // rounding, hence the looser three decimals further down.
            reported += e.Erase(uv, rng.Range(0.02f, 0.1f), rng.Range(0f, 0.9f), rng.Range(0.3f, 1f));
            if (i % 50 == 0) Assert.Equal(ScanCleared(e, painted), e.ClearedFraction, 4);
        }
        Assert.Equal(ScanCleared(e, painted), e.ClearedFraction, 4);
        Assert.Equal(e.ClearedFraction, reported, 3);
        Assert.True(e.ClearedFraction > 0.3f && e.ClearedFraction < 1f);

        // The 0.04 grid is tighter than the 0.06 radius, so neighbouring strokes overlap and leave
        // no gaps. The fraction must then be exactly 1, which a running sum with leftover drift
        // would miss.
        for (float y = 0.01f; y < 1f; y += 0.04f)
            for (float x = 0.01f; x < 1f; x += 0.04f) e.Erase(new Vector2(x, y), 0.06f, 0.9f);
        Assert.Equal(1f, e.ClearedFraction);
    }

    [Fact]
    public void A_weak_brush_needs_several_passes()
    {
        using var t = new TestWorld();
        var e = Solid();
        var at = new Vector2(0.5f, 0.5f);
        // Strength scales what is left: 1 goes to 0.5, then to 0.25. Subtracting 0.5 per pass
        // would reach 0 after two.
        e.Erase(at, 0.1f, strength: 0.5f);
        Assert.Equal(0.5f, e.AlphaAt(at), 1);
        e.Erase(at, 0.1f, strength: 0.5f);
        Assert.Equal(0.25f, e.AlphaAt(at), 1);
    }

    /// <summary>
    /// The cases are a zero radius, a NaN radius, a NaN coordinate, a centre far outside, and a
    /// centre at -2 whose 0.5 reach ends at -1.5, still short of the texture.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0f)]
    [InlineData(0.5f, 0.5f, float.NaN)]
    [InlineData(float.NaN, 0.5f, 0.1f)]
    [InlineData(3f, 3f, 0.1f)]
    [InlineData(-2f, 0.5f, 0.5f)]
    public void Bad_or_off_texture_strokes_change_nothing(float u, float v, float radius)
    {
        using var t = new TestWorld();
        var e = Solid(16);
        int version = e.Texture.Version;
        Assert.Equal(0f, e.Erase(new Vector2(u, v), radius));
        // A stroke wrongly marked as a change would be uploaded in this frame and move the
        // version.
        t.Frames(1);
        Assert.Equal(0f, e.ClearedFraction);
        Assert.Equal(version, e.Texture.Version);
        Assert.False(e.IsDirty);
    }

    [Fact]
    public void Changes_are_uploaded_at_most_once_a_frame()
    {
        using var t = new TestWorld();
        var e = Solid();
        int v0 = e.Texture.Version;
        for (int i = 0; i < 5; i++) e.Erase(new Vector2(0.1f * i + 0.1f, 0.5f), 0.05f);
        Assert.Equal(v0, e.Texture.Version); // not yet
        t.Frames(1);
        Assert.Equal(v0 + 1, e.Texture.Version);
        t.Frames(3);
        Assert.Equal(v0 + 1, e.Texture.Version); // nothing changed, nothing uploaded

        // An explicit apply mid-frame, then more strokes: the rest waits for the next frame.
        var host = new SceneObject("iron").AddComponent<Stroker>();
        host.Layer = e;
        // Inside this frame the first Apply uploads the first stroke. The second stroke comes
        // after it, so the last Apply is held back and the layer stays dirty.
        t.Frames(1);
        Assert.Equal(v0 + 2, e.Texture.Version);
        Assert.True(e.IsDirty);
        // With no layer the component stops stroking, so the next version step can come only from
        // the stroke left over.
        host.Layer = null;
        t.Frames(1);
        Assert.Equal(v0 + 3, e.Texture.Version);
        Assert.False(e.IsDirty);
    }

    /// <summary>
    /// Strokes from inside Update, since the one-upload limit has to be tried in the middle of a
    /// frame, which the test body can't reach.
    /// </summary>
    sealed class Stroker : Component
    {
        public ErasableTexture? Layer;
        protected internal override void Update()
        {
            if (Layer == null) return;
            Layer.Erase(new Vector2(0.3f, 0.3f), 0.05f);
            Layer.Apply();
            Layer.Apply(); // twice in a frame: still one upload
            Layer.Erase(new Vector2(0.7f, 0.7f), 0.05f);
            Layer.Apply();
        }
    }

    [Fact]
    public void Blobs_are_irregular_soft_and_stay_near_their_radius()
    {
        using var t = new TestWorld(seed: 11);
        var e = new ErasableTexture(128, 128);
        var c = new Color(0.4f, 0.25f, 0.1f, 1f);
        e.PaintBlob(new Vector2(0.5f, 0.5f), 0.25f, c, t.World.Random, irregularity: 0.35f, softness: 0.3f);
        Assert.Equal(1f, e.AlphaAt(new Vector2(0.5f, 0.5f)), 2);
        // This point is 0.35 from the centre, 1.4 times the radius; even the widest bulge must
        // have ended before it.
        Assert.Equal(0f, e.AlphaAt(new Vector2(0.5f + 0.25f * 1.4f, 0.5f)));
        var centre = e.Texture.GetPixel(64, 64);
        Assert.Equal(0.4f, centre.R, 2);

        // The rim wobbles: the reach differs from one direction to another.
        float minReach = 1f, maxReach = 0f;
        // Walks outwards in 16 directions, 22.5 degrees apart. The loop doesn't stop at the first
        // gap, so reach ends as the farthest sample with alpha above one half.
        for (int k = 0; k < 16; k++)
        {
            float ang = k * MathF.Tau / 16f;
            float reach = 0f;
            for (float d = 0f; d < 0.4f; d += 0.004f)
                if (e.AlphaAt(new Vector2(0.5f + MathF.Cos(ang) * d, 0.5f + MathF.Sin(ang) * d)) > 0.5f) reach = d;
            minReach = MathF.Min(minReach, reach); maxReach = MathF.Max(maxReach, reach);
        }
        Assert.True(maxReach - minReach > 0.03f, $"reach {minReach}..{maxReach}");
        Assert.InRange(minReach, 0.1f, 0.3f);
        Assert.InRange(maxReach, 0.15f, 0.35f);

        // Painting over an erased spot puts stain back and counts it as more to clean.
        e.Erase(new Vector2(0.5f, 0.5f), 0.1f);
        float cleared = e.ClearedFraction;
        // Repainting raises the stain that is left, so the cleared share has to fall.
        e.PaintBlob(new Vector2(0.5f, 0.5f), 0.1f, c, t.World.Random);
        Assert.True(e.ClearedFraction < cleared);
    }

    [Fact]
    public void A_wrapped_picture_counts_its_alpha_as_stain_and_clear_leaves_nothing_to_clean()
    {
        using var t = new TestWorld();
        var tex = new Texture2D(8, 8);
        tex.SetPixel(1, 1, new Color(0, 0, 0, 1));
        tex.SetPixel(2, 2, new Color(0, 0, 0, 1));
        var e = new ErasableTexture(tex);
        Assert.Equal(0f, e.ClearedFraction);
        // Aims at the middle of pixel (1, 1). The radius of 0.05 is 0.4 of a pixel on this 8 wide
        // texture, so pixel (2, 2) keeps its alpha and exactly half the stain goes.
        e.Erase(new Vector2(1.5f / 8f, 1.5f / 8f), 0.05f, hardness: 0.9f);
        Assert.Equal(0.5f, e.ClearedFraction, 3);
        e.Clear();
        Assert.Equal(1f, e.ClearedFraction);
        // Nothing is left to remove, so even a wide stroke reports 0.
        Assert.Equal(0f, e.Erase(new Vector2(0.5f, 0.5f), 0.5f));

        var m = e.CreateOverlayMaterial();
        // The material must hold the same texture object, not a copy, for later strokes to show on
        // it.
        Assert.Same(tex, m.MainTexture);
        Assert.True(m.Transparent);
    }
}
