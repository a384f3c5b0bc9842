using Silkhop.Engine;

namespace Silkhop.Engine.Tests.Hosting;

/// <summary>A view larger than the cap is drawn with the cap's pixels; a smaller one at its own size.</summary>
public class ViewCapTests
{
    [Theory]
    [InlineData(540, 960, 1f)]      // the base window
    [InlineData(810, 1440, 1f)]     // exactly the cap
    [InlineData(607, 1080, 1f)]     // a landscape full screen's letter-boxed view
    [InlineData(0, 0, 1f)]          // minimised
    [InlineData(1080, 1920, 0.75f)] // twice the base across
    [InlineData(1440, 2560, 0.5625f)]
    public void Scale_holds_a_view_to_the_caps_pixels(int width, int height, float expected)
    {
        float s = ViewCap.Scale(width, height);
        Assert.Equal(expected, s, 4);
        // Past the cap, the view drawn at that scale has the cap's pixels whatever its shape.
        if (s < 1f) Assert.Equal(810.0 * 1440, width * s * (double)(height * s), 0);
    }

    [Fact]
    public void A_view_just_past_the_cap_loses_next_to_nothing()
    {
        // No step at the cap: a window one pixel wider is drawn a hair smaller, not a tenth.
        float s = ViewCap.Scale(811, 1440);
        Assert.InRange(s, 0.999f, 1f);
    }
}
