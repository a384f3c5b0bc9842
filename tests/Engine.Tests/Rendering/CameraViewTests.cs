/*
 * Sets up cameras, render textures, an interface image and particles, and checks the data that
 * drawing relies on. Two tests run a frame and then have World.Current.Draw.CollectAll fill a 3D
 * and a 2D draw list, whose entries must carry the right texture id or layer.
 */
using Silkhop.Engine;
using UIFix = Silkhop.Engine.Tests.UI.UI;

namespace Silkhop.Engine.Tests.Rendering;

/// <summary>What the host needs to draw pictures of cameras into the interface and overlays by layer.</summary>
public class CameraViewTests
{
    [Theory]
    [InlineData(-1, 0, true)]
    [InlineData(-1, 31, true)]
    [InlineData(1 << 30, 30, true)]
    [InlineData(1 << 30, 0, false)]
    [InlineData(0, 5, false)]
    public void A_camera_sees_the_layers_of_its_culling_mask(int mask, int layer, bool seen)
    {
        using var t = new TestWorld();
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.CullingMask = mask;
        // A mask of -1 has all 32 bits set, so even layer 31, the sign bit, is seen; 1 << 30 shows
        // layer 30 alone, and 0 shows nothing.
        Assert.Equal(seen, cam.Sees(layer));
    }

    [Fact]
    public void An_image_of_a_render_texture_draws_as_a_camera_view_with_its_id()
    {
        using var t = new TestWorld();
        var view = new RenderTexture(256, 320);
        var canvas = UIFix.Canvas("Root");
        var img = UIFix.FullScreen(canvas.Transform, "Hero");
        img.Sprite = Sprite.FromRenderTexture(view);
        Assert.Equal(new System.Numerics.Vector2(256, 320), img.Sprite.NativeSize);
        t.Frames(1);
        var d2 = new DrawList2D();
        World.Current.Draw.CollectAll(new DrawList3D(), d2);
        var cmd = Assert.Single(d2.AsSpan().ToArray(), c => c.Shape == Shape2D.CameraView);
        Assert.Equal(view.Id, cmd.TextureId);
        // Ids must differ between textures, or a draw command could not tell which picture it
        // shows.
        Assert.NotEqual(view.Id, new RenderTexture(4, 4).Id);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(4096, 4097)]
    public void A_render_texture_is_one_to_4096_pixels_each_way(int good, int bad)
    {
        if (good > 0) Assert.Equal(good, new RenderTexture(good, good).Width);
        // The first row stands for the lower limit: its bad value of 1 becomes a width of 0, and
        // its good value of 0 skips the check above.
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(bad == 1 ? 0 : bad, 10));
    }

    [Fact]
    public void Particles_carry_the_layer_of_their_object_for_the_cameras()
    {
        using var t = new TestWorld();
        var o = new SceneObject("Sparks") { Layer = 25 };
        var p = o.AddComponent<ParticleSystem>();
        p.Emit(3);
        t.Frames(1);
        var d3 = new DrawList3D();
        World.Current.Draw.CollectAll(d3, new DrawList2D());
        // Without this count an empty list would pass the loop below unnoticed.
        Assert.True(d3.Count >= 3);
        for (int i = 0; i < d3.Count; i++) Assert.Equal(25, d3[i].Layer);
    }
}
