using System.Numerics;
using System.Reflection;

namespace Silkhop.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the transforms under its object: parameters,
/// transitions with blends, and animation events. The world's animation system evaluates every
/// enabled animator once per frame after updates, routines and tweens, and writes the pose.
/// Triggers stay set until a transition uses them or they are reset; a trigger asking, from any
/// state, for the state that already plays (where restarting is not allowed) is used up at once.
/// </summary>
public sealed class Animator : Component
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

    // --- the frame -----------------------------------------------------------------------------

    /// <summary>One evaluation: advance, events, transitions, pose. Called by the animation system.</summary>
    internal void Tick(float dt)
    {
        if (_controller == null) return;
        EnsureParameters();
        if (!_stateValid) ResetMachine();
        if (_cur.State == null) return;
        EnsureBound();

        float d = dt * Speed;
        Advance(ref _cur, d);
        if (_inTransition) { Advance(ref _next, d); _tElapsed += MathF.Abs(d); }

        // Events belong to the state being played towards: a state being left stays silent.
        int serial = _serial;
        if (_inTransition) FireEvents(_next.State!, _next.Prev, _next.Time, serial);
        else FireEvents(_cur.State!, _cur.Prev, _cur.Time, serial);
        if (!IsActiveAndEnabled || _controller == null || _cur.State == null) return;
        EnsureParameters();
        EnsureBound();

        if (_inTransition && _tElapsed >= _tDuration) { _cur = _next; _next = default; _inTransition = _frozen = false; }
        CheckTransitions();
        Evaluate();
        Write();
    }

    void Advance(ref Playback p, float d)
    {
        p.Prev = p.Time;
        p.Time += d * StateSpeed(p.State!) / p.State!.Length;
    }

    void CheckTransitions()
    {
        var active = _inTransition ? _next : _cur;
        var any = _controller!.AnyArray;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (!Passes(t, active)) continue;
            // Asked for the state that already plays: the request is met, so its trigger is used up
            // rather than left set to fire later from some other state.
            if (!t.CanTransitionToSelf && t.Destination == active.State) { Consume(t); continue; }
            Take(t);
            return;
        }
        var own = active.State!.TransitionArray;
        for (int i = 0; i < own.Length; i++)
            if (Passes(own[i], active)) { Take(own[i]); return; }
    }

    bool Passes(AnimatorTransition t, in Playback p)
    {
        if (t.HasExitTime)
        {
            float e = t.ExitTime;
            if (p.State!.Loop && e < 1f)
            {
                // Counts once per cycle: the frame the cycle's time passes e.
                if (!(MathF.Floor(p.Time - e) > MathF.Floor(p.Prev - e))) return false;
            }
            else if (p.Time < e) return false;
        }
        var cs = t.ConditionArray;
        for (int i = 0; i < cs.Length; i++)
        {
            ref readonly var c = ref cs[i];
            int k = c.Parameter.Index;
            bool ok = c.Mode switch
            {
                ConditionMode.If => _bools[k],
                ConditionMode.IfNot => !_bools[k],
                ConditionMode.Greater => Number(c.Parameter, k) > c.Threshold,
                ConditionMode.Less => Number(c.Parameter, k) < c.Threshold,
                ConditionMode.Equals => _ints[k] == (int)c.Threshold,
                ConditionMode.NotEqual => _ints[k] != (int)c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    float Number(AnimatorParameter p, int k) => p.Type == AnimatorParameterType.Int ? _ints[k] : _floats[k];

    void Take(AnimatorTransition t)
    {
        Consume(t);
        StartTransition(t.Destination, t.Duration, t.Offset);
    }

    void Consume(AnimatorTransition t)
    {
        var cs = t.ConditionArray;
        for (int i = 0; i < cs.Length; i++)
            if (cs[i].Parameter.Type == AnimatorParameterType.Trigger) _bools[cs[i].Parameter.Index] = false;
    }

    void StartTransition(AnimatorState dest, float duration, float offset)
    {
        _serial++;
        if (duration <= 0f)
        {
            _cur = new Playback(dest, offset);
            _next = default;
            _inTransition = _frozen = false;
            return;
        }
        if (_inTransition)
        {
            // Interrupted mid-blend: hold the pose as it was and blend from there.
            Array.Copy(_qOut, _qFrozen, _qOut.Length);
            Array.Copy(_vOut, _vFrozen, _vOut.Length);
            _frozen = true;
            _cur = _next;
        }
        _next = new Playback(dest, offset);
        _inTransition = true;
        _tElapsed = 0f;
        _tDuration = duration;
    }

    // --- events --------------------------------------------------------------------------------

    void FireEvents(AnimatorState s, float prev, float now, int serial)
    {
        var clip = s.Clip;
        if (clip == null || !(now > prev)) return;
        var evs = clip.EventArray;
        if (evs.Length == 0) return;
        if (s.Loop)
        {
            float c0 = MathF.Floor(prev), c1 = MathF.Floor(now);
            if (c1 - c0 > 16f) c0 = c1 - 16f; // a huge step: a few cycles' worth is plenty
            for (float cycle = c0; cycle <= c1; cycle++)
                for (int i = 0; i < evs.Length; i++)
                {
                    float t = cycle + evs[i].Time;
                    if (t >= prev && t < now && !Fire(evs[i], serial)) return;
                }
        }
        else
        {
            for (int i = 0; i < evs.Length; i++)
            {
                float t = evs[i].Time;
                if (t >= prev && t < now && !Fire(evs[i], serial)) return;
            }
        }
    }

    /// <summary>Calls one event; false when the callback changed the machine, so the rest of the frame's events are stale.</summary>
    bool Fire(AnimationEvent e, int serial)
    {
        var world = World.Current;
        if (e.Action != null)
        {
            try { e.Action(this); }
            catch (Exception x) { world.ReportException(this, "animation event action", x); }
        }
        if (e.MethodName != null) Dispatch(e, world);
        return serial == _serial && IsActiveAndEnabled;
    }

    sealed class Receivers
    {
        public readonly List<Component> Owners = new();
        public readonly List<Delegate> Calls = new();
        public readonly List<ParamKind> Kinds = new();
    }

    enum ParamKind : byte { None, Int, Float, String, Event }

    static readonly Dictionary<(Type, string), (MethodInfo? Method, ParamKind Kind)> MethodCache = new();

    void Dispatch(AnimationEvent e, World world)
    {
        var name = e.MethodName!;
        var comps = GameObject.Components;
        if (_receivers == null || _receiverComponentCount != comps.Count)
        {
            _receivers = new Dictionary<string, Receivers>();
            _receiverComponentCount = comps.Count;
        }
        if (!_receivers.TryGetValue(name, out var r))
        {
            r = new Receivers();
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                var (mi, kind) = Resolve(c.GetType(), name);
                if (mi == null) continue;
                Type dt = kind switch
                {
                    ParamKind.Int => typeof(Action<int>),
                    ParamKind.Float => typeof(Action<float>),
                    ParamKind.String => typeof(Action<string?>),
                    ParamKind.Event => typeof(Action<AnimationEvent>),
                    _ => typeof(Action),
                };
                r.Owners.Add(c); r.Calls.Add(mi.CreateDelegate(dt, c)); r.Kinds.Add(kind);
            }
            _receivers[name] = r;
            if (r.Calls.Count == 0) _system?.WarnOnce(name, $"Animation event '{name}' on '{GameObject.Name}' has no receiver: no component there has a method of that name.");
        }
        for (int i = 0; i < r.Calls.Count; i++)
        {
            var owner = r.Owners[i];
            if (owner.IsDestroyed) continue;
            try
            {
                switch (r.Kinds[i])
                {
                    case ParamKind.Int: ((Action<int>)r.Calls[i])(e.IntParameter); break;
                    case ParamKind.Float: ((Action<float>)r.Calls[i])(e.FloatParameter); break;
                    case ParamKind.String: ((Action<string?>)r.Calls[i])(e.StringParameter); break;
                    case ParamKind.Event: ((Action<AnimationEvent>)r.Calls[i])(e); break;
                    default: ((Action)r.Calls[i])(); break;
                }
            }
            catch (Exception x) { world.ReportException(owner, name, x); }
        }
    }

    /// <summary>The method an event calls on a component type: by name, taking nothing, an int, a float, a string or the event.</summary>
    static (MethodInfo?, ParamKind) Resolve(Type type, string name)
    {
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((type, name), out var hit)) return hit;
            (MethodInfo?, ParamKind) found = (null, ParamKind.None);
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            for (var t = type; t != null && t != typeof(Component) && found.Item1 == null; t = t.BaseType)
            {
                foreach (var m in t.GetMethods(flags))
                {
                    if (m.Name != name || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition) continue;
                    var ps = m.GetParameters();
                    ParamKind k;
                    if (ps.Length == 0) k = ParamKind.None;
                    else if (ps.Length > 1) continue;
                    else if (ps[0].ParameterType == typeof(int)) k = ParamKind.Int;
                    else if (ps[0].ParameterType == typeof(float)) k = ParamKind.Float;
                    else if (ps[0].ParameterType == typeof(string)) k = ParamKind.String;
                    else if (ps[0].ParameterType == typeof(AnimationEvent)) k = ParamKind.Event;
                    else continue;
                    // A method taking the event's value wins over a bare one of the same name.
                    if (found.Item1 == null || k != ParamKind.None) found = (m, k);
                }
            }
            MethodCache[(type, name)] = found;
            return found;
        }
    }

    // --- binding and pose ----------------------------------------------------------------------

    void EnsureBound()
    {
        var c = _controller!;
        if (_bindVersion == c.Version && ClipsUnchanged()) return;
        Bind(c);
    }

    bool ClipsUnchanged()
    {
        var s = _cur.State;
        if (s != null && (s.Clip?.Version ?? -1) != _stateClipVersion[s.Index]) return false;
        s = _next.State;
        if (_inTransition && s != null && (s.Clip?.Version ?? -1) != _stateClipVersion[s.Index]) return false;
        return true;
    }

    void Bind(AnimatorController c)
    {
        RestoreRestPose();
        var keys = new Dictionary<(string, CurveProperty), int>();
        var targets = new List<Transform>();
        var kinds = new List<CurveProperty>();
        var states = c.States;
        _stateSlots = new int[states.Count][];
        _stateClipVersion = new int[states.Count];
        for (int si = 0; si < states.Count; si++)
        {
            var clip = states[si].Clip;
            _stateClipVersion[si] = clip?.Version ?? -1;
            if (clip == null) { _stateSlots[si] = Array.Empty<int>(); continue; }
            var map = new int[clip.Curves.Count];
            for (int ci = 0; ci < map.Length; ci++)
            {
                var curve = clip.Curves[ci];
                var key = (curve.Path, curve.Property);
                if (!keys.TryGetValue(key, out int slot))
                {
                    var tr = FindTarget(curve.Path);
                    if (tr == null)
                    {
                        slot = -1;
                        World.Current.Log.Warning($"Animator on '{GameObject.Name}': clip '{clip.Name}' animates '{curve.Path}', which is not under the object.");
                    }
                    else
                    {
                        slot = targets.Count;
                        targets.Add(tr);
                        kinds.Add(curve.Property);
                    }
                    keys[key] = slot;
                }
                map[ci] = slot;
            }
            _stateSlots[si] = map;
        }
        int n = targets.Count;
        _targets = targets.ToArray();
        _kinds = kinds.ToArray();
        _restQ = new Quaternion[n]; _restV = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var t = _targets[i];
            if (!_rest.TryGetValue(t, out var rest)) _rest[t] = rest = (t.LocalRotation, t.LocalPosition, t.LocalScale);
            _restQ[i] = rest.R;
            _restV[i] = _kinds[i] == CurveProperty.LocalScale ? rest.S : rest.P;
        }
        _qA = new Quaternion[n]; _qB = new Quaternion[n]; _qFrozen = new Quaternion[n]; _qOut = (Quaternion[])_restQ.Clone();
        _vA = new Vector3[n]; _vB = new Vector3[n]; _vFrozen = new Vector3[n]; _vOut = (Vector3[])_restV.Clone();
        _frozen = false;
        _bindVersion = c.Version;
    }

    Transform? FindTarget(string path)
    {
        if (path.Length == 0) return Transform;
        return path.Contains('/') ? Transform.Find(path) : Transform.FindDeep(path);
    }

    /// <summary>Puts bound transforms back to their rest values (before a new controller takes over).</summary>
    void RestoreRestPose()
    {
        for (int i = 0; i < _targets.Length; i++)
        {
            var t = _targets[i];
            if (t.GameObject.IsDestroyed) continue;
            switch (_kinds[i])
            {
                case CurveProperty.LocalRotation: t.LocalRotation = _restQ[i]; break;
                case CurveProperty.LocalPosition: t.LocalPosition = _restV[i]; break;
                default: t.LocalScale = _restV[i]; break;
            }
        }
        _targets = Array.Empty<Transform>();
        _kinds = Array.Empty<CurveProperty>();
    }

    void Evaluate()
    {
        if (!_inTransition) { Sample(_cur, _qOut, _vOut); return; }
        Quaternion[] qs; Vector3[] vs;
        if (_frozen) { qs = _qFrozen; vs = _vFrozen; }
        else { Sample(_cur, _qA, _vA); qs = _qA; vs = _vA; }
        Sample(_next, _qB, _vB);
        float w = _tDuration <= 0f ? 1f : Mathx.Clamp01(_tElapsed / _tDuration);
        w = w * w * (3f - 2f * w);
        for (int i = 0; i < _qOut.Length; i++)
        {
            if (_kinds[i] == CurveProperty.LocalRotation) _qOut[i] = Quaternion.Slerp(qs[i], _qB[i], w);
            else _vOut[i] = Vector3.Lerp(vs[i], _vB[i], w);
        }
    }

    void Sample(in Playback p, Quaternion[] q, Vector3[] v)
    {
        Array.Copy(_restQ, q, _restQ.Length);
        Array.Copy(_restV, v, _restV.Length);
        var s = p.State!;
        var clip = s.Clip;
        if (clip == null) return;
        bool loop = s.Loop;
        float n = loop ? p.Time - MathF.Floor(p.Time) : Mathx.Clamp01(p.Time);
        float sec = n * clip.Length;
        var map = _stateSlots[s.Index];
        var curves = clip.Curves;
        var interp = clip.Interpolation;
        for (int i = 0; i < map.Length; i++)
        {
            int slot = map[i];
            if (slot < 0) continue;
            var c = curves[i];
            switch (c.Property)
            {
                case CurveProperty.LocalRotation:
                    q[slot] = c.SampleRotation(sec, interp, loop);
                    break;
                case CurveProperty.LocalPosition:
                {
                    var val = c.SampleVector(sec, interp, loop);
                    var rest = _restV[slot];
                    v[slot] = c.Mode switch
                    {
                        PositionMode.Additive => rest + val,
                        PositionMode.RestRelative => rest + val * rest.Length(),
                        _ => val,
                    };
                    break;
                }
                default:
                    v[slot] = c.SampleVector(sec, interp, loop);
                    break;
            }
        }
    }

    void Write()
    {
        for (int i = 0; i < _targets.Length; i++)
        {
            var t = _targets[i];
            switch (_kinds[i])
            {
                case CurveProperty.LocalRotation:
                    if (t.LocalRotation != _qOut[i]) t.LocalRotation = _qOut[i];
                    break;
                case CurveProperty.LocalPosition:
                    if (t.LocalPosition != _vOut[i]) t.LocalPosition = _vOut[i];
                    break;
                default:
                    if (t.LocalScale != _vOut[i]) t.LocalScale = _vOut[i];
                    break;
            }
        }
    }

    public override string ToString() => $"Animator({GameObject?.Name}, {_cur.State?.Name ?? "-"})";
}
