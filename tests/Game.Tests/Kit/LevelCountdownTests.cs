/*
 * Checks LevelCountdown, which runs as a coroutine on a host component and reports the time left
 * every half second. Start keeps the run in Handle and Stop cancels it, while Countdown gives the
 * bare routine for a caller to start itself. The tests step a KitWorld and record what the
 * callbacks receive.
 */
using Silkhop.Engine;
using Silkhop.TweenUtility;

namespace Silkhop.Game.Tests.Kit;

public class LevelCountdownTests
{
    /// <summary>
    /// In the first row updates come at 0, 0.5 and 1 s with 1.5, 1 and 0.5 left; the tick at 1.5 s
    /// calls done and reports no zero.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0.1f, new[] { 1.5f, 1f, 0.5f }, 1.5f)]
    [InlineData(1.2f, 0.1f, new[] { 1.2f, 0.7f, 0.2f }, 1.5f)] // checked on ticks only: done on the first at or after 1.2 s
    [InlineData(2f, 0.125f, new[] { 2f, 1.5f, 1f, 0.5f }, 2f)]
    public void Ticks_every_half_second_and_ends_on_the_first_tick_past_the_duration(float duration, float dt, float[] updates, float doneAt)
    {
        using var w = new KitWorld();
        var cd = new LevelCountdown(w.NewHost());
        var seen = new List<float>();
        float done = -1;
        cd.Start(duration, r => seen.Add(r), () => done = w.Now);
        Assert.True(cd.IsRunning);
        w.Seconds(3f, dt);
        Assert.Equal(updates.Length, seen.Count);
        for (int i = 0; i < updates.Length; i++) Assert.Equal(updates[i], seen[i], 2);
        // Compared to two decimals because steps of 0.1 s add up with float error.
        Assert.Equal(doneAt, done, 2);
        Assert.Null(cd.Handle);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_countdown_of_zero_or_less_ends_at_once_without_a_tick(float duration)
    {
        using var w = new KitWorld();
        var cd = new LevelCountdown(w.NewHost());
        int updates = 0, done = 0;
        cd.Start(duration, _ => updates++, () => done++);
        Assert.Equal((0, 1), (updates, done)); // in the call itself, before any frame
        Assert.Null(cd.Handle);
        // A further second shows that no coroutine was left behind to call done again.
        w.Seconds(1f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Stopping_cancels_the_done_action_and_a_restart_in_the_same_frame_leaves_only_the_new_one()
    {
        using var w = new KitWorld();
        var cd = new LevelCountdown(w.NewHost());
        var done = new List<string>();
        cd.Start(1f, null, () => done.Add("first"));
        w.Seconds(0.5f);
        cd.Stop();
        cd.Start(1f, null, () => done.Add("second"));
        // Starting replaces the run in progress, so "second" is cancelled without a call to Stop.
        cd.Start(1f, null, () => done.Add("third"));
        w.Seconds(3f);
        Assert.Equal(new[] { "third" }, done);
        Assert.False(cd.IsRunning);
    }

    [Fact]
    public void An_unstored_countdown_ending_clears_the_stored_handle()
    {
        using var w = new KitWorld();
        var host = w.NewHost();
        var cd = new LevelCountdown(host);
        cd.Start(5f, null, null);
        var stored = cd.Handle;
        int pause = 0;
        // Started directly on the host, this run is not stored, yet its end clears Handle, which
        // points to the 5 s run. Code that still needs the longer run must keep its own reference,
        // as the test does.
        host.StartCoroutine(cd.Countdown(1f, null, () => pause++));
        w.Seconds(1.5f);
        Assert.Equal(1, pause);
        Assert.Null(cd.Handle);
        Assert.True(stored!.IsRunning); // it goes on, only the handle was dropped
    }

    [Fact]
    public void A_countdown_stops_with_its_component()
    {
        using var w = new KitWorld();
        var host = w.NewHost();
        var cd = new LevelCountdown(host);
        bool done = false;
        cd.Start(1f, null, () => done = true);
        w.Seconds(0.5f);
        // Disabled at 0.5 s of 1 s, the host takes its coroutine down with it, so done does not
        // come in the 2 s that follow.
        host.Enabled = false;
        w.Seconds(2f);
        Assert.False(done);
    }
}
