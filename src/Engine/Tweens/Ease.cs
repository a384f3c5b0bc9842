namespace Silkhop.Engine;

/// <summary>Named easing curves. A tween without one uses <see cref="Tween.DefaultEase"/>.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InBack, OutBack,
    OutBounce,
    OutElastic,
}
