/*
 * Drives FrameStats through a test world and checks which frames enter its figures. Measure runs
 * and times one world frame, and Presented adds a draw time for the frame just measured, so it is
 * called after Measure. Line then turns the figures into one line of text.
 */
using System.Text.RegularExpressions;
using Silkhop.Engine;

namespace Silkhop.Engine.Tests;

public class FrameStatsTests
{
    /// <summary>
    /// Asks for scene 1 in its At-th update, and only once, because the counter never returns to
    /// that value.
    /// </summary>
    sealed class LoadOnFrame : Component
    {
        public int At;
        int _frame;
        protected internal override void Update() { if (++_frame == At) SceneManager.LoadScene(1); }
    }

    [Fact]
    public void Scene_build_frames_leave_the_percentiles_and_set_the_slowest_load()
    {
        using var t = new TestWorld();
        var w = t.World;
        // The first build happens before any frame; the second at the end of frame 5, and it is slow.
        w.Scenes.Register(0, "First", _ => new SceneObject("loader").AddComponent<LoadOnFrame>().At = 5);
        // The sleep makes this build take at least 40 ms, the floor checked below.
        w.Scenes.Register(1, "Slow", _ => Thread.Sleep(40));
        w.Scenes.LoadScene(0);
        var stats = new FrameStats();
        var built = new List<bool>();
        for (int i = 0; i < 10; i++) { stats.Measure(w, TestWorld.Dt); built.Add(stats.LastFrameBuiltScene); }

        Assert.Equal(10, stats.Frames);
        // Index 4 is the fifth frame. It is left out of the update figures, so 10 frames give 9.
        Assert.Equal(new[] { 4 }, built.Select((b, i) => (b, i)).Where(x => x.b).Select(x => x.i));
        Assert.Equal(9, stats.UpdateFrames);
        Assert.True(stats.LoadMillisecondsMax >= 40, $"load_ms_max {stats.LoadMillisecondsMax}");
        // Nothing marked the world interactive, so the start time keeps its unset value of -1.
        Assert.Equal(-1, stats.StartMilliseconds);
    }

    [Fact]
    public void Start_time_is_taken_at_the_first_usable_frame_and_draw_figures_only_come_from_a_window()
    {
        using var t = new TestWorld();
        var w = t.World;
        var stats = new FrameStats();
        stats.Measure(w, TestWorld.Dt);
        Assert.Equal(-1, stats.StartMilliseconds);
        w.MarkInteractive();
        stats.Measure(w, TestWorld.Dt);
        double start = stats.StartMilliseconds;
        Assert.True(start > 0);
        stats.Measure(w, TestWorld.Dt);
        Assert.Equal(start, stats.StartMilliseconds);

        var line = stats.Line();
        Assert.Matches(new Regex(@"^frames=3 update_ms_median=\d+\.\d{3} update_ms_p99=\d+\.\d{3} alloc_bytes_per_frame=\d+ errors=0 gc0=\d+ gc1=\d+ gc2=\d+ rss_mb=[1-9]\d* start_ms=\d+ load_ms_max=\d+$"), line);
        Assert.DoesNotContain("draw_ms", line);

        // In the window the first 60 frames are left out; after them each shown frame counts.
        for (int i = 0; i < 70; i++) { stats.Measure(w, TestWorld.Dt); stats.Presented(stats.Frames <= 60 ? 1000 : 5); }
        // Three frames were measured earlier, so the loop covers frames 4 to 73, and 61 to 73 make
        // 13. A median of 5 proves that none of the 1000 ms values got in.
        Assert.Equal(13, stats.DrawFrames);
        Assert.Equal(5, stats.DrawMedian);
        Assert.EndsWith(" draw_ms_median=5.000 draw_ms_p99=5.000", stats.Line());

        // The window's shape counts come last, after every older field.
        stats.Shapes = "boxes=3 spheres=2 capsules=1 cylinders=0 flats=0 customs=4";
        Assert.EndsWith(" draw_ms_p99=5.000 boxes=3 spheres=2 capsules=1 cylinders=0 flats=0 customs=4", stats.Line());
    }
}
