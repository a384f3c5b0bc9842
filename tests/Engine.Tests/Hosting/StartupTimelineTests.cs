/*
 * Checks the start-up phase list, the debug line made from it, and the frame loop's starting-up
 * state. UsableOnFrame calls MarkInteractive on a chosen Update and DebugWorld puts it in scene 0,
 * so a headless run reaches its usable frame at a known count. The timeline is static and outlives
 * a world, so a test that reads it calls Clear first; leaving Clear out is how the second run in
 * the first test shows that a finished timeline stays closed.
 */
using Silkhop.Engine;

namespace Silkhop.Engine.Tests;

public class StartupTimelineTests
{
    sealed class UsableOnFrame : Component
    {
        public int At;
        int _frame;
        /// <summary>
        /// Equality rather than &gt;= makes this fire on one frame, the third when At is 3.
        /// </summary>
        protected internal override void Update() { if (++_frame == At) World.Current.MarkInteractive(); }
    }

    static (World World, StringWriter Log) DebugWorld()
    {
        var log = new StringWriter();
        var w = World.Create(new WorldOptions { ThrowOnError = true, LogOutput = log, LogLevel = LogLevel.Debug });
        w.Scenes.Register(0, "First", _ => new SceneObject("usable").AddComponent<UsableOnFrame>().At = 3);
        return (w, log);
    }

    [Fact]
    public void The_debug_log_gives_the_phases_in_order_up_to_the_first_usable_frame_once()
    {
        StartupTimeline.Clear();
        var (w, log) = DebugWorld();
        using (w)
        {
            StartupTimeline.Mark("world");
            w.Scenes.LoadScene(0);
            // Six frames run past the usable one at 3, so frames 4 to 6 would show up in the
            // phases if noting did not stop.
            HeadlessHost.Run(w, new RunSettings { Frames = 6 });
        }
        string line = Assert.Single(log.ToString().Split('\n'), l => l.Contains("start-up (ms since the process started): "));
        var phases = StartupTimeline.Phases();
        Assert.Equal(new[] { "world", "built First", "frame 1", "frame 2", "frame 3", "usable frame shown" }, phases.Select(p => p.Phase));
        // Times since the process started: the process began before the test, and each phase ends after the one before.
        Assert.True(phases[0].Ms > 0, $"{phases[0].Ms}");
        for (int i = 1; i < phases.Count; i++) Assert.True(phases[i].Ms >= phases[i - 1].Ms, line);
        Assert.Matches(@"world \d+, built First \d+, frame 1 \d+, frame 2 \d+, frame 3 \d+, usable frame shown \d+; compiled \d+ methods", line);

        // Start-up is over: a later world (a test's, a second run in one process) notes nothing more.
        var (w2, log2) = DebugWorld();
        using (w2)
        {
            w2.Scenes.LoadScene(0);
            HeadlessHost.Run(w2, new RunSettings { Frames = 6 });
        }
        Assert.DoesNotContain("start-up", log2.ToString());
        Assert.Equal(6, StartupTimeline.Phases().Count);
    }

    [Fact]
    public void Without_the_debug_level_or_a_usable_frame_nothing_is_written()
    {
        StartupTimeline.Clear();
        var log = new StringWriter();
        using (var w = World.Create(new WorldOptions { ThrowOnError = true, LogOutput = log, LogLevel = LogLevel.Info }))
        {
            // The world is usable from the start here, so the missing line tests the Info level;
            // the second half tests the missing usable frame.
            w.MarkInteractive();
            HeadlessHost.Run(w, new RunSettings { Frames = 2 });
        }
        Assert.DoesNotContain("start-up", log.ToString());

        StartupTimeline.Clear();
        var (w2, log2) = DebugWorld();
        using (w2)
        {
            w2.Scenes.LoadScene(0);
            HeadlessHost.Run(w2, new RunSettings { Frames = 2 }); // ends before its usable frame
        }
        Assert.DoesNotContain("start-up", log2.ToString());
        Assert.False(StartupTimeline.Done);
    }

    [Fact]
    public void Only_frames_before_the_first_usable_one_count_as_starting_up_and_never_for_long()
    {
        using (var t = new TestWorld())
        {
            var loop = new FrameLoop(t.World, new RunSettings());
            Assert.True(loop.StartingUp);
            for (int i = 0; i < 3; i++) { loop.Step(TestWorld.Dt); Assert.True(loop.StartingUp); }
            t.World.MarkInteractive();
            // StartingUp is checked after one more Step, and again after Shown and another Step,
            // so it must not come back on.
            loop.Step(TestWorld.Dt);
            Assert.False(loop.StartingUp);
            loop.Shown();
            loop.Step(TestWorld.Dt);
            Assert.False(loop.StartingUp);
        }
        // A world that never becomes usable is paced like any other after a few frames.
        using (var t = new TestWorld())
        {
            var loop = new FrameLoop(t.World, new RunSettings());
            // Starting at 1 makes StartUpFrames - 1 steps that must still count as start-up; the
            // step after the loop is number StartUpFrames and ends it.
            for (int i = 1; i < FrameLoop.StartUpFrames; i++) { loop.Step(TestWorld.Dt); Assert.True(loop.StartingUp, $"frame {i}"); }
            loop.Step(TestWorld.Dt);
            Assert.False(loop.StartingUp);
        }
    }
}
