/*
 * Checks how routines and delayed calls owned by a component advance as a world is stepped by
 * hand. Each test makes a TestWorld first, puts a component on a new scene object, starts its
 * work, then steps with Frames or Seconds and compares a log or counter with the steps taken.
 * Seconds still moves real time when TimeScale is 0, which is how the tests tell scaled waits from
 * real ones. The time spans leave some room around each due moment, so the results don't hang on
 * an exact frame.
 */
using System.Collections;
using Silkhop.Engine;

namespace Silkhop.Engine.Tests;

public class RoutineTests
{
    /// <summary>
    /// Has no behaviour of its own: a routine needs an owning component, and its Enabled flag and
    /// lifetime decide whether the routine goes on.
    /// </summary>
    sealed class Host : Component { }

    static Host NewHost() => new SceneObject("host").AddComponent<Host>();

    [Fact]
    public void Scaled_waits_freeze_at_time_scale_zero_while_real_time_waits_go_on()
    {
        using var t = new TestWorld();
        var host = NewHost();
        var log = new List<string>();
        IEnumerator Scaled() { yield return new WaitForSeconds(0.5f); log.Add("scaled"); }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(0.5f); log.Add("real"); }
        host.StartCoroutine(Scaled());
        host.StartCoroutine(Real());
        t.World.Time.TimeScale = 0f;
        t.Seconds(1f);
        Assert.Equal(new[] { "real" }, log);
        t.World.Time.TimeScale = 1f;
        // The frozen second counted for nothing: 0.45 s of scaled time is short of the 0.5 s wait,
        // and the next 0.07 s brings it to 0.52 s.
        t.Seconds(0.45f);
        Assert.Equal(new[] { "real" }, log);
        t.Seconds(0.07f);
        Assert.Equal(new[] { "real", "scaled" }, log);
    }

    [Fact]
    public void Routine_runs_to_first_wait_at_once_then_once_per_frame()
    {
        using var t = new TestWorld();
        var host = NewHost();
        int steps = 0;
        IEnumerator Body() { while (true) { steps++; yield return null; } }
        host.StartCoroutine(Body());
        // The first step ran inside StartCoroutine, before any frame. Three frames then add one
        // step each: 1 + 3 = 4.
        Assert.Equal(1, steps);
        t.Frames(3);
        Assert.Equal(4, steps);
    }

    [Fact]
    public void Nested_routines_and_waiting_on_another_routine()
    {
        using var t = new TestWorld();
        var host = NewHost();
        var log = new List<string>();
        IEnumerator Inner(string n) { log.Add(n + "+"); yield return new WaitForSeconds(0.1f); log.Add(n + "-"); }
        IEnumerator Outer()
        {
            yield return Inner("a");                       // run inline
            yield return host.StartCoroutine(Inner("b"));  // wait for a separate routine
            log.Add("done");
        }
        host.StartCoroutine(Outer());
        t.Seconds(0.5f);
        // "b+" comes after "a-" because StartCoroutine(Inner("b")) is only evaluated once Outer
        // resumes from the inline routine. The two waits of 0.1 s fit well within the 0.5 s.
        Assert.Equal(new[] { "a+", "a-", "b+", "b-", "done" }, log);
    }

    [Fact]
    public void Routines_stop_when_their_component_is_disabled_or_destroyed()
    {
        using var t = new TestWorld();
        var a = NewHost();
        var b = NewHost();
        int ticksA = 0, ticksB = 0;
        IEnumerator Tick(Action f) { while (true) { f(); yield return null; } }
        a.StartCoroutine(Tick(() => ticksA++));
        b.StartCoroutine(Tick(() => ticksB++));
        // Both counters are already 1 from the run inside StartCoroutine. Disabling stops a
        // routine before its next step, while Destroy takes effect later, so b gets one more step.
        a.Enabled = false;
        SceneObject.Destroy(b.GameObject);
        t.Frames(5);
        Assert.Equal(1, ticksA);
        Assert.Equal(2, ticksB); // ran in the frame of the destroy call, then stopped
        a.Enabled = true;        // re-enabling does not revive a stopped routine
        t.Frames(2);
        Assert.Equal(1, ticksA);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_late_update_in_the_same_frame()
    {
        using var t = new TestWorld();
        var host = NewHost();
        int frameSeen = -1;
        IEnumerator Body() { yield return null; yield return WaitForEndOfFrame.Instance; frameSeen = Time.FrameCount; }
        host.StartCoroutine(Body());
        // The null wait ends in frame 1 and the end-of-frame wait must end in that same frame. If
        // it slipped to the next one, frameSeen would still be -1 here.
        t.Frames(1);
        Assert.Equal(1, frameSeen);
    }

    [Fact]
    public void Shared_wait_instance_serves_many_routines()
    {
        using var t = new TestWorld();
        var host = NewHost();
        // Progress must be kept per routine, not in this object. The first routine is due at 0 +
        // 0.25 s and the second at 0.1 + 0.25 = 0.35 s, so one is done at 0.3 s and both at 0.4 s.
        var wait = new WaitForSeconds(0.25f);
        int done = 0;
        IEnumerator Body(float lead) { yield return new WaitForSeconds(lead); yield return wait; done++; }
        host.StartCoroutine(Body(0f));
        host.StartCoroutine(Body(0.1f));
        t.Seconds(0.3f);
        Assert.Equal(1, done);
        t.Seconds(0.1f);
        Assert.Equal(2, done);
    }

    [Fact]
    public void Delayed_calls_by_name_fire_on_scaled_time_and_can_be_cancelled()
    {
        using var t = new TestWorld();
        var c = new SceneObject("c").AddComponent<Caller>();
        c.Invoke(nameof(Caller.Ping), 0.5f);
        c.Invoke("other", () => c.Log.Add("other"), 0.5f);
        c.InvokeRepeating("Tick", 0.1f, 0.1f);
        Assert.True(c.IsInvoking(nameof(Caller.Ping)));
        t.World.Time.TimeScale = 0f;
        t.Seconds(1f);
        Assert.Empty(c.Log);
        t.World.Time.TimeScale = 1f;
        c.CancelInvoke("other");
        t.Seconds(0.55f);
        Assert.Contains("Ping", c.Log);
        Assert.DoesNotContain("other", c.Log);
        // Due at 0.1, 0.2, 0.3, 0.4 and 0.5 s, so about five ticks in 0.55 s; the range allows for
        // one lost or gained to frame steps.
        Assert.InRange(c.Log.Count(x => x == "Tick"), 4, 6);
        // Without a name it drops whatever is still pending, here the repeating Tick, so the log
        // must stop growing.
        c.CancelInvoke();
        int ticks = c.Log.Count;
        t.Seconds(0.5f);
        Assert.Equal(ticks, c.Log.Count);
        Assert.False(c.IsInvoking());
    }

    [Fact]
    public void Delayed_call_of_a_missing_method_warns_and_does_nothing()
    {
        using var t = new TestWorld();
        var c = new SceneObject("c").AddComponent<Caller>();
        c.Invoke("NoSuchMethod", 0f);
        t.Frames(2);
        Assert.True(t.World.Log.Contains("NoSuchMethod"));
    }

    sealed class Caller : Component
    {
        public readonly List<string> Log = new();
        public void Ping() => Log.Add("Ping");
#pragma warning disable IDE0051 // private on purpose: calls by name reach private methods too
        void Tick() => Log.Add("Tick");
#pragma warning restore IDE0051
    }
}
