using System.Collections;
using Silkhop.Engine;

namespace Silkhop.TweenUtility;

/// <summary>
/// Plays a step routine: a resumable routine that hands over, at each step, the tween that has to
/// finish before the routine may go on. The code between two steps runs inside the completion
/// callback of the earlier step's tween, in the frame it completes.
///
/// A step that hands over nothing, or a tween that is already dead, ends the chain at that step for
/// good and the done action is never called; so does killing the current step's tween (kills fire no
/// completion). Nothing holds a running executor but the completion callback of its current tween,
/// so a chain that is cut off is simply collected. A chain belongs to the scene it started in: once
/// that scene is unloaded it goes no further (a level's choreography never plays on into the next
/// scene, whose sounds and objects it would otherwise reach through the global managers).
/// </summary>
public sealed class TweenSequenceExecutor
{
    readonly IEnumerator<Tween?> sequence;
    readonly Action _next;
    readonly Scene? _scene;
    Action? doneAction;

    public TweenSequenceExecutor(IEnumerator<Tween?> sequence)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        this.sequence = sequence;
        _next = ExecuteNext;
        _scene = World.HasCurrent ? World.Current.Scenes.ActiveScene : null;
    }

    /// <summary>Creates an executor and runs the routine up to its first step at once.</summary>
    public static TweenSequenceExecutor Execute(IEnumerator<Tween?> sequence)
    {
        var e = new TweenSequenceExecutor(sequence);
        e.StartExecute();
        return e;
    }

    /// <summary>The routine written as an iterator method returning <c>IEnumerable&lt;Tween?&gt;</c>.</summary>
    public static TweenSequenceExecutor Execute(IEnumerable<Tween?> sequence) => Execute(sequence.GetEnumerator());

    public void StartExecute() => ExecuteNext();

    /// <summary>Called once when the routine finishes normally (never when it is cut off).</summary>
    public void SetDoneAction(Action? action) => doneAction = action;

    public Action? DoneAction { get => doneAction; set => doneAction = value; }

    /// <summary>One advance: resume the routine and wait for the tween it hands over, or finish.</summary>
    public void ExecuteNext()
    {
        if (_scene is { IsLoaded: false }) return; // its scene is gone: cut off, like a killed step
        if (sequence.MoveNext())
        {
            var step = sequence.Current;
            // A dead or missing tween would never call back: the chain ends here, silently.
            if (step != null && step.IsActive() && !step.IsComplete()) step.OnComplete(_next);
            return;
        }
        doneAction?.Invoke();
    }

    /// <summary>A step that only waits: an empty sequence of <paramref name="seconds"/> on scaled time.</summary>
    public static Tween Wait(float seconds) => Tween.Sequence().AppendInterval(seconds);
}

/// <summary>
/// The half-second-tick countdown of the story levels. The owner keeps one handle: starting a new
/// countdown stops the one it holds; a countdown that ends by itself clears the handle (also one
/// started without storing it, as the pause after each fan's turn is). The remaining time is checked
/// only on the ticks, so a countdown of d seconds ends on the first tick at or after d seconds; one of
/// 0 s or less ends at once, in the frame it starts.
/// </summary>
public sealed class LevelCountdown
{
    readonly Component owner;
    Routine? handle;

    public LevelCountdown(Component owner) { this.owner = owner; }

    /// <summary>The running countdown whose handle is stored, or null.</summary>
    public Routine? Handle => handle;
    public bool IsRunning => handle is { IsRunning: true };

    public void Start(float duration, Action<float>? updateAction, Action? doneAction)
    {
        Stop();
        var r = owner.StartCoroutine(Countdown(duration, updateAction, doneAction));
        // A countdown that is already over has cleared the handle (and its done action may have
        // started the next one), so only a live routine is stored.
        if (r.IsRunning) handle = r;
    }

    /// <summary>Stops the stored countdown; its done action is not called.</summary>
    public void Stop()
    {
        if (handle == null) return;
        owner.StopCoroutine(handle);
        handle = null;
    }

    /// <summary>The countdown routine itself; a level may also start it without storing a handle.</summary>
    public IEnumerator Countdown(float duration, Action<float>? updateAction, Action? doneAction)
    {
        var tick = Yielders.Get(0.5f);
        // Every level's countdown passes here: the assist mode gives younger players half as long again.
        duration = PlayerOptions.Timer(duration);
        float start = Time.Now;
        float remaining = duration;
        while (remaining > 0f)
        {
            updateAction?.Invoke(remaining);
            yield return tick;
            remaining = duration - (Time.Now - start);
        }
        handle = null;
        doneAction?.Invoke();
    }
}
