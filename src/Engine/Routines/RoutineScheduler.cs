/*
 * Advances iterator-based routines, each holding a stack of enumerators whose top is the body now
 * running. Start steps a routine at once to its first wait; Await records that wait, and RunFrame,
 * RunAfterFixedStep or RunEndOfFrame calls Step again once it is over. Stopping only marks a
 * routine and clears its stack; it stays in the shared list until Sweep, so the index loops stay
 * valid while bodies start or stop routines.
 */
using System.Collections;

namespace Silkhop.Engine;

/// <summary>Runs the routines of the world once per frame, after the per-frame updates.</summary>
public sealed class RoutineScheduler
{
    readonly World _world;
    readonly List<Routine> _routines = new();
    readonly List<Routine> _endOfFrame = new();
    bool _sweep;

    internal RoutineScheduler(World world) { _world = world; }

    /// <summary>
    /// Includes stopped routines until the next sweep removes them.
    /// </summary>
    public int Count => _routines.Count;

    /// <summary>Starts a routine without an owner; it runs until it ends or is stopped.</summary>
    public Routine StartDetached(IEnumerator body) => Start(null, body);

    /// <summary>
    /// The returned routine may already have ended, because its first step runs in here.
    /// </summary>
    internal Routine Start(Component? owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (owner != null) (owner.Routines ??= new List<Routine>(2)).Add(r);
        _routines.Add(r);
        // Like a call: the routine runs to its first wait at once.
        Step(r);
        return r;
    }

    public void Stop(Routine r)
    {
        if (!r.IsRunning) return;
        r.IsRunning = false;
        r.Stack.Clear();
        r.Owner?.Routines?.Remove(r);
        _sweep = true;
    }

    internal void StopAll(Component c)
    {
        var list = c.Routines;
        if (list == null || list.Count == 0) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var r = list[i];
            r.IsRunning = false;
            r.Stack.Clear();
        }
        // Cleared in one go; calling Stop for each would search this list again every time.
        list.Clear();
        _sweep = true;
    }

    /// <summary>Resumes every routine whose wait is over (except end-of-frame and fixed-step waits).</summary>
    internal void RunFrame()
    {
        int frame = _world.Time.FrameCount;
        // Routines started during the pass land beyond n, and Start has already stepped them.
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            // A routine already stepped this frame, by Start or after a fixed step, waits for a
            // later frame.
            if (!r.IsRunning || r.LastStepFrame == frame) continue;
            if (!Due(r)) continue;
            Step(r);
        }
        Sweep();
    }

    internal void RunEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        for (int i = 0; i < _endOfFrame.Count; i++)
        {
            var r = _endOfFrame[i];
            if (r.IsRunning && r.Kind == Routine.WaitKind.EndOfFrame) Step(r);
        }
        _endOfFrame.Clear();
        Sweep();
    }

    /// <summary>
    /// Doesn't sweep: routines that end here stay listed, marked as stopped, until a later sweep.
    /// </summary>
    internal void RunAfterFixedStep()
    {
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.Kind == Routine.WaitKind.Fixed) Step(r);
        }
    }

    bool Due(Routine r)
    {
        switch (r.Kind)
        {
            case Routine.WaitKind.NextFrame: return true;
            // The tolerance absorbs rounding: 0.5 s begun at 10 gives WakeAt 10.5, and a clock at
            // 10.4999995 already counts as due.
            case Routine.WaitKind.Scaled: return _world.Time.TimeAsDouble >= r.WakeAt - 1e-6;
            case Routine.WaitKind.Realtime: return _world.Time.UnscaledTimeAsDouble >= r.WakeAt - 1e-6;
            case Routine.WaitKind.Instruction: return !r.Instruction!.KeepWaiting;
            default: return false;
        }
    }

    void Step(Routine r)
    {
        r.LastStepFrame = _world.Time.FrameCount;
        r.Instruction = null;
        while (r.IsRunning && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                // An exception in a nested body ends the whole routine; the enclosing bodies never
                // see it.
                _world.ReportException(r.Owner, "routine", e);
                Stop(r);
                return;
            }
            // Stop has emptied the stack, so the Pop below would throw.
            if (!r.IsRunning) return; // stopped from inside its own body
            // A finished nested body hands control back to its parent within the same step,
            // costing no extra frame.
            if (!moved) { r.Stack.Pop(); continue; }
            if (Await(r, top.Current)) return;
        }
        if (r.IsRunning && r.Stack.Count == 0) Stop(r);
    }

    /// <summary>Sets up the wait for <paramref name="y"/>; false when the routine should go straight on (a nested body).</summary>
    bool Await(Routine r, object? y)
    {
        switch (y)
        {
            case null:
                r.Kind = Routine.WaitKind.NextFrame; return true;
            case WaitForSeconds w:
                r.Kind = Routine.WaitKind.Scaled; r.WakeAt = _world.Time.TimeAsDouble + w.Seconds; return true;
            case WaitForSecondsRealtime w:
                r.Kind = Routine.WaitKind.Realtime; r.WakeAt = _world.Time.UnscaledTimeAsDouble + w.Seconds; return true;
            case WaitForEndOfFrame:
                r.Kind = Routine.WaitKind.EndOfFrame; _endOfFrame.Add(r); return true;
            case WaitForFixedUpdate:
                r.Kind = Routine.WaitKind.Fixed; return true;
            // Tested before IYieldInstruction, so an object implementing both runs inline. A
            // yielded Routine reaches the case below and is polled through KeepWaiting.
            case IEnumerator nested:
                r.Stack.Push(nested); return false;
            case IYieldInstruction instr:
                r.Kind = Routine.WaitKind.Instruction; r.Instruction = instr; return true;
            default:
                // Anything else (a number, say) counts as "next frame", as game code often yields 0.
                r.Kind = Routine.WaitKind.NextFrame; return true;
        }
    }

    void Sweep()
    {
        if (!_sweep) return;
        _sweep = false;
        _routines.RemoveAll(static r => !r.IsRunning);
    }
}
