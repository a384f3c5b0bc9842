/*
 * Tests the executor that runs an iterator of tweens as a chain, resuming the iterator whenever
 * the yielded tween completes. Routines log each block they enter, so the log shows how far a
 * chain came and in which order. Execute runs the first block before it returns, and SetDoneAction
 * is attached afterwards, which is in time only while a step is still waiting. The other tests cut
 * a chain by a missing or dead tween, a kill or a scene change and expect silence.
 */
using Silkhop.Engine;
using Silkhop.TweenUtility;

namespace Silkhop.Game.Tests.Kit;

public class TweenSequenceExecutorTests
{
    /// <summary>Three steps of 0.5 s each, recording when each block of code runs.</summary>
    static IEnumerator<Tween?> ThreeSteps(KitWorld w, List<(string, float)> log)
    {
        log.Add(("a", w.Now));
        yield return TweenSequenceExecutor.Wait(0.5f);
        log.Add(("b", w.Now));
        yield return TweenSequenceExecutor.Wait(0.5f);
        log.Add(("c", w.Now));
        yield return TweenSequenceExecutor.Wait(0.5f);
        log.Add(("d", w.Now));
    }

    [Fact]
    public void Steps_run_one_after_another_each_when_its_tween_completes_then_the_done_action()
    {
        using var w = new KitWorld();
        var log = new List<(string, float)>();
        int done = 0;
        var e = TweenSequenceExecutor.Execute(ThreeSteps(w, log));
        e.SetDoneAction(() => { done++; log.Add(("done", w.Now)); });
        Assert.Equal(new[] { ("a", 0f) }, log); // the first block runs inside Execute
        w.Seconds(2f);
        // The code after the last yield and the done action share 1.5 s, as both run when the
        // third wait completes.
        Assert.Equal(new[] { ("a", 0f), ("b", 0.5f), ("c", 1f), ("d", 1.5f), ("done", 1.5f) }, log);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// The second step comes as a function, so its tween is created, and perhaps killed or
    /// completed, only when the chain gets there.
    /// </summary>
    static IEnumerator<Tween?> CutAtSecondStep(List<string> log, Func<Tween?> second)
    {
        log.Add("first");
        yield return TweenSequenceExecutor.Wait(0.25f);
        log.Add("second");
        yield return second();
        log.Add("never");
        yield return TweenSequenceExecutor.Wait(0.25f);
    }

    public static TheoryData<string> Cuts => new() { "nothing", "completed", "killed" };

    /// <summary>
    /// A tween that is already finished can give no further completion to wait for, so it ends the
    /// chain just as null does.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_step_without_a_live_tween_ends_the_chain_for_good_without_the_done_action(string cut)
    {
        using var w = new KitWorld();
        var log = new List<string>();
        Func<Tween?> second = cut switch
        {
            "nothing" => () => null,
            "completed" => () => { var t = TweenSequenceExecutor.Wait(0.1f); t.Complete(); return t; },
            _ => () => { var t = TweenSequenceExecutor.Wait(0.1f); t.Kill(); return t; },
        };
        bool done = false;
        TweenSequenceExecutor.Execute(CutAtSecondStep(log, second)).SetDoneAction(() => done = true);
        // Two seconds is far more than all waits together, so a chain that went on would have
        // logged again.
        w.Seconds(2f);
        Assert.Equal(new[] { "first", "second" }, log);
        Assert.False(done);
    }

    [Fact]
    public void Killing_the_running_step_stops_the_chain_silently()
    {
        using var w = new KitWorld();
        var log = new List<string>();
        Tween? current = null;
        IEnumerator<Tween?> Routine()
        {
            log.Add("one");
            // The assignment yields the tween and keeps it at the same time, so the test can kill
            // it from outside.
            yield return current = TweenSequenceExecutor.Wait(1f);
            log.Add("two");
        }
        bool done = false;
        TweenSequenceExecutor.Execute(Routine()).SetDoneAction(() => done = true);
        w.Seconds(0.5f);
        // Killed half-way through its one second; a kill is not a completion, so neither the next
        // block nor the done action follows.
        current!.Kill();
        w.Seconds(2f);
        Assert.Equal(new[] { "one" }, log);
        Assert.False(done);
    }

    [Fact]
    public void A_chain_goes_no_further_once_the_scene_it_started_in_is_unloaded()
    {
        using var w = new KitWorld();
        w.World.Scenes.Register(1, "First", _ => { });
        w.World.Scenes.Register(2, "Second", _ => { });
        w.World.Scenes.LoadScene(1);
        // This frame lets the load take effect, so that the chain belongs to the first scene.
        w.Frames(1);
        var log = new List<(string, float)>();
        int done = 0;
        TweenSequenceExecutor.Execute(ThreeSteps(w, log)).SetDoneAction(() => done++);
        // At 0.75 s the chain is inside its second wait, with "c" not due before 1 s.
        w.Seconds(0.75f);                       // "a" and "b" ran in the first scene
        w.World.Scenes.LoadScene(2);
        w.Seconds(2f);
        Assert.Equal(new[] { "a", "b" }, log.Select(l => l.Item1));
        Assert.Equal(0, done);

        // In the scene it started in, the same chain runs to its end.
        log.Clear();
        TweenSequenceExecutor.Execute(ThreeSteps(w, log)).SetDoneAction(() => done++);
        w.Seconds(2f);
        Assert.Equal(new[] { "a", "b", "c", "d" }, log.Select(l => l.Item1));
        Assert.Equal(1, done);
    }

    [Fact]
    public void Two_executors_run_side_by_side()
    {
        using var w = new KitWorld();
        var log = new List<string>();
        IEnumerator<Tween?> Routine(string name, float step)
        {
            for (int i = 0; i < 3; i++)
            {
                log.Add(name + i);
                yield return TweenSequenceExecutor.Wait(step);
            }
        }
        int done = 0;
        TweenSequenceExecutor.Execute(Routine("a", 0.5f)).SetDoneAction(() => done++);
        TweenSequenceExecutor.Execute(Routine("b", 0.375f)).SetDoneAction(() => done++);
        w.Seconds(2f);
        // Blocks of "b" fall at 0, 0.375 and 0.75 s, those of "a" at 0, 0.5 and 1 s, which gives
        // this interleaving.
        Assert.Equal(new[] { "a0", "b0", "b1", "a1", "b2", "a2" }, log);
        Assert.Equal(2, done);
    }

    [Fact]
    public void A_routine_without_steps_finishes_inside_execute_so_a_later_done_action_never_runs()
    {
        using var w = new KitWorld();
        static IEnumerator<Tween?> Empty() { yield break; }
        bool early = false, late = false;
        // The constructor does not start the routine, so the done action can be set before
        // StartExecute; the static Execute leaves no such gap.
        var e = new TweenSequenceExecutor(Empty());
        e.SetDoneAction(() => early = true);
        e.StartExecute();
        TweenSequenceExecutor.Execute(Empty()).SetDoneAction(() => late = true);
        w.Frames(4);
        Assert.True(early);
        Assert.False(late);
    }
}
