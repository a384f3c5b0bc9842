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

    // Over budget at full scale, roomy one step down: each try at full scale is taken back at once.
    static double BetweenSteps(float scale) => scale >= 1f ? 19 : 8;

    /// <summary>Frames from a slow spell's end until the scale is back at 1.</summary>
    static int Recovery(RenderScale s)
    {
        Run(s, 300, _ => 30);
        int n = 0;
        while (s.Scale < 1f && n < 5000) { s.Frame(6, Budget); n++; }
        return n;
    }

    [Fact]
    public void A_load_between_two_steps_does_not_make_the_scale_hunt()
    {
        var s = RenderScale.Auto();
        int heavy = 0;
        int changes = Run(s, 12000, scale => { if (scale >= 1f) heavy++; return BetweenSteps(scale); });
        Assert.True(changes <= 24, $"{changes} changes");
        Assert.True(heavy <= 12000 * 0.03, $"{heavy} of 12000 frames at the scale that does not fit");
        // The load goes: the scale comes back within the longest wait, and stays.
        Run(s, RenderScale.LongestUpWait + 200, _ => 6);
        Assert.Equal(1f, s.Scale);
        Assert.Equal(0, Run(s, 3000, _ => 6));
    }

    [Fact]
    public void A_step_up_that_holds_makes_the_next_recovery_as_quick_as_the_first()
    {
        int fresh = Recovery(RenderScale.Auto());
        var s = RenderScale.Auto();
        Run(s, 1500, BetweenSteps); // failed tries: the wait before a step up has grown
        Run(s, RenderScale.LongestUpWait + 200, _ => 6);
        Assert.Equal(1f, s.Scale);
        Run(s, RenderScale.UpHeld + 10, _ => 6);
        Assert.Equal(fresh, Recovery(s));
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
