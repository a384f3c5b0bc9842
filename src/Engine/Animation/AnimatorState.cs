namespace Silkhop.Engine;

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
