/*
 * Sets whether text sits at the top, middle or bottom.
 */
namespace Silkhop.Engine;

public enum TextVerticalAlign { Top, Middle, Bottom }
