/*
 * Pairs a parameter with the comparison and threshold that a transition tests; immutable once
 * AnimatorTransition creates it.
 */
namespace Silkhop.Engine;

public readonly struct AnimatorCondition
{
    public readonly AnimatorParameter Parameter;
    public readonly ConditionMode Mode;
    public readonly float Threshold;

    internal AnimatorCondition(AnimatorParameter p, ConditionMode mode, float threshold) { Parameter = p; Mode = mode; Threshold = threshold; }
}
