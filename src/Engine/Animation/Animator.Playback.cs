/*
 * Moves an animator's state machine forward by one frame and produces its pose. Tick advances the
 * playing state, and during a blend the incoming one too, fires the events passed, finishes a
 * blend that has run its time, and only then looks for a new transition and evaluates. _cur is the
 * state playing or being left, and _next is meaningful only while _inTransition is set.
 */
namespace Silkhop.Engine;

public sealed partial class Animator
{
    // --- the frame -----------------------------------------------------------------------------

    /// <summary>One evaluation: advance, events, transitions, pose. Called by the animation system.</summary>
    internal void Tick(float dt)
    {
        if (_controller == null) return;
        EnsureParameters();
        if (!_stateValid) ResetMachine();
        if (_cur.State == null) return;
        EnsureBound();

        float d = dt * Speed;
        Advance(ref _cur, d);
        // Blend time follows Speed but not the state's own speed, and counts up even when playing
        // backwards, so a blend still ends.
        if (_inTransition) { Advance(ref _next, d); _tElapsed += MathF.Abs(d); }

        // Events belong to the state being played towards: a state being left stays silent.
        int serial = _serial;
        if (_inTransition) FireEvents(_next.State!, _next.Prev, _next.Time, serial);
        else FireEvents(_cur.State!, _cur.Prev, _cur.Time, serial);
        // Event callbacks are game code and may have disabled the animator or changed its
        // controller, so everything checked above is checked again.
        if (!IsActiveAndEnabled || _controller == null || _cur.State == null) return;
        EnsureParameters();
        EnsureBound();

        if (_inTransition && _tElapsed >= _tDuration) { _cur = _next; _next = default; _inTransition = _frozen = false; }
        CheckTransitions();
        Evaluate();
        Write();
    }

    void Advance(ref Playback p, float d)
    {
        // Time is in plays of the state, not seconds, and is not wrapped: at speed 1 and Length 2,
        // a d of 0.5 adds 0.25. Prev marks where this frame began, for events and exit times.
        p.Prev = p.Time;
        p.Time += d * StateSpeed(p.State!) / p.State!.Length;
    }

    void CheckTransitions()
    {
        // During a blend the incoming state decides what may follow. Transitions from any state
        // come before its own, and the first that passes wins.
        var active = _inTransition ? _next : _cur;
        var any = _controller!.AnyArray;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (!Passes(t, active)) continue;
            // Asked for the state that already plays: the request is met, so its trigger is used up
            // rather than left set to fire later from some other state.
            if (!t.CanTransitionToSelf && t.Destination == active.State) { Consume(t); continue; }
            Take(t);
            return;
        }
        var own = active.State!.TransitionArray;
        for (int i = 0; i < own.Length; i++)
            if (Passes(own[i], active)) { Take(own[i]); return; }
    }

    bool Passes(AnimatorTransition t, in Playback p)
    {
        if (t.HasExitTime)
        {
            float e = t.ExitTime;
            // With e 0.75, going from 1.7 to 1.8 lifts the floor from 0 to 1 and passes; 1.8 to
            // 1.9 does not. Conditions must hold in that same frame, or the transition waits a
            // cycle. Otherwise it passes on every frame from e on.
            if (p.State!.Loop && e < 1f)
            {
                // Counts once per cycle: the frame the cycle's time passes e.
                if (!(MathF.Floor(p.Time - e) > MathF.Floor(p.Prev - e))) return false;
            }
            else if (p.Time < e) return false;
        }
        var cs = t.ConditionArray;
        // All conditions must hold; an empty list passes.
        for (int i = 0; i < cs.Length; i++)
        {
            ref readonly var c = ref cs[i];
            int k = c.Parameter.Index;
            bool ok = c.Mode switch
            {
                ConditionMode.If => _bools[k],
                ConditionMode.IfNot => !_bools[k],
                ConditionMode.Greater => Number(c.Parameter, k) > c.Threshold,
                ConditionMode.Less => Number(c.Parameter, k) < c.Threshold,
                ConditionMode.Equals => _ints[k] == (int)c.Threshold,
                ConditionMode.NotEqual => _ints[k] != (int)c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    float Number(AnimatorParameter p, int k) => p.Type == AnimatorParameterType.Int ? _ints[k] : _floats[k];

    void Take(AnimatorTransition t)
    {
        Consume(t);
        StartTransition(t.Destination, t.Duration, t.Offset);
    }

    /// <summary>
    /// Clears triggers only; ordinary bools stay as game code set them.
    /// </summary>
    void Consume(AnimatorTransition t)
    {
        var cs = t.ConditionArray;
        for (int i = 0; i < cs.Length; i++)
            if (cs[i].Parameter.Type == AnimatorParameterType.Trigger) _bools[cs[i].Parameter.Index] = false;
    }

    void StartTransition(AnimatorState dest, float duration, float offset)
    {
        _serial++;
        // No blend time means a cut: the new state replaces both playbacks at once.
        if (duration <= 0f)
        {
            _cur = new Playback(dest, offset);
            _next = default;
            _inTransition = _frozen = false;
            return;
        }
        if (_inTransition)
        {
            // Interrupted mid-blend: hold the pose as it was and blend from there.
            Array.Copy(_qOut, _qFrozen, _qOut.Length);
            Array.Copy(_vOut, _vFrozen, _vOut.Length);
            _frozen = true;
            _cur = _next;
        }
        _next = new Playback(dest, offset);
        _inTransition = true;
        _tElapsed = 0f;
        _tDuration = duration;
    }
}
