using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The moves, scales, fades and fills of the interface, in one place: panels, tweeners and bars
/// ask for them here. Every motion is a tween on game time or real time, starts after an optional
/// delay from the value the target holds at that moment, uses the default ease and targets what it
/// animates (the transform, the group, the image), so stopping by target finds it.
/// </summary>
public static class UIMotion
{
    public static Tweener LocalMoveX(Transform t, float to, float duration, float delay = 0f, bool unscaled = false, Action? onComplete = null) =>
        Setup(t.DOLocalMoveX(to, duration), delay, unscaled, onComplete);

    public static Tweener LocalMoveY(Transform t, float to, float duration, float delay = 0f, bool unscaled = false, Action? onComplete = null) =>
        Setup(t.DOLocalMoveY(to, duration), delay, unscaled, onComplete);

    public static Tweener LocalMove(Transform t, Vector3 to, float duration, float delay = 0f, bool unscaled = false, Action? onComplete = null) =>
        Setup(t.DOLocalMove(to, duration), delay, unscaled, onComplete);

    public static Tweener Scale(Transform t, Vector3 to, float duration, float delay = 0f, bool unscaled = false, Action? onComplete = null) =>
        Setup(t.DOScale(to, duration), delay, unscaled, onComplete);

    /// <summary>The alpha of a canvas group.</summary>
    public static Tweener Fade(CanvasGroup g, float to, float duration, float delay = 0f, bool unscaled = false, Action? onComplete = null) =>
        Setup(g.DOFade(to, duration), delay, unscaled, onComplete);

    /// <summary>The fill amount of an image.</summary>
    public static Tweener Fill(Image image, float to, float duration, float delay = 0f, bool unscaled = false, Action? onComplete = null) =>
        Setup(image.DOFillAmount(to, duration), delay, unscaled, onComplete);

    /// <summary>The width of an element, its height kept.</summary>
    public static Tweener Width(RectTransform rt, float to, float duration, float delay = 0f, bool unscaled = false, Action? onComplete = null) =>
        Setup(Tween.To(rt, static x => x.Rect.Width, static (x, v) => x.SetSizeWithCurrentAnchors(RectAxis.Horizontal, v), to, duration),
            delay, unscaled, onComplete);

    /// <summary>Stops every tween of <paramref name="target"/>; with <paramref name="complete"/> each first jumps to its end and reports it. Returns how many.</summary>
    public static int Kill(object? target, bool complete = false) =>
        target == null || !World.HasCurrent ? 0 : Tween.Kill(target, complete);

    /// <summary>True while a tween of <paramref name="target"/> runs or waits for its delay.</summary>
    public static bool IsMoving(object target) => World.HasCurrent && Tween.IsTweening(target);

    static Tweener Setup(Tweener t, float delay, bool unscaled, Action? onComplete)
    {
        if (delay > 0f) t.SetDelay(delay);
        if (unscaled) t.SetUpdate(true);
        if (onComplete != null) t.OnComplete(onComplete);
        return t;
    }
}
