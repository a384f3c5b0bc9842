using Silkhop.Engine;

namespace Silkhop.Engine.Tests.Hosting;

/// <summary>The 3D view's scale steps down when frames run over their budget and back up when there is room.</summary>
public class RenderScaleTests
{
    const double Budget = 1000.0 / 60;

    static int Run(RenderScale s, int frames, Func<float, double> frameMs)
    {
        int changes = 0;
        for (int i = 0; i < frames; i++) if (s.Frame(frameMs(s.Scale), Budget)) changes++;
        return changes;
    }

    [Fact]
    public void Frames_within_their_budget_keep_the_full_scale()
    {
        var s = RenderScale.Auto();
        // Most frames at 9 ms, one in five a 40 ms stall: the upper quartile is well inside the budget.
        int i = 0;
        Assert.Equal(0, Run(s, 600, _ => ++i % 5 == 0 ? 40 : 9));
        Assert.Equal(1f, s.Scale);
    }

    [Fact]
    public void Slow_frames_step_down_to_the_lowest_scale_and_no_further()
    {
        var s = RenderScale.Auto();
        Run(s, 1000, _ => 30);
        Assert.Equal(RenderScale.Lowest, s.Scale, 3);
    }

    [Fact]
    public void A_frame_that_costs_its_pixels_settles_where_it_fits_and_comes_back_when_the_load_goes()
    {
        var s = RenderScale.Auto();
        // 2 ms of fixed work and 20 ms of pixels at full scale: over budget at 1, inside it from 0.8 down.
        Run(s, 2000, scale => 2 + 20 * scale * scale);
        Assert.InRange(s.Scale, 0.7f, 0.85f);
        int settled = Run(s, 2000, scale => 2 + 20 * scale * scale);
        Assert.True(settled <= 2, $"the scale kept changing: {settled} changes");
        // The machine is quiet again: 6 ms at full scale.
        Run(s, 2000, scale => 1 + 5 * scale * scale);
        Assert.Equal(1f, s.Scale);
    }

    [Theory]
    [InlineData(null, true, 1f, false)]
    [InlineData("auto", true, 1f, false)]
    [InlineData(" AUTO ", true, 1f, false)]
    [InlineData("1", false, 1f, false)]
    [InlineData("0.75", false, 0.75f, false)]
    [InlineData("0.25", false, 0.25f, false)]
    [InlineData("0.1", true, 1f, true)]
    [InlineData("2", true, 1f, true)]
    [InlineData("half", true, 1f, true)]
    [InlineData("NaN", true, 1f, true)]
    public void The_setting_fixes_the_scale_or_leaves_it_to_the_frame_times(string? setting, bool auto, float scale, bool problem)
    {
        var s = RenderScale.FromSetting(setting, out string? why);
        Assert.Equal(auto, s.IsAuto);
        Assert.Equal(scale, s.Scale);
        Assert.Equal(problem, why != null);
        if (!auto) { Run(s, 500, _ => 50); Assert.Equal(scale, s.Scale); }
    }
}
