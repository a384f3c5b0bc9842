/*
 * Drives tween sequences through whole world frames and checks when parts move, when callbacks
 * fire and what each callback sees. The usual path is to build a sequence inside a TestWorld,
 * advance it by fixed steps, then compare positions, logs and counters. The cases cover stepping,
 * one-frame jumps, nesting, restart and yoyo loops, killing, and refused building calls.
 * Choreography supplies a shared example whose expected log must be the same however time is
 * advanced.
 */
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Engine.Tests.Tweens;

public class SequenceTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, as are its multiples, so times and linear
    /// positions can be compared without a tolerance.
    /// </summary>
    const float Step = 0.125f;

    /// <summary>
    /// move x 0→2 [0, 0.5]; callback "moved" at 0.5; interval to 0.75; move y 0→1 [0.75, 1]
    /// joined by a scale to 2; callback "quarter" inserted at 0.25; callback "end" at 1.
    /// Every callback writes down where the object is when it fires.
    /// </summary>
    static (Sequence Seq, List<string> Log, SceneObject O) Choreography(bool realTime = false)
    {
        // Needs a live TestWorld from the caller. Each call returns a new object and log, so two
        // runs in one test do not mix.
        var o = new SceneObject("o");
        var log = new List<string>();
        var tf = o.Transform;
        void Note(string name) => log.Add($"{name} x={tf.Position.X:0.###} y={tf.Position.Y:0.###} s={tf.LocalScale.X:0.###}");
        // Order matters here: Join shares the start of the part appended just before it, while
        // InsertCallback at 0.25 leaves the end alone, so the last AppendCallback still lands at
        // 1.
        var seq = Tween.Sequence()
            .Append(tf.DOMoveX(2, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => Note("moved"))
            .AppendInterval(0.25f)
            .Append(tf.DOMoveY(1, 0.25f).SetEase(Ease.Linear))
            .Join(tf.DOScale(2, 0.25f).SetEase(Ease.Linear))
            .InsertCallback(0.25f, () => Note("quarter"))
            .AppendCallback(() => Note("end"))
            .SetUpdate(realTime);
        return (seq, log, o);
    }

    /// <summary>
    /// At 0.25 the x move is halfway through its 0.5 s, hence x=1. Any callback run after the whole
    /// frame was applied would log the final pose instead.
    /// </summary>
    static readonly string[] ChoreographyLog =
    {
        "quarter x=1 y=0 s=1",
        "moved x=2 y=0 s=1",
        "end x=2 y=1 s=2",
    };

    [Fact]
    public void Parts_play_at_their_times_and_callbacks_fire_at_exact_times()
    {
        using var w = new TestWorld();
        var (seq, log, o) = Choreography();
        Assert.Equal(1f, seq.Duration());
        var firedAt = new List<float>();
        int n = 0;
        for (int frame = 1; frame <= 8; frame++)
        {
            w.Frames(1, Step);
            // Stamps each new log entry with the time of the frame that produced it; the expected
            // entries fall in frames 2, 4 and 8.
            while (n < log.Count) { firedAt.Add(frame * Step); n++; }
            if (frame == 6) Assert.Equal(new Vector3(2, 0, 0), o.Transform.Position); // inside the interval
            // Frame 7 is at 0.875, halfway through the y move over [0.75, 1].
            if (frame == 7) Assert.Equal(new Vector3(2, 0.5f, 0), o.Transform.Position);
        }
        Assert.Equal(ChoreographyLog, log);
        Assert.Equal(new[] { 0.25f, 0.5f, 1f }, firedAt);
        Assert.False(seq.IsActive());
        // A finished sequence is no longer active but still reports that it completed, so the two
        // states must be read separately.
        Assert.True(seq.IsComplete());
    }

    [Fact]
    public void One_frame_past_everything_fires_callbacks_in_time_order_each_seeing_its_own_time()
    {
        using var w = new TestWorld();
        var (seq, log, _) = Choreography(realTime: true);
        w.Frames(1, 5f); // real time is not clamped: one frame jumps over the whole sequence
        Assert.Equal(ChoreographyLog, log);
        Assert.False(seq.IsActive());

        // Completing plays the rest at once in the same way.
        var (seq2, log2, _) = Choreography();
        // Two steps reach 0.25, where "quarter" has already fired. Complete must add "moved" and
        // "end" without firing it again.
        w.Frames(2, Step);
        seq2.Complete();
        Assert.Equal(ChoreographyLog, log2);
    }

    [Fact]
    public void A_tween_placed_in_a_sequence_does_not_play_by_itself()
    {
        using var w = new TestWorld();
        var o = new SceneObject("o");
        // The part's end is 0.5 for the insert, plus 0.25 delay, plus 0.25 duration, which gives
        // the length of 1.
        var move = o.Transform.DOMoveX(4, 0.25f).SetEase(Ease.Linear).SetDelay(0.25f);
        var seq = Tween.Sequence().Insert(0.5f, move);
        Assert.Equal(1f, seq.Duration()); // its delay becomes an offset: it plays over [0.75, 1]
        Assert.Equal(1, Tween.TotalPlaying);
        Assert.False(Tween.IsTweening(o.Transform)); // driven by the sequence, not in the list
        o.Transform.Position = new Vector3(1, 0, 0); // moved before the part is reached: that is its start
        w.Frames(6, Step);
        Assert.Equal(1f, o.Transform.Position.X);
        Assert.True(move.IsActive());
        // At 0.875 the move is halfway from its late start of 1 to 4, so x = 2.5. A start value
        // captured at build time would give 2.
        w.Frames(1, Step);
        Assert.Equal(2.5f, o.Transform.Position.X);
        w.Frames(1, Step);
        Assert.Equal(4f, o.Transform.Position.X);
        Assert.False(move.IsActive()); // released with its sequence
    }

    [Fact]
    public void Prepend_and_prepend_interval_push_everything_later()
    {
        using var w = new TestWorld();
        float a = 0, b = 0;
        var starts = new List<string>();
        // Prepending b shifts a from 0 to 0.25, then the interval shifts both, leaving b at 0.25
        // and a at 0.5. OnStart shows the times actually reached.
        var seq = Tween.Sequence()
            .Append(Tween.To(() => a, v => a = v, 1, 0.5f).OnStart(() => starts.Add($"a@{Time.Now}")))
            .Prepend(Tween.To(() => b, v => b = v, 1, 0.25f).OnStart(() => starts.Add($"b@{Time.Now}")))
            .PrependInterval(0.25f);
        Assert.Equal(1f, seq.Duration());
        w.Frames(8, Step);
        Assert.Equal(new[] { "b@0.25", "a@0.5" }, starts);
        Assert.Equal((1f, 1f), (a, b));
    }

    [Fact]
    public void Nested_sequences_play_on_the_outer_time_line()
    {
        using var w = new TestWorld();
        var log = new List<string>();
        float x = 0;
        // One pass lasts 0.25 and there are two, so the inner sequence fills [0.25, 0.75] of the
        // outer one.
        var inner = Tween.Sequence()
            .Append(Tween.To(() => x, v => x = v, 1, 0.25f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add($"inner@{Time.Now}"))
            .SetLoops(2);
        int innerCompletes = 0;
        inner.OnComplete(() => innerCompletes++);
        var outer = Tween.Sequence().AppendInterval(0.25f).Append(inner).AppendCallback(() => log.Add($"outer@{Time.Now}"));
        Assert.Equal(0.75f, outer.Duration());
        w.Frames(1, Step);
        Assert.Equal(1, Tween.TotalPlaying);
        w.Frames(2, Step);
        // The outer time is 0.375, so the inner sequence is 0.125 into its first pass, half of the
        // move.
        Assert.Equal(0.5f, x, 5);
        w.Frames(3, Step);
        // Both inner passes fire their callback, and at the shared time 0.75 the inner one comes
        // before the outer one.
        Assert.Equal(new[] { "inner@0.5", "inner@0.75", "outer@0.75" }, log);
        Assert.Equal(1f, x);
        // Completion belongs to the whole run of loops, not to each pass.
        Assert.Equal(1, innerCompletes);
        Assert.False(inner.IsActive());
    }

    [Fact]
    public void Restart_loops_rewind_the_parts_and_fire_callbacks_once_per_pass()
    {
        using var w = new TestWorld();
        float x = 0;
        int calls = 0, partCompletes = 0;
        var seq = Tween.Sequence()
            .Append(Tween.To(() => x, v => x = v, 1, 0.25f).SetEase(Ease.Linear).OnComplete(() => partCompletes++))
            .InsertCallback(0.125f, () => calls++)
            .SetLoops(3);
        w.Frames(2, Step);
        Assert.Equal((0f, 1, 1), (x, calls, partCompletes)); // the first pass ended and the second begins from 0
        w.Frames(1, Step);
        Assert.Equal((0.5f, 2), (x, calls));
        w.Frames(3, Step);
        // The last pass is not rewound, so x stays at 1 instead of returning to 0.
        Assert.Equal((1f, 3, 3), (x, calls, partCompletes));
        Assert.False(seq.IsActive());

        // Four passes skipped in one frame still fire four times.
        calls = 0;
        // Real time lets the single 3 s frame cover all four passes, which need 1 s together.
        var fast = Tween.Sequence().AppendInterval(0.25f).InsertCallback(0.1f, () => calls++).SetLoops(4).SetUpdate(true);
        w.Frames(1, 3f);
        Assert.Equal(4, calls);
        Assert.False(fast.IsActive());
    }

    [Fact]
    public void A_yoyo_sequence_runs_back_to_its_start_firing_callbacks_in_reverse()
    {
        using var w = new TestWorld();
        var o = new SceneObject("o");
        var log = new List<string>();
        // The second move starts where the first ends, so x runs 0 to 1 to 3. The way back mirrors
        // time: 0.625 reads as 0.375 (x = 2) and 0.875 as 0.125 (x = 0.5).
        Tween.Sequence()
            .Append(o.Transform.DOMoveX(1, 0.25f).SetEase(Ease.Linear))
            .Append(o.Transform.DOMoveX(3, 0.25f).SetEase(Ease.Linear))
            .InsertCallback(0.125f, () => log.Add("a"))
            .InsertCallback(0.375f, () => log.Add("b"))
            .SetLoops(2, LoopType.Yoyo);
        w.Frames(4, Step);
        Assert.Equal(3f, o.Transform.Position.X);
        w.Frames(1, Step);
        Assert.Equal(2f, o.Transform.Position.X);
        w.Frames(2, Step);
        Assert.Equal(0.5f, o.Transform.Position.X); // the first move has the say again once the second is left behind
        w.Frames(1, Step);
        Assert.Equal(0f, o.Transform.Position.X);
        Assert.Equal(new[] { "a", "b", "b", "a" }, log);
    }

    [Fact]
    public void Killing_a_sequence_releases_its_parts_without_completing_them()
    {
        using var w = new TestWorld();
        var o = new SceneObject("o");
        var log = new List<string>();
        var move = o.Transform.DOMoveX(8, 1f).SetEase(Ease.Linear).OnKill(() => log.Add("move killed")).OnComplete(() => log.Add("move done"));
        var seq = Tween.Sequence().Append(move).AppendCallback(() => log.Add("callback"))
            .OnKill(() => log.Add("seq killed")).OnComplete(() => log.Add("seq done"));
        w.Frames(2, Step);
        // Killed at 0.25, with the move at 8 × 0.25 = 2. The ten frames after it would expose a
        // part that kept playing or a late completion.
        seq.Kill();
        w.Frames(10, Step);
        // The part's OnKill runs before that of its sequence.
        Assert.Equal(new[] { "move killed", "seq killed" }, log);
        Assert.Equal(2f, o.Transform.Position.X);
        Assert.False(move.IsActive());
    }

    [Fact]
    public void A_callback_that_kills_its_sequence_stops_the_rest_of_a_jump()
    {
        using var w = new TestWorld();
        var log = new List<string>();
        // Assigned first so that the lambda can capture it; the callback reads the variable during
        // a frame, when it already holds the built sequence.
        Sequence seq = null!;
        seq = Tween.Sequence()
            .InsertCallback(0.1f, () => { log.Add("first"); seq.Kill(); })
            .InsertCallback(0.2f, () => log.Add("second"))
            .AppendInterval(0.5f);
        // The frame's 0.25 s spans both callback times, so the kill has to take effect in the
        // middle of the step.
        w.Frames(1, 0.25f);
        Assert.Equal(new[] { "first" }, log);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void An_empty_sequence_with_a_callback_completes_on_its_first_step()
    {
        using var w = new TestWorld();
        int calls = 0, completes = 0;
        var seq = Tween.Sequence().AppendCallback(() => calls++).OnComplete(() => completes++);
        Assert.Equal(0f, seq.Duration());
        // One frame is enough for both calls; the other two show that neither is repeated.
        w.Frames(3, Step);
        Assert.Equal((1, 1), (calls, completes));
    }

    [Fact]
    public void A_speed_based_part_is_measured_when_placed()
    {
        using var w = new TestWorld();
        var o = new SceneObject("o");
        float doneAt = -1;
        // With SetSpeedBased the 5 is units per second, so 10 units take 2 s. The length must be
        // known when the part is placed, since the callback after it is positioned by it.
        var seq = Tween.Sequence()
            .Append(o.Transform.DOMove(new Vector3(10, 0, 0), 5f).SetSpeedBased().SetEase(Ease.Linear))
            .AppendCallback(() => doneAt = Time.Now);
        Assert.Equal(2f, seq.Duration());
        w.Frames(16, Step);
        Assert.Equal(2f, doneAt);
        Assert.Equal(new Vector3(10, 0, 0), o.Transform.Position);
    }

    /// <summary>
    /// Refused calls leave the durations alone: seq keeps 1 + 1 = 2, and outer keeps the 2 it took
    /// from seq. The five refusals are counted as warnings and do not throw, even though TestWorld
    /// sets ThrowOnError; a null part does throw.
    /// </summary>
    [Fact]
    public void Building_errors_are_refused_with_a_warning()
    {
        using var w = new TestWorld();
        float v = 0;
        var seq = Tween.Sequence().AppendInterval(1f);
        var part = Tween.To(() => v, x => v = x, 1, 1);
        seq.Append(part);
        Tween.Sequence().Append(part); // already placed
        seq.Append(seq);              // itself
        var dead = Tween.To(() => v, x => v = x, 1, 1);
        dead.Kill();
        seq.Append(dead);             // killed
        var outer = Tween.Sequence().Append(seq);
        seq.AppendInterval(5f);       // a nested sequence is closed (so nesting can never make a cycle)
        w.Frames(1, Step);
        outer.AppendInterval(5f);     // a started sequence is closed
        Assert.Equal(2f, seq.Duration());
        Assert.Equal(2f, outer.Duration());
        Assert.Equal(5, w.World.Log.WarningCount);
        Assert.Throws<ArgumentNullException>(() => seq.Append(null!));
    }
}
