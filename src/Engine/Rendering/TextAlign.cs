/*
 * Names three text placements; a default-initialised value is Left.
 */
namespace Silkhop.Engine;

public enum TextAlign { Left, Center, Right }
