using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Engine.Tests.UI;

public class CanvasSpaceTests
{
    // Window size, a screen pixel → the canvas point it shows.
    [Theory]
    [InlineData(540, 960, 0, 0, 0, 0)]               // the window opens exactly 9:16
    [InlineData(540, 960, 540, 960, 1080, 1920)]
    [InlineData(540, 960, 270, 480, 540, 960)]
    [InlineData(1920, 1080, 960, 540, 540, 960)]     // wide: the centre is still the centre
    [InlineData(1920, 1080, 656.25f, 0, 0, 0)]       // wide: bars of 656.25 px on both sides
    [InlineData(1920, 1080, 1263.75f, 1080, 1080, 1920)]
    [InlineData(1920, 1080, 100, 540, -988.89f, 960)] // on the left bar: outside the canvas
    [InlineData(1080, 2400, 0, 240, 0, 0)]           // tall: bars of 240 px at top and bottom
    public void Screen_pixels_map_through_the_letter_box(float w, float h, float sx, float sy, float cx, float cy)
    {
        var c = CanvasSpace.ScreenToCanvas(new Vector2(sx, sy), w, h);
        Assert.True(Vector2.Distance(new Vector2(cx, cy), c) < 0.05f, $"got {c}");
        var back = CanvasSpace.CanvasToScreen(c, w, h);
        Assert.True(Vector2.Distance(new Vector2(sx, sy), back) < 0.05f, $"round trip {back}");
    }

    [Fact]
    public void Viewport_and_scale_follow_the_world_screen()
    {
        using var t = new TestWorld();
        Assert.Equal(0.5f, CanvasSpace.Scale);
        Assert.Equal(new Rect(0, 0, 540, 960), CanvasSpace.Viewport);
        t.World.Screen.SetSize(1920, 1080);
        Assert.Equal(0.5625f, CanvasSpace.Scale);
        Assert.Equal(new Rect(656.25f, 0, 607.5f, 1080), CanvasSpace.Viewport);
        Assert.Equal(new Vector2(540, 960), CanvasSpace.ScreenToCanvas(new Vector2(960, 540)));
    }
}
