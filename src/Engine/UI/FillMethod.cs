/*
 * Picks the axis or sweep an Image fills along, and with it the start that FillOrigin.Default
 * stands for.
 */
namespace Silkhop.Engine;

public enum FillMethod { Horizontal, Vertical, Radial360 }
