namespace Silkhop.Engine;

/// <summary>A tweener of a plain value (number, vector, rotation, colour) between a start and an end.</summary>
internal abstract class ValueTweener<T, TOps> : Tweener where T : struct where TOps : struct, IValueOps<T>
{
    private protected T Start, End;

    private protected ValueTweener(T end, float duration) : base(duration) { End = end; }

    private protected abstract T Read();
    private protected abstract void Write(T value);

    private protected override void CaptureStart()
    {
        Start = Read();
        if (Relative) End = TOps.Add(Start, End);
    }

    private protected override float ChangeSize() => TOps.Distance(Start, End);

    private protected override void Apply(float e, int loop)
    {
        // The ends are written exactly, not through the blend, so a finished tween sits on its value.
        T v = e == 0f ? Start : e == 1f ? End : TOps.Lerp(Start, End, e);
        if (loop > 0) v = TOps.Repeat(v, Start, End, loop);
        Write(v);
    }

    private protected override bool SetupFrom(bool relative)
    {
        T current = Read();
        Start = relative ? TOps.Add(current, End) : End;
        End = current;
        Write(Start);
        return true;
    }
}
