namespace Silkhop.Engine;

/// <summary>
/// The fluent settings of a tween. Each returns the tween itself (its own type, so a sequence stays a
/// sequence). Timing settings (delay, loops, speed, relative, from) belong to a tween's creation:
/// once it has started or been placed in a sequence they are refused with a warning.
/// Callbacks replace any callback of the same kind that was set before.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t.EaseValue = ease;
        return t;
    }

    /// <summary>Waits this many seconds before starting (inside a sequence: shifts the tween on the time line).</summary>
    public static T SetDelay<T>(this T t, float seconds) where T : Tween
    {
        if (t.CanConfigure("delay")) t.DelayValue = Tween.Sanitize(seconds);
        return t;
    }

    /// <summary>Plays <paramref name="loops"/> times; -1 (any negative) loops without end.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (!t.CanConfigure("loops")) return t;
        t.LoopsValue = loops < 0 ? -1 : loops == 0 ? 1 : loops;
        t.LoopTypeValue = loopType;
        return t;
    }

    /// <summary>True: the tween runs on real time and ignores the time scale (pausing popups).</summary>
    public static T SetUpdate<T>(this T t, bool unscaledTime) where T : Tween
    {
        t.Unscaled = unscaledTime;
        return t;
    }

    /// <summary>
    /// Reads the duration as units per second: distance for moves, degrees for rotations, the value
    /// change for numbers. The real duration is fixed when the tween starts (or when it is placed in a
    /// sequence, which needs to know its length).
    /// </summary>
    public static T SetSpeedBased<T>(this T t, bool speedBased = true) where T : Tween
    {
        if (t is Sequence) { t.System.Warn("A sequence cannot be speed-based; set speed on the tweens inside it."); return t; }
        if (t.CanConfigure("speed")) t.SpeedBased = speedBased;
        return t;
    }

    /// <summary>The end value is an offset from the value at start.</summary>
    public static T SetRelative<T>(this T t, bool relative = true) where T : Tween
    {
        if (t.CanConfigure("relative mode")) t.Relative = relative;
        return t;
    }

    public static T SetTarget<T>(this T t, object? target) where T : Tween
    {
        t.Target = target;
        return t;
    }

    public static T SetId<T>(this T t, object? id) where T : Tween
    {
        t.Id = id;
        return t;
    }

    /// <summary>
    /// Turns the tween around: the property jumps to the given value at once and tweens back to the
    /// value it has now. With <paramref name="isRelative"/> the given value is an offset from the current one.
    /// </summary>
    public static T From<T>(this T t, bool isRelative = false) where T : Tweener
    {
        if (t.CanConfigure("from mode")) t.MakeFrom(isRelative);
        return t;
    }

    public static T OnComplete<T>(this T t, Action? action) where T : Tween { t.OnCompleteAction = action; return t; }
    public static T OnUpdate<T>(this T t, Action? action) where T : Tween { t.OnUpdateAction = action; return t; }
    /// <summary>Fires once, when the tween first plays (after its delay).</summary>
    public static T OnStart<T>(this T t, Action? action) where T : Tween { t.OnStartAction = action; return t; }
    /// <summary>Fires once when the tween is released: after a kill and after completion.</summary>
    public static T OnKill<T>(this T t, Action? action) where T : Tween { t.OnKillAction = action; return t; }
}
