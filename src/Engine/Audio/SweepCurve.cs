/*
 * Selects linear or exponential sweeping; a default value means Linear.
 */
namespace Silkhop.Engine;

public enum SweepCurve { Linear, Exponential }
