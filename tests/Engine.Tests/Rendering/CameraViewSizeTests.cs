using Silkhop.Engine;
using Xunit;

namespace Silkhop.Engine.Tests.Rendering;

public class CameraViewSizeTests
{
    [Theory]
    // declared 409x512, shown, current target width → expected size
    [InlineData(409, 512, 50, 62, 0, 102, 128)]     // a small button: twice its size, in sixteenths of the texture
    [InlineData(409, 512, 300, 380, 0, 409, 512)]   // shown larger than half the texture: never above what it asks for
    [InlineData(409, 512, 0, 0, 0, 16, 16)]         // shown at nothing: the smallest target
    [InlineData(409, 512, 50, 62, 128, 128, 160)]   // a target a little larger than wanted is kept
    [InlineData(409, 512, 50, 62, 102, 102, 128)]   // the one made last time is kept
    [InlineData(409, 512, 50, 62, 80, 102, 128)]    // too small now: a new one
    [InlineData(409, 512, 20, 25, 409, 51, 64)]     // far too large now: a new one
    public void Picks_about_twice_the_shown_size_within_the_texture(int dw, int dh, float sw, float sh, int current, int w, int h)
    {
        Assert.Equal((w, h), CameraViewSize.Choose(dw, dh, sw, sh, current));
    }

    [Fact]
    public void A_pulsing_button_keeps_one_target()
    {
        // A button that breathes between 100 % and 110 % of its size.
        int current = 0;
        var seen = new HashSet<int>();
        for (int f = 0; f < 120; f++)
        {
            float k = 1f + 0.05f * (1f + MathF.Sin(f * 0.2f));
            (current, _) = CameraViewSize.Choose(409, 512, 50 * k, 62 * k, current);
            seen.Add(current);
        }
        Assert.Single(seen);
    }

    [Theory]
    [InlineData(409, 512)]
    [InlineData(512, 256)]
    [InlineData(100, 300)]
    public void Keeps_the_shape_the_camera_frames(int dw, int dh)
    {
        for (float shown = 10; shown < 400; shown += 7)
        {
            var (w, h) = CameraViewSize.Choose(dw, dh, shown, shown * dh / dw, 0);
            if (w == 16 || h == 16) continue; // clamped to the smallest target
            Assert.InRange(w / (float)h, dw / (float)dh * 0.95f, dw / (float)dh * 1.05f);
        }
    }
}
