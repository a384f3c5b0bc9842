using System.Numerics;

namespace Silkhop.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the transforms under its object: parameters,
/// transitions with blends, and animation events. The world's animation system evaluates every
/// enabled animator once per frame after updates, routines and tweens, and writes the pose.
/// Triggers stay set until a transition uses them or they are reset; a trigger asking, from any
/// state, for the state that already plays (where restarting is not allowed) is used up at once.
/// </summary>
public sealed partial class Animator : Component
{
    AnimatorController? _controller;
    int _paramVersion = -1, _bindVersion = -1;
    AnimationSystem? _system;
    internal int SystemIndex = -1;

    // Parameter values by parameter index; bools and triggers share the bool array.
    float[] _floats = Array.Empty<float>();
    int[] _ints = Array.Empty<int>();
    bool[] _bools = Array.Empty<bool>();

    // What the clips drive: one slot per (transform, property).
    Transform[] _targets = Array.Empty<Transform>();
    CurveProperty[] _kinds = Array.Empty<CurveProperty>();
    Quaternion[] _restQ = Array.Empty<Quaternion>(), _qA = Array.Empty<Quaternion>(), _qB = Array.Empty<Quaternion>(), _qOut = Array.Empty<Quaternion>(), _qFrozen = Array.Empty<Quaternion>();
    Vector3[] _restV = Array.Empty<Vector3>(), _vA = Array.Empty<Vector3>(), _vB = Array.Empty<Vector3>(), _vOut = Array.Empty<Vector3>(), _vFrozen = Array.Empty<Vector3>();
    int[][] _stateSlots = Array.Empty<int[]>();     // per state: curve index → slot (−1: no target)
    int[] _stateClipVersion = Array.Empty<int>();
    readonly Dictionary<Transform, (Quaternion R, Vector3 P, Vector3 S)> _rest = new();

    struct Playback
    {
        public AnimatorState? State;
        public float Time, Prev;
        public Playback(AnimatorState s, float t) { State = s; Time = t; Prev = t; }
    }

    Playback _cur, _next;
    bool _inTransition, _frozen;
    float _tElapsed, _tDuration;
    int _serial;        // bumped by every jump of the machine, so an event loop notices a callback's Play
    bool _stateValid;

    Dictionary<string, Receivers>? _receivers;
    int _receiverComponentCount;
    HashSet<(int, string)>? _warned;

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;
    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;
    /// <summary>
    /// When false (the default) enabling the animator again starts over: default state, parameters
    /// at their defaults. When true it carries on where it was disabled.
    /// </summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>The state machine; setting it binds again and starts in its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value) return;
            RestoreRestPose();
            _controller = value;
            _paramVersion = _bindVersion = -1;
            _stateValid = false;
            EnsureParameters();
            ResetMachine();
        }
    }

    public bool HasController => _controller != null;

    // --- hashing -------------------------------------------------------------------------------

    /// <summary>
    /// A stable hash of a parameter or state name: 32-bit FNV-1a over the name's UTF-8 bytes, the
    /// same on every run and platform (unlike string.GetHashCode).
    /// </summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint h = 2166136261u;
        for (int i = 0; i < name.Length; i++)
        {
            int c = name[i];
            if (c < 0x80) { h = (h ^ (uint)c) * 16777619u; continue; }
            if (c < 0x800)
            {
                h = (h ^ (uint)(0xC0 | (c >> 6))) * 16777619u;
                h = (h ^ (uint)(0x80 | (c & 0x3F))) * 16777619u;
                continue;
            }
            if (char.IsHighSurrogate((char)c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1]))
            {
                int cp = char.ConvertToUtf32((char)c, name[++i]);
                h = (h ^ (uint)(0xF0 | (cp >> 18))) * 16777619u;
                h = (h ^ (uint)(0x80 | ((cp >> 12) & 0x3F))) * 16777619u;
                h = (h ^ (uint)(0x80 | ((cp >> 6) & 0x3F))) * 16777619u;
                h = (h ^ (uint)(0x80 | (cp & 0x3F))) * 16777619u;
                continue;
            }
            h = (h ^ (uint)(0xE0 | (c >> 12))) * 16777619u;
            h = (h ^ (uint)(0x80 | ((c >> 6) & 0x3F))) * 16777619u;
            h = (h ^ (uint)(0x80 | (c & 0x3F))) * 16777619u;
        }
        return unchecked((int)h);
    }

    // --- life-cycle ----------------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        var world = World.Current;
        _system = world.GetSystem<AnimationSystem>() ?? world.AddSystem(new AnimationSystem(world));
        _system.Add(this);
        if (!KeepStateOnDisable || !_stateValid) ResetMachine();
    }

    protected internal override void OnDisable() => _system?.Remove(this);

    /// <summary>Forgets the bound transforms and their rest pose; call after rebuilding the skeleton under the animator.</summary>
    public void Rebind()
    {
        _rest.Clear();
        _bindVersion = -1;
        _serial++;
    }

    void ResetMachine()
    {
        _inTransition = _frozen = false;
        _serial++;
        if (_controller == null) { _cur = default; _next = default; _stateValid = false; return; }
        EnsureParameters();
        var ps = _controller.Parameters;
        for (int i = 0; i < ps.Count; i++)
        {
            var p = ps[i];
            _floats[i] = p.DefaultFloat; _ints[i] = p.DefaultInt; _bools[i] = p.DefaultBool;
        }
        var d = _controller.DefaultState;
        _cur = d != null ? new Playback(d, 0f) : default;
        _next = default;
        _stateValid = true;
    }

    // --- parameters ----------------------------------------------------------------------------

    void EnsureParameters()
    {
        var c = _controller;
        if (c == null || _paramVersion == c.Version) return;
        var ps = c.Parameters;
        if (_floats.Length != ps.Count)
        {
            // Keep values of parameters that existed before the controller grew.
            var f = new float[ps.Count]; var n = new int[ps.Count]; var b = new bool[ps.Count];
            for (int i = 0; i < ps.Count; i++)
            {
                if (i < _floats.Length) { f[i] = _floats[i]; n[i] = _ints[i]; b[i] = _bools[i]; }
                else { f[i] = ps[i].DefaultFloat; n[i] = ps[i].DefaultInt; b[i] = ps[i].DefaultBool; }
            }
            _floats = f; _ints = n; _bools = b;
        }
        c.Prepare();
        _paramVersion = c.Version;
    }

    int Param(int hash, string? name, AnimatorParameterType type)
    {
        if (_controller == null) { Warn(hash, name, "has no controller"); return -1; }
        EnsureParameters();
        var p = _controller.FindParameter(hash);
        if (p == null) { Warn(hash, name, "has no parameter"); return -1; }
        if (p.Type != type)
        {
            // Ints and floats convert, as designers expect; anything else is a mistake worth a line in the log.
            bool numeric = (p.Type is AnimatorParameterType.Float or AnimatorParameterType.Int) && (type is AnimatorParameterType.Float or AnimatorParameterType.Int);
            if (!numeric) { Warn(hash, name, "was asked for a parameter of the wrong type"); return -1; }
        }
        return p.Index;
    }

    void Warn(int hash, string? name, string what)
    {
        _warned ??= new HashSet<(int, string)>();
        if (!_warned.Add((hash, what))) return;
        World.Current.Log.Warning($"Animator on '{GameObject.Name}' {what} '{name ?? hash.ToString()}'.");
    }

    public void SetTrigger(string name) => SetTriggerAt(Param(StringToHash(name), name, AnimatorParameterType.Trigger), true);
    public void SetTrigger(int hash) => SetTriggerAt(Param(hash, null, AnimatorParameterType.Trigger), true);
    public void ResetTrigger(string name) => SetTriggerAt(Param(StringToHash(name), name, AnimatorParameterType.Trigger), false);
    public void ResetTrigger(int hash) => SetTriggerAt(Param(hash, null, AnimatorParameterType.Trigger), false);
    void SetTriggerAt(int i, bool v) { if (i >= 0) _bools[i] = v; }

    public void SetBool(string name, bool value) { int i = Param(StringToHash(name), name, AnimatorParameterType.Bool); if (i >= 0) _bools[i] = value; }
    public void SetBool(int hash, bool value) { int i = Param(hash, null, AnimatorParameterType.Bool); if (i >= 0) _bools[i] = value; }
    public void SetFloat(string name, float value) => SetNumber(Param(StringToHash(name), name, AnimatorParameterType.Float), value);
    public void SetFloat(int hash, float value) => SetNumber(Param(hash, null, AnimatorParameterType.Float), value);
    public void SetInteger(string name, int value) => SetNumber(Param(StringToHash(name), name, AnimatorParameterType.Int), value);
    public void SetInteger(int hash, int value) => SetNumber(Param(hash, null, AnimatorParameterType.Int), value);

    void SetNumber(int i, float v)
    {
        if (i < 0) return;
        _floats[i] = v;
        _ints[i] = (int)MathF.Round(v);
    }

    public bool GetBool(string name) { int i = Param(StringToHash(name), name, AnimatorParameterType.Bool); return i >= 0 && _bools[i]; }
    public float GetFloat(string name) { int i = Param(StringToHash(name), name, AnimatorParameterType.Float); return i >= 0 ? ValueOf(i) : 0f; }
    public int GetInteger(string name) { int i = Param(StringToHash(name), name, AnimatorParameterType.Int); return i >= 0 ? (int)MathF.Round(ValueOf(i)) : 0; }
    /// <summary>Is the trigger set and not yet used by a transition?</summary>
    public bool IsTriggerSet(string name) { int i = Param(StringToHash(name), name, AnimatorParameterType.Trigger); return i >= 0 && _bools[i]; }

    float ValueOf(int i) => _controller!.Parameters[i].Type == AnimatorParameterType.Int ? _ints[i] : _floats[i];

    // --- direct control ------------------------------------------------------------------------

    /// <summary>Jumps to a state at once (restarting it if it already plays), with no blend.</summary>
    public void Play(string stateName, float normalizedTime = 0f) => Play(StateOrWarn(StringToHash(stateName), stateName), normalizedTime);
    public void Play(int stateHash, float normalizedTime = 0f) => Play(StateOrWarn(stateHash, null), normalizedTime);

    void Play(AnimatorState? s, float t)
    {
        if (s == null) return;
        _cur = new Playback(s, float.IsFinite(t) ? MathF.Max(0f, t) : 0f);
        _next = default;
        _inTransition = _frozen = false;
        _stateValid = true;
        _serial++;
    }

    /// <summary>Blends from the current pose into a state over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds, float normalizedTime = 0f) => CrossFade(StateOrWarn(StringToHash(stateName), stateName), seconds, normalizedTime);
    public void CrossFade(int stateHash, float seconds, float normalizedTime = 0f) => CrossFade(StateOrWarn(stateHash, null), seconds, normalizedTime);

    void CrossFade(AnimatorState? s, float seconds, float t)
    {
        if (s == null) return;
        if (_cur.State == null) { Play(s, t); return; }
        StartTransition(s, seconds, MathF.Max(0f, t));
    }

    AnimatorState? StateOrWarn(int hash, string? name)
    {
        if (_controller == null) { Warn(hash, name, "has no controller to play"); return null; }
        EnsureParameters();
        var s = _controller.FindState(hash);
        if (s == null) Warn(hash, name, "has no state");
        return s;
    }

    public AnimatorStateInfo GetCurrentStateInfo() => Info(_cur);
    /// <summary>The state being blended into; empty when not in a transition.</summary>
    public AnimatorStateInfo GetNextStateInfo() => _inTransition ? Info(_next) : default;
    public bool IsInTransition => _inTransition;

    AnimatorStateInfo Info(in Playback p) => p.State == null ? default
        : new AnimatorStateInfo(p.State.NameHash, p.Time, p.State.Length, StateSpeed(p.State), p.State.Loop);

    float StateSpeed(AnimatorState s)
    {
        float k = s.Speed;
        if (s.SpeedParameterIndex >= 0 && s.SpeedParameterIndex < _floats.Length) k *= _floats[s.SpeedParameterIndex];
        return k;
    }

    public override string ToString() => $"Animator({GameObject?.Name}, {_cur.State?.Name ?? "-"})";
}
