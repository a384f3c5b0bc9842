namespace Silkhop.Engine;

/// <summary>
/// A way out of a state (or out of any state): taken when every condition holds and, with an exit
/// time, once the source has played that far. Triggers among the conditions are consumed when it is taken.
/// </summary>
public sealed class AnimatorTransition
{
    readonly AnimatorController _owner;
    readonly List<AnimatorCondition> _conditions = new();
    float _duration = 0.2f;
    float _offset;
    float _exitTime = 1f;
    bool _hasExitTime;
    bool _toSelf = true;

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? Source { get; }
    public AnimatorState Destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;
    internal AnimatorCondition[] ConditionArray = Array.Empty<AnimatorCondition>();

    /// <summary>Seconds of blending from the source pose into the destination.</summary>
    public float Duration { get => _duration; set { _duration = MathF.Max(0f, value); _owner.Touch(); } }
    /// <summary>Normalized time at which the destination starts.</summary>
    public float Offset { get => _offset; set { _offset = MathF.Max(0f, value); _owner.Touch(); } }
    public bool HasExitTime { get => _hasExitTime; set { _hasExitTime = value; _owner.Touch(); } }
    /// <summary>
    /// Normalized time of the source from which the transition may be taken. Below 1 on a looping
    /// source it counts in every cycle; otherwise once the source has played that far.
    /// </summary>
    public float ExitTime { get => _exitTime; set { _exitTime = MathF.Max(0f, value); _hasExitTime = true; _owner.Touch(); } }
    /// <summary>
    /// For transitions from any state: may it restart the state that is already playing? Default true.
    /// When false, its conditions met while the destination plays use up its triggers and change nothing.
    /// </summary>
    public bool CanTransitionToSelf { get => _toSelf; set { _toSelf = value; _owner.Touch(); } }

    internal AnimatorTransition(AnimatorController owner, AnimatorState? source, AnimatorState destination)
    {
        _owner = owner; Source = source; Destination = destination;
    }

    /// <summary>Taken once the trigger is set (declaring the trigger if the controller lacks it); consumes it.</summary>
    public AnimatorTransition OnTrigger(string trigger)
    {
        var p = _owner.FindParameter(trigger) ?? _owner.AddTrigger(trigger);
        return AddCondition(p, ConditionMode.If, 0f, AnimatorParameterType.Trigger);
    }

    public AnimatorTransition WhenBool(string parameter, bool value) =>
        AddCondition(Require(parameter, AnimatorParameterType.Bool), value ? ConditionMode.If : ConditionMode.IfNot, 0f, AnimatorParameterType.Bool);

    public AnimatorTransition WhenGreater(string parameter, float threshold) => AddNumeric(parameter, ConditionMode.Greater, threshold);
    public AnimatorTransition WhenLess(string parameter, float threshold) => AddNumeric(parameter, ConditionMode.Less, threshold);

    public AnimatorTransition WhenInt(string parameter, int value) =>
        AddCondition(Require(parameter, AnimatorParameterType.Int), ConditionMode.Equals, value, AnimatorParameterType.Int);

    public AnimatorTransition WhenIntNot(string parameter, int value) =>
        AddCondition(Require(parameter, AnimatorParameterType.Int), ConditionMode.NotEqual, value, AnimatorParameterType.Int);

    public AnimatorTransition WithDuration(float seconds) { Duration = seconds; return this; }
    public AnimatorTransition WithExitTime(float normalizedTime) { ExitTime = normalizedTime; return this; }
    public AnimatorTransition WithOffset(float normalizedTime) { Offset = normalizedTime; return this; }
    public AnimatorTransition ToSelf(bool allowed) { CanTransitionToSelf = allowed; return this; }

    AnimatorTransition AddNumeric(string parameter, ConditionMode mode, float threshold)
    {
        var p = _owner.FindParameter(parameter) ?? throw new ArgumentException($"Controller '{_owner.Name}' has no parameter '{parameter}'. Declare it before using it in a condition.");
        if (p.Type != AnimatorParameterType.Float && p.Type != AnimatorParameterType.Int)
            throw new ArgumentException($"Controller '{_owner.Name}': '{parameter}' is a {p.Type}; greater/less conditions need a Float or Int.");
        return AddCondition(p, mode, threshold, p.Type);
    }

    AnimatorParameter Require(string name, AnimatorParameterType type)
    {
        var p = _owner.FindParameter(name) ?? throw new ArgumentException($"Controller '{_owner.Name}' has no parameter '{name}'. Declare it before using it in a condition.");
        if (p.Type != type) throw new ArgumentException($"Controller '{_owner.Name}': '{name}' is a {p.Type}, not a {type}.");
        return p;
    }

    AnimatorTransition AddCondition(AnimatorParameter p, ConditionMode mode, float threshold, AnimatorParameterType expected)
    {
        if (p.Type != expected) throw new ArgumentException($"Controller '{_owner.Name}': '{p.Name}' is a {p.Type}, not a {expected}.");
        _conditions.Add(new AnimatorCondition(p, mode, threshold));
        ConditionArray = _conditions.ToArray();
        _owner.Touch();
        return this;
    }

    public override string ToString() => $"Transition({Source?.Name ?? "Any State"} -> {Destination.Name})";
}
