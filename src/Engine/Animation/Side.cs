/*
 * Tells left from right, with Left as the default value 0.
 */
namespace Silkhop.Engine;

public enum Side { Left, Right }
