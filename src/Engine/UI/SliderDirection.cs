/*
 * Names which end a Slider starts from and which way it grows.
 */
namespace Silkhop.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
