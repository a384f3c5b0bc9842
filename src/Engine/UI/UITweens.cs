/*
 * Each method hands Tween.To the element, a getter, a setter, an end value and a duration, and
 * returns the resulting Tweener. The lambdas are static and capture nothing, so they reach the
 * element only through their x argument.
 */
using System.Numerics;

namespace Silkhop.Engine;

/// <summary>Tweens of interface elements: fades, colours, fills, anchored moves and sizes. Each targets its element, so killing by element finds them.</summary>
public static class UITweens
{
    /// <summary>
    /// UISystem multiplies group alpha down the tree, so this fades the whole subtree, except below
    /// a nested group that ignores its parents.
    /// </summary>
    public static Tweener DOFade(this CanvasGroup g, float end, float duration) =>
        Tween.To(g, static x => x.Alpha, static (x, v) => x.Alpha = v, end, duration);

    public static Tweener DOFade(this Graphic g, float end, float duration) =>
        Tween.To(g, static x => x.Color.A, static (x, v) => { var c = x.Color; c.A = v; x.Color = c; }, end, duration);

    public static Tweener DOColor(this Graphic g, Color end, float duration) =>
        Tween.To(g, static x => x.Color, static (x, v) => x.Color = v, end, duration);

    /// <summary>
    /// Clamped on write, so a value past the range, such as 1.1, is stored as 1.
    /// </summary>
    public static Tweener DOFillAmount(this Image i, float end, float duration) =>
        Tween.To(i, static x => x.FillAmount, static (x, v) => x.FillAmount = Mathx.Clamp01(v), end, duration);

    public static Tweener DOAnchorPos(this RectTransform r, Vector2 end, float duration) =>
        Tween.To(r, static x => x.AnchoredPosition, static (x, v) => x.AnchoredPosition = v, end, duration);

    /// <summary>
    /// Y is read again at each write, so this can run beside DOAnchorPosY; DOAnchorPos writes both
    /// axes and would compete with it.
    /// </summary>
    public static Tweener DOAnchorPosX(this RectTransform r, float end, float duration) =>
        Tween.To(r, static x => x.AnchoredPosition.X, static (x, v) => x.AnchoredPosition = new Vector2(v, x.AnchoredPosition.Y), end, duration);

    public static Tweener DOAnchorPosY(this RectTransform r, float end, float duration) =>
        Tween.To(r, static x => x.AnchoredPosition.Y, static (x, v) => x.AnchoredPosition = new Vector2(x.AnchoredPosition.X, v), end, duration);

    public static Tweener DOSizeDelta(this RectTransform r, Vector2 end, float duration) =>
        Tween.To(r, static x => x.SizeDelta, static (x, v) => x.SizeDelta = v, end, duration);
}
