using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Engine.Tests.Rendering;

public class ViewFitTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // the opening window: no bars
    [InlineData(1280, 800, 415, 0, 450, 800)]   // landscape: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // taller than 9:16: bars above and below
    [InlineData(1081, 1920, 0, 0, 1080, 1920)]  // one spare pixel goes to the bar
    [InlineData(0, 0, 0, 0, 1, 1)]              // a collapsed window still has a pixel
    public void The_view_is_the_largest_centred_portrait_rectangle(int ww, int wh, int x, int y, int w, int h)
    {
        var f = ViewFit.Fit(ww, wh);
        Assert.Equal((x, y, w, h), (f.X, f.Y, f.Width, f.Height));
    }

    [Theory]
    [InlineData(415, 0, true, 0, 800)]          // top-left of the view is the top of the game view
    [InlineData(415, 799, true, 0, 1)]          // bottom row
    [InlineData(864, 400, true, 449, 400)]      // right edge
    [InlineData(100, 400, false, 0, 400)]       // on the left bar: outside, clamped
    [InlineData(1200, 900, false, 450, 0)]      // off the bottom right
    public void Window_pixels_turn_into_view_pixels_with_y_up(float mx, float my, bool inside, float gx, float gy)
    {
        var f = ViewFit.Fit(1280, 800);
        var m = new Vector2(mx, my);
        Assert.Equal(inside, f.Contains(m));
        Assert.Equal(new Vector2(gx, gy), f.ToView(m));
    }
}
