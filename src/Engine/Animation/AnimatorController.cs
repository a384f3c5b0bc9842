namespace Silkhop.Engine;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// <summary>A parameter of a state machine with its starting value.</summary>
public sealed class AnimatorParameter
{
    public string Name { get; }
    public int Hash { get; }
    public AnimatorParameterType Type { get; }
    public float DefaultFloat { get; }
    public int DefaultInt { get; }
    public bool DefaultBool { get; }
    internal int Index;

    internal AnimatorParameter(string name, AnimatorParameterType type, float f, int i, bool b)
    {
        Name = name; Hash = Animator.StringToHash(name); Type = type; DefaultFloat = f; DefaultInt = i; DefaultBool = b;
    }

    public override string ToString() => $"{Type} {Name}";
}

public enum ConditionMode
{
    /// <summary>A trigger is set, or a bool is true.</summary>
    If,
    /// <summary>A bool is false.</summary>
    IfNot,
    Greater,
    Less,
    /// <summary>An int equals the threshold.</summary>
    Equals,
    NotEqual,
}

public readonly struct AnimatorCondition
{
    public readonly AnimatorParameter Parameter;
    public readonly ConditionMode Mode;
    public readonly float Threshold;

    internal AnimatorCondition(AnimatorParameter p, ConditionMode mode, float threshold) { Parameter = p; Mode = mode; Threshold = threshold; }
}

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

/// <summary>One state of a machine: a clip played at a speed, with its ways out.</summary>
public sealed class AnimatorState
{
    readonly AnimatorController _owner;
    readonly List<AnimatorTransition> _transitions = new();
    internal AnimatorTransition[] TransitionArray = Array.Empty<AnimatorTransition>();
    AnimationClip? _clip;
    float _speed = 1f;
    bool? _loop;
    string? _speedParameter;

    public string Name { get; }
    public int NameHash { get; }
    internal int Index;

    /// <summary>Null plays the rest pose.</summary>
    public AnimationClip? Clip { get => _clip; set { _clip = value; _owner.Touch(); } }
    public float Speed { get => _speed; set { _speed = value; _owner.Touch(); } }
    /// <summary>Null follows the clip's own loop flag.</summary>
    public bool? LoopOverride { get => _loop; set { _loop = value; _owner.Touch(); } }
    public bool Loop => _loop ?? _clip?.Loop ?? false;
    /// <summary>A float parameter the speed is multiplied by, or null.</summary>
    public string? SpeedParameter
    {
        get => _speedParameter;
        set
        {
            if (value != null)
            {
                var p = _owner.FindParameter(value) ?? throw new ArgumentException($"Controller '{_owner.Name}' has no parameter '{value}'.");
                if (p.Type != AnimatorParameterType.Float) throw new ArgumentException($"Controller '{_owner.Name}': speed parameter '{value}' must be a Float.");
            }
            _speedParameter = value; _owner.Touch();
        }
    }
    internal int SpeedParameterIndex = -1;
    /// <summary>Seconds of one play of the clip at speed 1 (1 for a state without a clip).</summary>
    public float Length => _clip?.Length ?? 1f;
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    internal AnimatorState(AnimatorController owner, string name, AnimationClip? clip)
    {
        _owner = owner; Name = name; NameHash = Animator.StringToHash(name); _clip = clip;
    }

    public AnimatorTransition AddTransition(AnimatorState destination, float duration = 0.2f)
    {
        _owner.CheckOwn(destination);
        var t = new AnimatorTransition(_owner, this, destination) { Duration = duration };
        _transitions.Add(t);
        TransitionArray = _transitions.ToArray();
        _owner.Touch();
        return t;
    }

    public override string ToString() => $"State({Name})";
}

/// <summary>
/// A state machine declared in code: parameters with defaults, states with clips, and transitions
/// from a state or from any state. One controller serves any number of animators; each animator
/// keeps its own parameter values and playback.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorParameter> _parameters = new();
    readonly List<AnimatorState> _states = new();
    readonly List<AnimatorTransition> _any = new();
    internal AnimatorTransition[] AnyArray = Array.Empty<AnimatorTransition>();
    readonly Dictionary<int, AnimatorParameter> _paramByHash = new();
    readonly Dictionary<int, AnimatorState> _stateByHash = new();
    AnimatorState? _default;

    public string Name { get; }
    /// <summary>Bumped on every change; animators using the controller rebuild what they derived from it.</summary>
    public int Version { get; private set; }
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _any;

    public AnimatorController(string name = "Controller") { Name = name; }

    /// <summary>The state an animator starts in; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => _default;
        set { if (value != null) CheckOwn(value); _default = value; Touch(); }
    }

    internal void Touch() => Version++;

    internal void CheckOwn(AnimatorState s)
    {
        ArgumentNullException.ThrowIfNull(s);
        if (s.Index >= _states.Count || _states[s.Index] != s) throw new ArgumentException($"State '{s.Name}' belongs to another controller than '{Name}'.");
    }

    public AnimatorParameter AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue, 0, false);
    public AnimatorParameter AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, 0f, defaultValue, false);
    public AnimatorParameter AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, 0f, 0, defaultValue);
    public AnimatorParameter AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f, 0, false);

    AnimatorParameter AddParameter(string name, AnimatorParameterType type, float f, int i, bool b)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException($"Controller '{Name}': a parameter needs a name.");
        var p = new AnimatorParameter(name, type, f, i, b);
        if (_paramByHash.TryGetValue(p.Hash, out var old))
            throw new ArgumentException(old.Name == name
                ? $"Controller '{Name}' already has a parameter '{name}'."
                : $"Controller '{Name}': parameter '{name}' has the same hash as '{old.Name}'; rename one.");
        p.Index = _parameters.Count;
        _parameters.Add(p);
        _paramByHash[p.Hash] = p;
        Touch();
        return p;
    }

    public AnimatorParameter? FindParameter(string name) => _paramByHash.TryGetValue(Animator.StringToHash(name), out var p) && p.Name == name ? p : null;
    internal AnimatorParameter? FindParameter(int hash) => _paramByHash.TryGetValue(hash, out var p) ? p : null;

    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException($"Controller '{Name}': a state needs a name.");
        var s = new AnimatorState(this, name, clip) { Speed = speed };
        if (_stateByHash.TryGetValue(s.NameHash, out var old))
            throw new ArgumentException(old.Name == name
                ? $"Controller '{Name}' already has a state '{name}'."
                : $"Controller '{Name}': state '{name}' has the same hash as '{old.Name}'; rename one.");
        s.Index = _states.Count;
        _states.Add(s);
        _stateByHash[s.NameHash] = s;
        _default ??= s;
        Touch();
        return s;
    }

    public AnimatorState? FindState(string name) => FindState(Animator.StringToHash(name));
    public AnimatorState? FindState(int hash) => _stateByHash.TryGetValue(hash, out var s) ? s : null;

    public AnimatorState GetState(string name) => FindState(name) ?? throw new KeyNotFoundException($"Controller '{Name}' has no state '{name}'.");

    /// <summary>A transition checked whatever state plays (before the state's own transitions).</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination, float duration = 0.2f)
    {
        CheckOwn(destination);
        var t = new AnimatorTransition(this, null, destination) { Duration = duration };
        _any.Add(t);
        AnyArray = _any.ToArray();
        Touch();
        return t;
    }

    /// <summary>Resolves speed parameters to indices; called by animators before they run the machine.</summary>
    internal void Prepare()
    {
        foreach (var s in _states)
        {
            s.SpeedParameterIndex = s.SpeedParameter != null && FindParameter(s.SpeedParameter) is { } p ? p.Index : -1;
            foreach (var t in s.Transitions)
                if (!t.HasExitTime && t.ConditionArray.Length == 0)
                    throw new InvalidOperationException($"Controller '{Name}': {t} has neither conditions nor an exit time, so it would fire at once.");
        }
        foreach (var t in _any)
            if (!t.HasExitTime && t.ConditionArray.Length == 0)
                throw new InvalidOperationException($"Controller '{Name}': {t} has neither conditions nor an exit time, so it would fire every frame.");
    }

    public override string ToString() => $"AnimatorController({Name}, {_states.Count} states)";
}
