/*
 * Holds the shared definition that animators run, while their values and playback stay with them.
 * The Add methods give each parameter and state an Index equal to its list position and register
 * it by name hash; nothing here removes or reorders them, so an index stays valid. Changes go
 * through Touch, and an animator that sees a new Version calls Prepare, then rebuilds its own
 * arrays. Transitions are checked in Prepare and not when added, because their conditions are
 * chained on afterwards.
 */
namespace Silkhop.Engine;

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
    /// <summary>
    /// Replaced by a new array on each add, never changed in place, so a loop already running over
    /// the old one is not disturbed.
    /// </summary>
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
        // Null is allowed: animators then start with no state, until one is played or a default
        // exists at the next reset.
        set { if (value != null) CheckOwn(value); _default = value; Touch(); }
    }

    /// <summary>
    /// One call may bump more than once, since AddState also sets Speed, whose setter touches too.
    /// Compare versions for equality only, and do not count changes with them.
    /// </summary>
    internal void Touch() => Version++;

    internal void CheckOwn(AnimatorState s)
    {
        ArgumentNullException.ThrowIfNull(s);
        // A state belongs here if it sits at its own Index. The range test stops a foreign index 3
        // in a list of two; the identity test catches a foreign state whose index happens to fit.
        if (s.Index >= _states.Count || _states[s.Index] != s) throw new ArgumentException($"State '{s.Name}' belongs to another controller than '{Name}'.");
    }

    public AnimatorParameter AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue, 0, false);
    public AnimatorParameter AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, 0f, defaultValue, false);
    public AnimatorParameter AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, 0f, 0, defaultValue);
    public AnimatorParameter AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f, 0, false);

    /// <summary>
    /// Callers fill in the default that matches the type and leave the other two at zero or false;
    /// an animator's reset copies all three.
    /// </summary>
    AnimatorParameter AddParameter(string name, AnimatorParameterType type, float f, int i, bool b)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException($"Controller '{Name}': a parameter needs a name.");
        var p = new AnimatorParameter(name, type, f, i, b);
        // Lookups go by hash alone in places, so two names sharing a hash could not be told apart
        // and the second is refused.
        if (_paramByHash.TryGetValue(p.Hash, out var old))
            throw new ArgumentException(old.Name == name
                ? $"Controller '{Name}' already has a parameter '{name}'."
                : $"Controller '{Name}': parameter '{name}' has the same hash as '{old.Name}'; rename one.");
        // Taken before the add, so it equals the position the parameter is about to get; animators
        // index their value arrays with it.
        p.Index = _parameters.Count;
        _parameters.Add(p);
        _paramByHash[p.Hash] = p;
        Touch();
        return p;
    }

    /// <summary>
    /// Comparing the name as well rejects a different name that merely has the same hash.
    /// </summary>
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
        // Also applies after DefaultState was set to null: the next state added becomes the
        // default.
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
        // Writes the index without Touch, as a new Version here would make animators sharing the
        // controller invalidate each other. A throw below leaves the animator's stored version
        // old, so its next parameter check throws again until the transition gets a condition or
        // an exit time.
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
