namespace Silkhop.Engine;

/// <summary>
/// A tween of one property: it reads the start value when it first plays (a from-tween at once),
/// then writes the eased value every frame until the end value.
/// </summary>
public abstract class Tweener : Tween
{
    bool _valuesReady;

    private protected Tweener(float duration) : base(duration) { }

    /// <summary>Reads the start value from the property; resolves a relative end.</summary>
    private protected abstract void CaptureStart();

    /// <summary>How far the value travels: what a speed-based duration divides.</summary>
    private protected abstract float ChangeSize();

    /// <summary>Writes the value at eased progress <paramref name="e"/> of loop <paramref name="loop"/>
    /// (the loop index only for incremental loops, else 0).</summary>
    private protected abstract void Apply(float e, int loop);

    /// <summary>Swaps start and end around the current value and writes the start; false for kinds without a from form.</summary>
    private protected virtual bool SetupFrom(bool relative) => false;

    internal void MakeFrom(bool relative)
    {
        if (TargetGone) return;
        if (SetupFrom(relative)) _valuesReady = true;
        else Warn($"{GetType().Name} has no from form; it plays forwards.");
    }

    /// <summary>A sequence has to know lengths up front: a speed-based tween placed in one is measured now.</summary>
    internal void ResolveSpeedNow()
    {
        if (!SpeedBased) return;
        EnsureValues();
        ResolveSpeed();
    }

    private protected override void OnStartup()
    {
        EnsureValues();
        if (SpeedBased) ResolveSpeed();
    }

    void EnsureValues()
    {
        if (_valuesReady) return;
        _valuesReady = true;
        CaptureStart();
    }

    void ResolveSpeed()
    {
        float speed = DurationValue;
        DurationValue = speed > 0f ? Sanitize(ChangeSize() / speed) : 0f;
        SpeedBased = false;
    }

    internal override void Render(int loop, float from, float to, bool entering)
    {
        if (TargetGone) return;
        float d = DurationValue;
        float p = d > 0f ? to / d : 1f;
        if (LoopTypeValue == LoopType.Yoyo && (loop & 1) == 1) p = 1f - p;
        Apply(Easing.Evaluate(EaseValue, p), LoopTypeValue == LoopType.Incremental ? loop : 0);
    }

    internal override void Rewind()
    {
        ResetPlayHead();
        if (Started && !TargetGone) Apply(0f, 0);
    }
}
