/*
 * Drives tweens, mostly single ones, through their whole life: creation, delay, play, loops,
 * completion, kill and release. The usual test creates a world, starts tweens whose setters write
 * local variables or a Transform, advances by a counted number of frames, and then checks values,
 * callback counts and the tween's state. The frame counts carry the meaning, because a tween made
 * before a frame plays in that frame, while one made in a tween callback waits for the next.
 * Default settings belong to the world, so each test starts from a new one.
 */
using System.Collections;
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Engine.Tests.Tweens;

/// <summary>Life, timing and control of single tweens. Frames of 1/8 s keep the sums exact.</summary>
public class TweenTests
{
    const float Step = 0.125f;

    sealed class Box { public float V; }

    [Fact]
    public void A_tween_plays_on_scaled_time_reaches_its_end_exactly_and_is_released()
    {
        using var w = new TestWorld();
        var box = new Box { V = 0.1f };
        int completes = 0, kills = 0, updates = 0;
        var t = Tween.To(() => box.V, v => box.V = v, 0.7f, 0.5f).SetEase(Ease.Linear)
            .OnComplete(() => completes++).OnKill(() => kills++).OnUpdate(() => updates++);
        Assert.True(t.IsActive());
        Assert.Equal(1, Tween.TotalPlaying);

        w.Frames(1, Step); // created before the frame: plays in it
        Assert.Equal(0.1f + 0.6f * 0.25f, box.V, 5);
        Assert.Equal(Step, t.Elapsed());
        w.Frames(3, Step);
        Assert.Equal(0.7f, box.V); // the end value itself, not a blend that rounds near it
        Assert.Equal((1, 1, 4), (completes, kills, updates));
        Assert.False(t.IsActive());
        Assert.True(t.IsComplete());
        Assert.Equal(0, Tween.TotalPlaying);

        w.Frames(4, Step);
        Assert.Equal((1, 1, 4), (completes, kills, updates));
        t.Restart(); t.Complete(); t.Kill(true); // a released tween ignores everything
        Assert.Equal((1, 1, 4), (completes, kills, updates));
    }

    [Fact]
    public void Default_ease_is_out_quad_and_can_be_changed_per_world()
    {
        using (var w = new TestWorld())
        {
            Assert.Equal(Ease.OutQuad, Tween.DefaultEase);
            float v = 0;
            Tween.To(() => v, x => v = x, 1f, 1f);
            w.Frames(4, Step); // half way
            // OutQuad is 0.75 here where linear would be 0.5, so the check can tell them apart.
            Assert.Equal(Easing.Evaluate(Ease.OutQuad, 0.5f), v, 5);
            Tween.DefaultEase = Ease.Linear;
            float u = 0;
            // Created after the change, so it takes the new default. The first tween is still
            // running beside it.
            Tween.To(() => u, x => u = x, 1f, 1f);
            w.Frames(4, Step);
            Assert.Equal(0.5f, u, 5);
        }
        using (new TestWorld()) Assert.Equal(Ease.OutQuad, Tween.DefaultEase);
    }

    [Fact]
    public void Time_scale_zero_freezes_a_scaled_tween_while_an_unscaled_one_goes_on()
    {
        using var w = new TestWorld();
        float scaled = 0, real = 0;
        Tween.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        var rt = Tween.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        w.Frames(2, Step);
        Time.TimeScale = 0f;
        w.Frames(4, Step);
        // The two frames before the freeze gave each tween 0.25. Four frozen frames add 0.5 to the
        // unscaled one and nothing to the other.
        Assert.Equal(0.25f, scaled, 5);
        Assert.Equal(0.75f, real, 5);
        Time.TimeScale = 0.5f;
        w.Frames(2, Step);
        // Two frames at half scale add 2 × 0.125 × 0.5 = 0.125 of scaled time, and the full 0.25
        // of real time, which ends the unscaled tween.
        Assert.Equal(0.375f, scaled, 5);
        Assert.Equal(1f, real);
        Assert.False(rt.IsActive());
    }

    [Fact]
    public void Delay_holds_the_start_value_until_it_has_passed()
    {
        using var w = new TestWorld();
        float v = 5;
        int starts = 0;
        var t = Tween.To(() => v, x => v = x, 10f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f).OnStart(() => starts++);
        v = 6; // the start value is read when the tween starts, after its delay
        w.Frames(1, Step);
        Assert.Equal(0, starts);
        w.Frames(1, Step); // the delay ends with this frame: the tween starts, still at its start value
        Assert.Equal(1, starts);
        Assert.Equal(6f, v);
        w.Frames(1, Step);
        // The end stays at 10 while the start is now 6, so a quarter of the way is 7. Delay and
        // play together take 2 + 4 frames.
        Assert.Equal(6f + 4f * 0.25f, v, 5);
        w.Frames(3, Step);
        Assert.Equal(10f, v);
        Assert.True(t.IsComplete());
        Assert.Equal(1, starts);
    }

    [Fact]
    public void A_tween_created_in_a_tween_callback_starts_on_the_next_frame()
    {
        using var w = new TestWorld();
        float a = 0, b = 0;
        Tweener? second = null;
        Tween.To(() => a, v => a = v, 1f, 0.25f).SetEase(Ease.Linear)
            .OnComplete(() => second = Tween.To(() => b, v => b = v, 1f, 0.25f).SetEase(Ease.Linear));
        // The first tween ends on the second frame, and its callback makes the next while tweens
        // are being stepped.
        w.Frames(2, Step);
        Assert.NotNull(second);
        Assert.Equal(0f, b); // not stepped in the frame that made it
        Assert.Equal(0f, second!.Elapsed());
        w.Frames(1, Step);
        Assert.Equal(0.5f, b, 5);
        w.Frames(1, Step);
        Assert.Equal(1f, b); // chained steps add up to the sum of their lengths: 0.25 + 0.25 s in 4 frames
    }

    /// <summary>The step-chain pattern of choreography: each step's completion resumes the script,
    /// which hands over the next step's tween and takes over its completion callback.</summary>
    sealed class Chain
    {
        readonly IEnumerator<Tween?> _steps;
        /// <summary>
        /// Set when the script runs out of steps; it stays false if the chain is cut off.
        /// </summary>
        public bool Done;
        public Chain(IEnumerator<Tween?> steps) { _steps = steps; }
        /// <summary>
        /// MoveNext runs the script up to its next yield. The step's completion then calls Next
        /// again, so one step after another is started without any polling.
        /// </summary>
        public void Next()
        {
            if (!_steps.MoveNext()) { Done = true; return; }
            var t = _steps.Current;
            // OnComplete replaces a callback the step already has. A step that is null or no
            // longer active gets none, so nothing calls Next again and the chain stops with Done
            // still false.
            if (t != null && t.IsActive()) t.OnComplete(Next);
        }
    }

    [Fact]
    public void Chained_steps_run_back_to_back_and_a_killed_step_ends_the_chain()
    {
        using var w = new TestWorld();
        var o = new SceneObject("o").Transform;
        var log = new List<string>();
        Tweener? second = null;
        IEnumerator<Tween?> Script()
        {
            log.Add($"a@{Time.Now}");
            yield return o.DOMoveX(1, 0.25f).OnComplete(() => log.Add("replaced"));
            log.Add($"b@{Time.Now}");
            yield return second = o.DOMoveX(2, 0.5f);
            log.Add("never");
        }
        var chain = new Chain(Script());
        // Runs the script to its first yield at once, before any frame, hence the entry at time 0.
        chain.Next();
        w.Frames(2, Step);
        Assert.Equal(new[] { "a@0", "b@0.25" }, log); // the step's own callback was replaced by the chain's
        w.Frames(1, Step);
        Assert.True(second!.IsActive());
        // The moves have o as their target, so the running second step is found without its
        // handle.
        Tween.Kill(o); // kills without completing: the chain is cut off silently
        w.Frames(8, Step);
        Assert.Equal(2, log.Count);
        Assert.False(chain.Done);

        // A step that is already over when handed over ends the chain too.
        var done = o.DOMoveX(0, 0.25f);
        // Completed before the script hands it over, so Next finds it inactive.
        done.Complete();
        log.Clear();
        IEnumerator<Tween?> Dead() { yield return done; log.Add("never"); }
        new Chain(Dead()).Next();
        w.Frames(4, Step);
        Assert.Empty(log);
    }

    [Fact]
    public void A_plain_kill_leaves_the_value_and_fires_only_on_kill()
    {
        using var w = new TestWorld();
        var o = new SceneObject("o");
        int completes = 0, kills = 0, updates = 0;
        var t = o.Transform.DOMove(new Vector3(8, 0, 0), 1f).SetEase(Ease.Linear)
            .OnComplete(() => completes++).OnKill(() => kills++).OnUpdate(() => updates++);
        w.Frames(2, Step);
        Assert.Equal(1, Tween.Kill(o.Transform));
        Assert.Equal((0, 1, 2), (completes, kills, updates));
        w.Frames(10, Step);
        Assert.Equal(new Vector3(2, 0, 0), o.Transform.Position);
        Assert.Equal((0, 1, 2), (completes, kills, updates));
        Assert.False(t.IsActive());
        // Killed and finished tweens are both inactive; IsComplete tells them apart.
        Assert.False(t.IsComplete());
        Assert.False(Tween.IsTweening(o.Transform));
    }

    [Fact]
    public void A_kill_with_completion_jumps_to_the_end_and_completes_once()
    {
        using var w = new TestWorld();
        var o = new SceneObject("o");
        int completes = 0, kills = 0;
        var t = o.Transform.DOMove(new Vector3(8, 0, 0), 1f).OnComplete(() => completes++).OnKill(() => kills++);
        w.Frames(1, Step);
        // Writes the end value and fires both callbacks inside the call, with no frame needed.
        t.Kill(complete: true);
        Assert.Equal(new Vector3(8, 0, 0), o.Transform.Position);
        Assert.Equal((1, 1), (completes, kills));
        Assert.True(t.IsComplete());
        w.Frames(10, Step);
        Assert.Equal((1, 1), (completes, kills));

        // Not yet started: completing still reads the start and lands on the end.
        o.Transform.Position = Vector3.Zero;
        var late = o.Transform.DOMoveY(3f, 1f).SetDelay(5f);
        Assert.Equal(1, Tween.Complete(o.Transform));
        Assert.Equal(new Vector3(0, 3, 0), o.Transform.Position);
        Assert.False(late.IsActive());
    }

    [Fact]
    public void Kill_and_look_up_by_target_or_id()
    {
        using var w = new TestWorld();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        a.Transform.DOMoveX(1, 1);
        a.Transform.DOScale(2, 1);
        b.Transform.DOMoveX(1, 1).SetId("intro");
        float v = 0;
        Tween.To(() => v, x => v = x, 1, 1).SetId("intro");
        Assert.True(Tween.IsTweening(a.Transform));
        Assert.True(Tween.IsTweening("intro"));
        // An id can span targets: one of the two tweens moves b, the other writes a local variable
        // and has no object behind it.
        Assert.Equal(2, Tween.Kill("intro"));
        Assert.False(Tween.IsTweening(b.Transform));
        Assert.Equal(0, w.World.Tweens.KillTarget("intro", false)); // the engine's kill looks at targets only
        Assert.Equal(2, Tween.Kill(a.Transform));
        Assert.Equal(0, Tween.Kill(a.Transform));
        Assert.Equal(0, Tween.TotalPlaying);
    }

    [Fact]
    public void Pause_play_and_restart()
    {
        using var w = new TestWorld();
        float v = 0;
        var t = Tween.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
        w.Frames(2, Step);
        t.Pause();
        Assert.False(t.IsPlaying());
        Assert.True(t.IsActive());
        // A paused tween stays active but is not counted as playing.
        Assert.Equal(0, Tween.TotalPlaying);
        w.Frames(3, Step);
        Assert.Equal(0.25f, v, 5);
        t.Play();
        w.Frames(2, Step);
        Assert.Equal(0.5f, v, 5);
        t.Restart();
        Assert.Equal(0f, v); // back to the start value at once
        w.Frames(1, Step);
        Assert.Equal(0.125f, v, 5);
    }

    [Fact]
    public void Restart_from_its_own_completion_plays_again()
    {
        using var w = new TestWorld();
        float v = 0;
        int completes = 0;
        // The callback captures t before it is assigned; no frame runs in between, so it is set by
        // the time the callback fires.
        Tweener t = null!;
        // Completion is reported before the tween is released, so Restart still works there. The
        // count limits it to one restart; without it the tween would start over each time it
        // ended.
        t = Tween.To(() => v, x => v = x, 1f, 0.25f).SetEase(Ease.Linear)
            .OnComplete(() => { if (++completes == 1) t.Restart(); });
        w.Frames(2, Step);
        Assert.True(t.IsActive());
        Assert.Equal(0f, v);
        w.Frames(2, Step);
        Assert.Equal(1f, v);
        Assert.Equal(2, completes);
        Assert.False(t.IsActive());
    }

    [Theory]
    [InlineData(LoopType.Restart, 2, 0.5f, 1f)]     // each pass starts again from the start value
    [InlineData(LoopType.Yoyo, 2, 0.5f, 0f)]        // the second pass runs back: ends where it began
    [InlineData(LoopType.Incremental, 3, 1.5f, 3f)] // each pass adds the change again
    public void Loops(LoopType type, int loops, float valueAfterOneAndAHalf, float endValue)
    {
        using var w = new TestWorld();
        float v = 0;
        int completes = 0;
        var t = Tween.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completes++);
        Assert.Equal(0.5f * loops, t.Duration());
        w.Frames(6, Step); // 0.75 s: half way through the second pass
        // Restart and yoyo agree here at 0.5; their end values tell them apart. Incremental has 1
        // from the first pass and 0.5 from the second.
        Assert.Equal(valueAfterOneAndAHalf, v, 5);
        // Fills up to 4 frames a pass: 6 + 2 = 8 for two loops, 6 + 6 = 12 for three.
        w.Frames(2 + 4 * (loops - 2), Step);
        Assert.Equal(endValue, v, 5);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void Endless_loops_keep_going_and_cannot_be_completed()
    {
        using var w = new TestWorld();
        float v = 0;
        int completes = 0;
        var t = Tween.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetId("pulse")
            .OnComplete(() => completes++);
        Assert.Equal(float.PositiveInfinity, t.Duration());
        w.Frames(400, Step); // 50 s
        Assert.True(t.IsActive());
        Assert.Equal(0f, v, 5); // 100 passes, an even number: back at the start
        // Half of the next forward pass, so the later checks have a value that is neither end.
        w.Frames(2, Step);
        Assert.Equal(0.5f, v, 5);
        // Complete returns how many tweens it completed, and an endless one is passed over.
        Assert.Equal(0, Tween.Complete("pulse"));
        t.Complete();
        Assert.True(t.IsActive());
        t.Kill(complete: true); // no end to jump to: a plain kill
        Assert.False(t.IsActive());
        Assert.Equal(0.5f, v, 5);
        Assert.Equal(0, completes);
    }

    [Fact]
    public void A_from_tween_jumps_to_the_given_value_at_once_and_returns_to_the_current_one()
    {
        using var w = new TestWorld();
        var o = new SceneObject("o");
        o.Transform.Position = new Vector3(1, 2, 3);
        // From swaps the ends: the given 12 becomes the start and the current 2 the end, so half
        // way is 7.
        var t = o.Transform.DOMove(new Vector3(1, 12, 3), 1f).SetEase(Ease.Linear).From();
        Assert.Equal(new Vector3(1, 12, 3), o.Transform.Position); // immediate set-up, before any frame
        w.Frames(4, Step);
        Assert.Equal(new Vector3(1, 7, 3), o.Transform.Position);
        w.Frames(4, Step);
        Assert.Equal(new Vector3(1, 2, 3), o.Transform.Position);

        // Relative: the given value is an offset from where it stands; a delay holds the start value.
        o.Transform.DOMoveX(-4f, 0.5f).From(isRelative: true).SetDelay(0.25f);
        Assert.Equal(-3f, o.Transform.Position.X);
        w.Frames(2, Step);
        Assert.Equal(-3f, o.Transform.Position.X);
        w.Frames(4, Step);
        Assert.Equal(1f, o.Transform.Position.X);
    }

    [Fact]
    public void Relative_end_is_an_offset_from_the_value_at_start()
    {
        using var w = new TestWorld();
        var o = new SceneObject("o");
        o.Transform.Position = new Vector3(5, 0, 0);
        o.Transform.DOMove(new Vector3(0, 2, 0), 0.25f).SetRelative();
        w.Frames(2, Step);
        Assert.Equal(new Vector3(5, 2, 0), o.Transform.Position);
    }

    [Theory]
    [InlineData(10f, 5f, 2f)]
    [InlineData(0f, 5f, 0f)] // nothing to travel: done at once
    public void Speed_based_duration_is_distance_over_speed(float distance, float speed, float seconds)
    {
        using var w = new TestWorld();
        var o = new SceneObject("o");
        // With SetSpeedBased the second number is units per second instead of seconds: 10 units at
        // 5 take 2 s, which is 16 frames.
        var t = o.Transform.DOMove(new Vector3(0, 0, distance), speed).SetSpeedBased().SetEase(Ease.Linear);
        w.Frames(1, Step);
        Assert.Equal(seconds, t.Duration());
        if (seconds > 0)
        {
            Assert.Equal(new Vector3(0, 0, speed * Step), o.Transform.Position);
            w.Frames((int)(seconds / Step) - 1, Step);
        }
        Assert.Equal(new Vector3(0, 0, distance), o.Transform.Position);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void Speed_based_rotation_and_number_use_degrees_and_value_change()
    {
        using var w = new TestWorld();
        var o = new SceneObject("o");
        var r = o.Transform.DORotate(new Vector3(0, 90, 0), 45f).SetSpeedBased();
        float v = 2;
        var f = Tween.To(() => v, x => v = x, 8f, 3f).SetSpeedBased();
        w.Frames(1, Step);
        // The time is known once the tween has started and read its value: 90 degrees at 45 is 2
        // s, and from 2 to 8 at 3 is 2 s.
        Assert.Equal(2f, r.Duration(), 3);
        Assert.Equal(2f, f.Duration(), 5);
    }

    [Fact]
    public void A_routine_can_wait_for_a_tween()
    {
        using var w = new TestWorld();
        float v = 0;
        var t = Tween.To(() => v, x => v = x, 1f, 0.5f);
        var log = new List<float>();
        IEnumerator Body(Tween tween) { yield return tween.WaitForCompletion(); log.Add(v); }
        w.World.Routines.StartDetached(Body(t));
        w.Frames(4, Step);
        Assert.Empty(log); // completed in this frame's tween step, after routines ran
        w.Frames(1, Step);
        Assert.Equal(new[] { 1f }, log);

        // A killed tween ends the wait too.
        var k = Tween.To(() => v, x => v = x, 0f, 10f);
        w.World.Routines.StartDetached(Body(k));
        w.Frames(1, Step);
        // Killed between frames, so the next routine step finds the wait over, although the value
        // never reached its end.
        k.Kill();
        w.Frames(1, Step);
        Assert.Equal(2, log.Count);
    }

    sealed class Host : Component { }

    [Fact]
    public void A_tween_killed_by_another_tweens_callback_is_not_stepped_again()
    {
        using var w = new TestWorld();
        float a = 0, b = 0;
        int bUpdates = 0;
        Tweener? tb = null;
        // tb is assigned before the first frame, so it is set when this callback runs.
        Tween.To(() => a, v => a = v, 1f, 0.25f).OnComplete(() => tb!.Kill());
        tb = Tween.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear).OnUpdate(() => bUpdates++);
        w.Frames(2, Step); // a completes first in the walk and kills b before b's turn
        // b got its one step in the first frame, worth 0.125; in the second it was dead before its
        // turn.
        Assert.Equal(1, bUpdates);
        Assert.Equal(0.125f, b, 5);
        Assert.Equal(0, w.World.Tweens.Count);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_stops_quietly()
    {
        using var w = new TestWorld();
        var o = new SceneObject("o");
        var child = new SceneObject("child", o.Transform);
        var move = child.Transform.DOMove(new Vector3(10, 0, 0), 1f);
        float v = 0;
        // A tween whose accessors reach into the object, with the object only as its target.
        var comp = child.AddComponent<Host>();
        var fade = Tween.To(() => v, x => { v = x; _ = comp.GameObject.Name; }, 1f, 1f).SetTarget(comp);
        // The sequence has no target itself, but the scale inside it belongs to the child.
        // Destroying the parent takes the child with it.
        var seq = Tween.Sequence().Append(child.Transform.DOScale(3f, 1f)).AppendCallback(() => v = 42);
        w.Frames(2, Step);
        SceneObject.Destroy(o);
        w.Frames(1, Step);
        Assert.True(child.IsDestroyed);
        Assert.False(move.IsActive());
        Assert.False(fade.IsActive());
        Assert.True(seq.IsActive()); // the sequence is no one's: it runs on, skipping the dead part
        var scaleAtDeath = child.Transform.LocalScale;
        // The sequence is past its 1 s by then, so its callback has fired. fade writes v too but
        // died with the object, so 42 stays.
        w.Frames(8, Step);
        Assert.Equal(scaleAtDeath, child.Transform.LocalScale);
        Assert.False(seq.IsActive());
        Assert.Equal(42f, v);
        // A setter that threw while reaching into the destroyed object would be counted here.
        Assert.Equal(0, w.World.Log.ErrorCount);
    }

    [Fact]
    public void A_throwing_setter_is_logged_and_only_that_tween_goes()
    {
        using var world = World.Create(new WorldOptions { LogOutput = null });
        float v = 0;
        // Throws on its first write, in the first frame; the good tween is stepped in the same
        // frames and must still reach its end.
        var bad = Tween.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        var good = Tween.To(() => v, x => v = x, 1f, 0.25f);
        int completes = 0;
        var cb = Tween.To(() => v, x => { }, 1f, 0.125f).OnComplete(() => { completes++; throw new InvalidOperationException("callback"); });
        world.Frame(Step);
        world.Frame(Step);
        Assert.False(bad.IsActive());
        Assert.Equal(1f, v);
        Assert.Equal(1, completes);
        Assert.False(cb.IsActive()); // released despite its callback failing
        // One entry each for the setter and the callback. Neither repeats in the second frame, as
        // both tweens are gone by then.
        Assert.Equal(2, world.Log.ErrorCount);
        Assert.True(world.Log.Contains("boom"));
    }

    /// <summary>
    /// In and out forms mirror each other, so their middles add up to 1: 0.25 and 0.75 for quad,
    /// -0.0876975 and 1.0876975 for back. Back and elastic leave the range 0 to 1 on the way, so it
    /// is the input that is clamped, not the result.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.29289323f)]
    [InlineData(Ease.OutSine, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    public void Easings_at_start_middle_and_end(Ease ease, float middle)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(middle, Easing.Evaluate(ease, 0.5f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -1f));
        Assert.Equal(1f, Easing.Evaluate(ease, 2f));
    }

    [Fact]
    public void Settings_that_come_too_late_are_refused_with_a_warning()
    {
        using var w = new TestWorld();
        float v = 0;
        var t = Tween.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
        w.Frames(1, Step);
        // The tween has already played a frame. Each of the three calls leaves it as it was and
        // still returns it, so the chain goes on.
        t.SetDelay(3f).SetLoops(4).From();
        Assert.Equal(1f, t.Duration());
        Assert.True(w.World.Log.WarningCount >= 3);
        // Ends on frame 8 of 8. An accepted delay would have left it unfinished, four loops would
        // have given a duration of 4, and From would have ended it at 0.
        w.Frames(7, Step);
        Assert.Equal(1f, v);
    }
}
