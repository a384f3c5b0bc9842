/*
 * Picks the axis RectTransform.SetSizeWithCurrentAnchors resizes; its int cast relies on
 * Horizontal being 0.
 */
namespace Silkhop.Engine;

public enum RectAxis { Horizontal, Vertical }
