/*
 * Tells which shape an IconStroke is, and so how its A to E values are read.
 */
namespace Silkhop.Engine;

public enum IconStrokeKind : byte { Box, Arc, Disc, Line }
