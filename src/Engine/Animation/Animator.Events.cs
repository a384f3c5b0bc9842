/*
 * Turns the stretch of clip time a state covered in one frame into calls on game code. Tick passes
 * FireEvents the state with its previous and current time; FireEvents picks the events inside that
 * stretch and Fire runs each one. Dispatch keeps, per method name, delegates bound to this
 * object's components, while Resolve finds the methods by reflection and shares its results
 * between animators. A false from Fire ends the walk.
 */
using System.Reflection;

namespace Silkhop.Engine;

public sealed partial class Animator
{
    // --- events --------------------------------------------------------------------------------

    void FireEvents(AnimatorState s, float prev, float now, int serial)
    {
        var clip = s.Clip;
        // Standing still or playing backwards fires nothing.
        if (clip == null || !(now > prev)) return;
        var evs = clip.EventArray;
        if (evs.Length == 0) return;
        if (s.Loop)
        {
            // Time keeps counting up over loops, so an event recurs at cycle + its own time. With
            // prev 0.9, now 1.2 and an event at 0.1, cycle 0 gives 0.1 (already past) and cycle 1
            // gives 1.1, which fires. Events are sorted by time, so the calls come in playing
            // order.
            float c0 = MathF.Floor(prev), c1 = MathF.Floor(now);
            if (c1 - c0 > 16f) c0 = c1 - 16f; // a huge step: a few cycles' worth is plenty
            for (float cycle = c0; cycle <= c1; cycle++)
                for (int i = 0; i < evs.Length; i++)
                {
                    float t = cycle + evs[i].Time;
                    // Start included, end excluded: an event exactly at now waits for the next
                    // frame, whose prev is this now, so it fires once.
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
        // StartTransition raises _serial, so a callback that leads there makes the numbers differ.
        // An exception in a callback is reported and does not stop the events after it.
        return serial == _serial && IsActiveAndEnabled;
    }

    /// <summary>
    /// The three lists run in parallel: index i is one component, its bound delegate and the
    /// delegate's parameter kind.
    /// </summary>
    sealed class Receivers
    {
        public readonly List<Component> Owners = new();
        public readonly List<Delegate> Calls = new();
        public readonly List<ParamKind> Kinds = new();
    }

    enum ParamKind : byte { None, Int, Float, String, Event }

    /// <summary>
    /// Static, so reflection runs once per component type and method name; Resolve takes the lock
    /// around every access.
    /// </summary>
    static readonly Dictionary<(Type, string), (MethodInfo? Method, ParamKind Kind)> MethodCache = new();

    void Dispatch(AnimationEvent e, World world)
    {
        var name = e.MethodName!;
        var comps = GameObject.Components;
        // A changed component count drops the receivers of every name, and each is looked up again
        // when it next fires.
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
                // The delegate type must match the kind stored beside it, since the casts in the
                // call loop rely on that pairing.
                r.Owners.Add(c); r.Calls.Add(mi.CreateDelegate(dt, c)); r.Kinds.Add(kind);
            }
            // An empty set is stored too, so a name without receivers is not searched for at every
            // firing.
            _receivers[name] = r;
            if (r.Calls.Count == 0) _system?.WarnOnce(name, $"Animation event '{name}' on '{GameObject.Name}' has no receiver: no component there has a method of that name.");
        }
        for (int i = 0; i < r.Calls.Count; i++)
        {
            var owner = r.Owners[i];
            // A receiver called earlier in this loop may have destroyed this one.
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
            // Goes from the concrete type towards Component and stops at the first level with a
            // match, so a derived method hides a base one. DeclaredOnly with NonPublic also
            // reaches private methods of base classes.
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
            // Misses are cached as well, with a null method.
            MethodCache[(type, name)] = found;
            return found;
        }
    }
}
