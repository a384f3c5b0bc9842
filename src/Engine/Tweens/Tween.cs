using System.Numerics;

namespace Silkhop.Engine;

/// <summary>
/// A running animation of some value over time: a <see cref="Tweener"/> (one property) or a
/// <see cref="Sequence"/> (a time line of tweens, intervals and callbacks).
///
/// Life: a tween joins the world's tween list when it is created and plays from the next tween
/// update, on scaled time unless set to real time. That is the same frame when it is created in an
/// update, a routine or a delayed call, and the next frame when it is created in a tween callback, a
/// late update or later. When it ends it fires OnComplete and is released; after a release (or a
/// kill) it is inert for good: every control call on it does nothing, so an old reference is harmless.
/// Tweens are never recycled.
///
/// Settings are chained with the extension methods of <see cref="TweenSettings"/>.
/// Control calls made from the tween's own callbacks (Complete, Restart) take effect when the
/// current step of the tween has finished; Kill takes effect at once.
/// </summary>
public abstract class Tween : IYieldInstruction
{
    enum Life : byte { Active, Completed, Killed }

    /// <summary>A frame never plays more passes of a looping sequence than this (a stall with a tiny loop).</summary>
    const int MaxPassesPerStep = 256;

    internal readonly TweenSystem System;
    internal Sequence? Parent;

    // Settings.
    internal float DurationValue;
    internal int LoopsValue = 1;                // -1: endless
    internal LoopType LoopTypeValue;
    internal float DelayValue;
    internal bool Unscaled;
    internal Ease EaseValue;
    internal bool SpeedBased;
    internal bool Relative;
    internal Action? OnCompleteAction, OnUpdateAction, OnStartAction, OnKillAction;

    object? _target;

    /// <summary>What the tween animates; kills and look-ups by target use it.</summary>
    public object? Target
    {
        get => _target;
        internal set { _target = value; System.TargetChanged(this); }
    }

    /// <summary>A free key for kills and look-ups (a name, say).</summary>
    public object? Id { get; internal set; }

    /// <summary>Where this tween sits in the tween list (-1 once swept out).</summary>
    internal int ListIndex = -1;

    // Play state.
    Life _life;
    bool _playing = true;
    internal bool Started;          // start values captured, OnStart fired
    bool _delayDone;
    float _delayElapsed;
    int _loop;                      // current pass
    float _local;                   // time into the current pass, 0..duration
    bool _passRendered;             // the current pass has been drawn at least once
    bool _atEnd;
    /// <summary>Where the parent sequence last put this tween (-1: nowhere yet since the last rewind).</summary>
    internal float NestedTime = -1f;
    int _busy;                      // > 0 while this tween runs its own step
    bool _completeRequested, _restartRequested;

    private protected Tween(float duration)
    {
        System = World.Current.Tweens;
        EaseValue = System.DefaultEase;
        DurationValue = Sanitize(duration);
        System.Add(this);
    }

    /// <summary>Durations and times: not a number, negative or under a tenth of a millisecond count as 0.</summary>
    internal static float Sanitize(float seconds) => float.IsFinite(seconds) && seconds >= 1e-4f ? seconds : 0f;

    /// <summary>Alive and owned by the tween list (not by a sequence).</summary>
    internal bool IsTopLevelLive => _life == Life.Active && Parent == null;
    internal bool IsPlayingFlag => _playing;

    // --- queries -------------------------------------------------------------------------------

    /// <summary>False once the tween has completed or been killed.</summary>
    public bool IsActive() => _life == Life.Active;

    /// <summary>Active and not paused (a tween inside a sequence plays while its sequence does).</summary>
    public bool IsPlaying() => _life == Life.Active && (Parent != null ? Parent.IsPlaying() : _playing);

    /// <summary>True when the tween has reached its end (and stays true after its release).</summary>
    public bool IsComplete() => _atEnd;

    /// <summary>Length in seconds, without the delay; infinite for endless loops. A speed-based tween
    /// knows its length only once it has started (until then this reads its speed).</summary>
    public float Duration(bool includeLoops = true) =>
        !includeLoops ? DurationValue : LoopsValue < 0 ? float.PositiveInfinity : DurationValue * LoopsValue;

    /// <summary>Seconds played, without the delay.</summary>
    public float Elapsed(bool includeLoops = true) => includeLoops ? _loop * DurationValue + _local : _local;

    /// <summary>Something a routine can yield to wait until the tween completes or is killed.</summary>
    public IYieldInstruction WaitForCompletion() => this;

    bool IYieldInstruction.KeepWaiting => _life == Life.Active && !_atEnd;

    // --- control -------------------------------------------------------------------------------

    public void Pause() { if (_life == Life.Active) _playing = false; }
    public void Play() { if (_life == Life.Active) _playing = true; }

    /// <summary>
    /// Stops the tween for good. With <paramref name="complete"/> it first jumps to its end and fires
    /// OnComplete (not for endless loops, which have no end). OnKill fires either way; OnUpdate and
    /// OnComplete never fire after a plain kill.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (_life != Life.Active) return;
        if (complete && Parent == null && LoopsValue >= 0)
        {
            Complete();
            if (_completeRequested || _life != Life.Active) return;
        }
        Release(false);
    }

    /// <summary>
    /// Plays the rest of the tween at once (sequence callbacks still fire, in order) and completes it.
    /// Does nothing for endless loops and for tweens inside a sequence.
    /// </summary>
    public void Complete()
    {
        if (_life != Life.Active || Parent != null || LoopsValue < 0) return;
        if (_busy > 0) { _completeRequested = true; return; }
        _delayDone = true;
        PlayStep(0f, toEnd: true);
    }

    /// <summary>Back to the start (delay included) and playing. Does nothing once released.</summary>
    public void Restart()
    {
        if (_life != Life.Active || Parent != null) return;
        if (_busy > 0) { _restartRequested = true; return; }
        DoRestart();
    }

    void DoRestart()
    {
        _restartRequested = _completeRequested = false;
        _delayDone = false;
        _delayElapsed = 0f;
        Rewind();
        _playing = true;
    }

    // --- stepping, driven by the tween list --------------------------------------------------------

    internal void Tick(float dt)
    {
        if (!_playing) return;
        if (TargetGone) { Release(false); return; } // its object was destroyed: stop without a word
        if (!_delayDone)
        {
            _delayElapsed += dt;
            if (_delayElapsed < DelayValue) return;
            dt = _delayElapsed - DelayValue;
            _delayDone = true;
        }
        else if (dt <= 0f && Started) return;
        PlayStep(dt, toEnd: false);
    }

    void PlayStep(float dt, bool toEnd)
    {
        bool reachedEnd = false;
        _busy++;
        try
        {
            if (!Started) { Startup(); if (_life != Life.Active) return; }
            reachedEnd = MoveBy(dt, toEnd);
            if (_life != Life.Active) return;
            Invoke(OnUpdateAction);
        }
        finally { _busy--; }
        if (_life != Life.Active) return;
        if (_restartRequested) { DoRestart(); return; }
        if (_completeRequested && !reachedEnd) { _completeRequested = false; PlayStep(0f, toEnd: true); return; }
        _completeRequested = false;
        if (reachedEnd) Finish();
    }

    /// <summary>Moves the play head <paramref name="dt"/> seconds on (or to the end); true when it got there.</summary>
    bool MoveBy(float dt, bool toEnd)
    {
        float d = DurationValue;
        int loops = LoopsValue;
        int toLoop = _loop;
        float toLocal;
        bool end = false;
        if (d <= 0f)
        {
            // Nothing to play out: a zero-length tween ends on its first step, endless or not.
            toLoop = loops > 0 ? loops - 1 : 0;
            toLocal = 0f;
            end = true;
        }
        else if (toEnd)
        {
            toLoop = loops - 1;
            toLocal = d;
            end = true;
        }
        else
        {
            toLocal = _local + dt;
            if (toLocal >= d)
            {
                double k = Math.Min(Math.Floor(toLocal / (double)d), 1e6);
                toLocal = (float)(toLocal - k * d);
                if (toLocal < 0f) toLocal = 0f;
                toLoop += (int)k;
            }
            if (loops >= 0 && (toLoop > loops - 1 || (toLoop == loops - 1 && toLocal >= d)))
            {
                toLoop = loops - 1;
                toLocal = d;
                end = true;
            }
        }
        MoveTo(toLoop, toLocal);
        if (end && _life == Life.Active) _atEnd = true;
        return end;
    }

    /// <summary>Driven by a parent sequence: puts the tween at <paramref name="t"/> seconds of its own time.</summary>
    internal void GotoNested(float t)
    {
        _busy++;
        try
        {
            if (!Started) { Startup(); if (_life != Life.Active) return; }
            int loops = LoopsValue < 0 ? 1 : LoopsValue;
            float d = DurationValue;
            int toLoop;
            float toLocal;
            bool atEnd;
            if (d <= 0f) { toLoop = loops - 1; toLocal = 0f; atEnd = true; }
            else if (t >= d * loops) { toLoop = loops - 1; toLocal = d; atEnd = true; }
            else
            {
                toLoop = Math.Min((int)(t / d), loops - 1);
                toLocal = MathF.Max(0f, t - toLoop * d);
                atEnd = false;
            }
            NestedTime = t;
            MoveTo(toLoop, toLocal);
            if (_life != Life.Active) return;
            Invoke(OnUpdateAction);
            if (_life != Life.Active) return;
            bool was = _atEnd;
            _atEnd = atEnd;
            if (atEnd && !was) Invoke(OnCompleteAction);
        }
        finally { _busy--; }
    }

    void MoveTo(int toLoop, float toLocal)
    {
        if (RendersEveryPass)
        {
            if (toLoop - _loop > MaxPassesPerStep)
            {
                _loop = toLoop - MaxPassesPerStep;
                _local = 0f;
                _passRendered = false;
                BeginPass(_loop);
            }
            while (_loop < toLoop)
            {
                Render(_loop, _local, DurationValue, !_passRendered);
                if (_life != Life.Active) return;
                _loop++;
                _local = 0f;
                _passRendered = false;
                BeginPass(_loop);
            }
            while (_loop > toLoop)
            {
                Render(_loop, _local, 0f, !_passRendered);
                if (_life != Life.Active) return;
                _loop--;
                _local = DurationValue;
                _passRendered = false;
            }
        }
        else _loop = toLoop;
        Render(_loop, _local, toLocal, !_passRendered);
        _local = toLocal;
        _passRendered = true;
    }

    void Startup()
    {
        Started = true;
        OnStartup();
        if (_life == Life.Active) Invoke(OnStartAction);
    }

    void Finish()
    {
        _atEnd = true;
        _busy++;
        try { Invoke(OnCompleteAction); }
        finally { _busy--; }
        if (_life != Life.Active) return;
        if (_restartRequested) { DoRestart(); return; } // restarted from its own OnComplete
        Release(true);
    }

    /// <summary>Ends the tween's life: it leaves the list, its sequence parts go with it, OnKill fires.</summary>
    internal void Release(bool completed)
    {
        if (_life != Life.Active) return;
        _life = completed ? Life.Completed : Life.Killed;
        _playing = false;
        if (Parent == null) System.MarkDirty();
        OnRelease(quietly: false);
        Invoke(OnKillAction);
    }

    /// <summary>Kills without any callback, after the tween itself failed.</summary>
    internal void Abort()
    {
        if (_life != Life.Active) return;
        _life = Life.Killed;
        _playing = false;
        if (Parent == null) System.MarkDirty();
        OnRelease(quietly: true);
    }

    /// <summary>Puts the play head back to the start without firing anything.</summary>
    internal virtual void Rewind() => ResetPlayHead();

    private protected void ResetPlayHead()
    {
        _loop = 0;
        _local = 0f;
        _passRendered = false;
        _atEnd = false;
        NestedTime = -1f;
    }

    private protected void Invoke(Action? action)
    {
        if (action == null) return;
        try { action(); }
        catch (Exception e) { System.Report(e, "tween callback"); }
    }

    private protected void Warn(string text) => System.Warn(text);

    /// <summary>True (with a warning) when a setting can still change: before the tween starts and outside a sequence.</summary>
    internal bool CanConfigure(string what)
    {
        if (_life != Life.Active) return false;
        if (Parent != null) { Warn($"A tween inside a sequence cannot change its {what}; set it before placing the tween."); return false; }
        if (Started) { Warn($"A tween that has started cannot change its {what}."); return false; }
        return true;
    }

    // --- what kinds of tween provide --------------------------------------------------------------

    /// <summary>Draws the tween in pass <paramref name="loop"/> moving from <paramref name="from"/> to
    /// <paramref name="to"/> seconds into the pass; <paramref name="entering"/> on the first draw of a pass.</summary>
    internal abstract void Render(int loop, float from, float to, bool entering);

    /// <summary>First step: capture start values, resolve durations.</summary>
    private protected virtual void OnStartup() { }

    /// <summary>Sequences draw every pass they cross (their callbacks fire once per pass); tweeners jump.</summary>
    private protected virtual bool RendersEveryPass => false;

    private protected virtual void BeginPass(int loop) { }

    /// <summary>The tween is going: a sequence lets its parts go with it.</summary>
    private protected virtual void OnRelease(bool quietly) { }

    /// <summary>The object this tween acts on has been destroyed.</summary>
    internal virtual bool TargetGone => IsGone(Target);

    internal static bool IsGone(object? o) => o switch
    {
        Transform t => t.GameObject is { IsDestroyed: true },
        Component c => c.IsDestroyed,
        SceneObject s => s.IsDestroyed,
        _ => false,
    };

    // --- the static face of the library ----------------------------------------------------------

    /// <summary>The ease of tweens that set none (the current world's; out-quad unless changed).</summary>
    public static Ease DefaultEase
    {
        get => World.Current.Tweens.DefaultEase;
        set => World.Current.Tweens.DefaultEase = value;
    }

    /// <summary>A new, empty sequence; fill it in the same frame, before it starts.</summary>
    public static Sequence Sequence() => new();

    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new DelegateTweener<float, FloatOps>(getter, setter, endValue, duration);
    public static Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        new DelegateTweener<Vector2, Vector2Ops>(getter, setter, endValue, duration);
    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        new DelegateTweener<Vector3, Vector3Ops>(getter, setter, endValue, duration);
    /// <summary>Rotations take the shortest way (spherical interpolation).</summary>
    public static Tweener To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        new DelegateTweener<Quaternion, QuaternionOps>(getter, setter, endValue, duration);
    public static Tweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        new DelegateTweener<Color, ColorOps>(getter, setter, endValue, duration);

    // The same, with the accessors taking the target: pass static lambdas and nothing is allocated
    // beyond the tween, and the tween has its target set (so kills by target and destruction find it).
    public static Tweener To<TTarget>(TTarget target, Func<TTarget, float> getter, Action<TTarget, float> setter, float endValue, float duration) where TTarget : class =>
        new BoundTweener<TTarget, float, FloatOps>(target, getter, setter, endValue, duration);
    public static Tweener To<TTarget>(TTarget target, Func<TTarget, Vector2> getter, Action<TTarget, Vector2> setter, Vector2 endValue, float duration) where TTarget : class =>
        new BoundTweener<TTarget, Vector2, Vector2Ops>(target, getter, setter, endValue, duration);
    public static Tweener To<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, Vector3 endValue, float duration) where TTarget : class =>
        new BoundTweener<TTarget, Vector3, Vector3Ops>(target, getter, setter, endValue, duration);
    public static Tweener To<TTarget>(TTarget target, Func<TTarget, Quaternion> getter, Action<TTarget, Quaternion> setter, Quaternion endValue, float duration) where TTarget : class =>
        new BoundTweener<TTarget, Quaternion, QuaternionOps>(target, getter, setter, endValue, duration);
    public static Tweener To<TTarget>(TTarget target, Func<TTarget, Color> getter, Action<TTarget, Color> setter, Color endValue, float duration) where TTarget : class =>
        new BoundTweener<TTarget, Color, ColorOps>(target, getter, setter, endValue, duration);

    /// <summary>
    /// Kills every running tween whose target or id is <paramref name="targetOrId"/>; returns how many.
    /// Tweens inside a sequence belong to it and are not found (kill the sequence); one whose object is
    /// destroyed is skipped quietly by its sequence.
    /// </summary>
    public static int Kill(object targetOrId, bool complete = false) => World.Current.Tweens.Kill(targetOrId, complete);
    public static int KillAll(bool complete = false) => World.Current.Tweens.KillAll(complete);
    /// <summary>Completes every running tween whose target or id matches; returns how many.</summary>
    public static int Complete(object targetOrId) => World.Current.Tweens.Complete(targetOrId);
    public static int Pause(object targetOrId) => World.Current.Tweens.Pause(targetOrId);
    public static int Play(object targetOrId) => World.Current.Tweens.Play(targetOrId);
    /// <summary>True while some tween (playing or paused) has this target or id.</summary>
    public static bool IsTweening(object targetOrId) => World.Current.Tweens.IsTweening(targetOrId);
    /// <summary>Running, unpaused tweens (those inside sequences not counted).</summary>
    public static int TotalPlaying => World.Current.Tweens.TotalPlaying;
}
