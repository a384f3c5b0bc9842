using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Silkhop.Engine;

/// <summary>
/// Compiles code ahead of its first call on a background thread of its own: the first build of a
/// scene in a process otherwise spends most of its time waiting for the just-in-time compiler.
/// It only compiles. It calls no method and runs no type initialiser (preparing a method does
/// neither), so it never touches a world nor any state a frame reads; a method the main thread needs
/// while it is being compiled here is simply waited for, never compiled twice. Methods that cannot be
/// compiled on their own (abstract, open generic, native) are passed over, and so is one that fails.
/// <para>
/// Order: first what each entry method reaches (the entry, then every type its code names, then
/// theirs, breadth first, whole types at a time so overrides the engine calls come along), entry
/// after entry; then whatever is left in the assemblies.
/// </para>
/// </summary>
public sealed class CodeWarmup
{
    static readonly object Gate = new();
    static CodeWarmup? _running;

    readonly Assembly[] _assemblies;
    readonly MethodBase[] _entries;
    readonly HashSet<Assembly> _ours;
    readonly HashSet<Type> _seenTypes = new();
    readonly HashSet<MethodBase> _seenMethods = new();
    readonly TaskCompletionSource<int> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    volatile bool _cancelled;
    int _prepared;

    CodeWarmup(Assembly[] assemblies, MethodBase[] entries)
    {
        _assemblies = assemblies;
        _entries = entries;
        _ours = new HashSet<Assembly>(assemblies);
    }

    /// <summary>The process's warm-up once one has started; null before.</summary>
    public static CodeWarmup? Running { get { lock (Gate) return _running; } }

    /// <summary>Finishes with the number of methods compiled (or found compiled already) once everything has been gone through.</summary>
    public Task<int> Completion => _done.Task;

    /// <summary>Methods prepared so far.</summary>
    public int Prepared => Volatile.Read(ref _prepared);

    /// <summary>
    /// Starts the process's warm-up over <paramref name="assemblies"/>, beginning with what
    /// <paramref name="entries"/> reach (the code wanted soonest first). Compiled code serves every
    /// world of the process, so there is one warm-up per process: a later call returns the one
    /// already started.
    /// </summary>
    public static CodeWarmup Start(IEnumerable<Assembly> assemblies, IEnumerable<MethodBase>? entries = null)
    {
        lock (Gate)
        {
            if (_running != null) return _running;
            var w = new CodeWarmup(assemblies.Distinct().ToArray(), entries?.ToArray() ?? Array.Empty<MethodBase>());
            var thread = new Thread(w.Run)
            {
                IsBackground = true, // never keeps a quitting game alive
                Name = "Code warm-up",
                Priority = ThreadPriority.BelowNormal,
            };
            _running = w;
            thread.Start();
            return w;
        }
    }

    /// <summary>Stops at the next method (a run that is ending has no use for more).</summary>
    public void Cancel() => _cancelled = true;

    void Run()
    {
        try
        {
            var queue = new Queue<Type>();
            foreach (var entry in _entries)
            {
                if (_cancelled) break;
                Visit(entry, queue, whole: false); // not the entry's whole type: it may hold every other entry too
                while (queue.Count > 0 && !_cancelled)
                {
                    var t = queue.Dequeue();
                    foreach (var m in Declared(t)) Visit(m, queue, whole: true);
                }
            }
            foreach (var a in _assemblies)
                foreach (var t in Types(a))
                {
                    if (_cancelled) break;
                    if (t.ContainsGenericParameters || !_seenTypes.Add(t)) continue;
                    foreach (var m in Declared(t)) { if (_cancelled) break; Prepare(m); }
                }
        }
        catch (Exception e)
        {
            // Nothing here is needed for the game to run: code not compiled now is compiled when first called.
            _done.TrySetException(e);
            return;
        }
        _done.TrySetResult(Prepared);
    }

    /// <summary>Compiles one method and queues the types of ours its code names.</summary>
    void Visit(MethodBase m, Queue<Type> queue, bool whole)
    {
        if (_cancelled || !Prepare(m)) return;
        foreach (var t in CodeReader.TypesNamedBy(m))
            if (whole || t != m.DeclaringType) Note(t, queue);
    }

    void Note(Type? t, Queue<Type> queue)
    {
        if (t == null) return;
        if (t.HasElementType) { Note(t.GetElementType(), queue); return; }
        if (t.IsGenericType && !t.ContainsGenericParameters)
            foreach (var arg in t.GenericTypeArguments) Note(arg, queue);
        if (t.ContainsGenericParameters || !_ours.Contains(t.Assembly)) return;
        if (_seenTypes.Add(t)) queue.Enqueue(t);
    }

    bool Prepare(MethodBase m)
    {
        if (!Compilable(m) || !_seenMethods.Add(m)) return false;
        try
        {
            RuntimeHelpers.PrepareMethod(m.MethodHandle);
            Interlocked.Increment(ref _prepared);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A method whose types cannot load here (a platform library that is absent) is compiled, or fails, when called.
            return false;
        }
    }

    /// <summary>Compiles every method of <paramref name="assembly"/> that can be compiled on its own, here and now; returns how many.</summary>
    public static int Prepare(Assembly assembly)
    {
        int n = 0;
        foreach (var t in Types(assembly))
        {
            if (t.ContainsGenericParameters) continue;
            foreach (var m in Declared(t))
            {
                if (!Compilable(m)) continue;
                try { RuntimeHelpers.PrepareMethod(m.MethodHandle); n++; }
                catch (Exception e) when (e is not OutOfMemoryException) { }
            }
        }
        return n;
    }

    static IEnumerable<Type> Types(Assembly a)
    {
        Type?[] types;
        try { types = a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; } // the types that did load
        foreach (var t in types) if (t != null) yield return t;
    }

    const BindingFlags DeclaredFlags = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    static MethodBase[] Declared(Type t)
    {
        try { return [.. t.GetMethods(DeclaredFlags), .. t.GetConstructors(DeclaredFlags)]; }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException or NotSupportedException)
        {
            return Array.Empty<MethodBase>();
        }
    }

    /// <summary>Whether a method has IL of its own that compiles without more type arguments.</summary>
    static bool Compilable(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters) return false;
        if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0) return false;
        var impl = m.MethodImplementationFlags;
        if ((impl & MethodImplAttributes.InternalCall) != 0) return false;
        return (impl & MethodImplAttributes.CodeTypeMask) == MethodImplAttributes.IL;
    }

    /// <summary>Reads a method's IL for the types it names: those of the methods it calls or points at, the fields it uses, the types it makes.</summary>
    static class CodeReader
    {
        static readonly OpCode[] OneByte = new OpCode[256], TwoByte = new OpCode[256];

        static CodeReader()
        {
            foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                if (f.GetValue(null) is not OpCode op) continue;
                ushort v = (ushort)op.Value;
                if (op.Size == 1) OneByte[v] = op;
                else if (v >> 8 == 0xFE) TwoByte[v & 0xFF] = op;
            }
        }

        public static List<Type> TypesNamedBy(MethodBase m)
        {
            var found = new List<Type>();
            byte[]? il;
            try { il = m.GetMethodBody()?.GetILAsByteArray(); }
            catch (Exception e) when (e is InvalidOperationException or NotSupportedException or BadImageFormatException) { return found; }
            if (il == null) return found;
            var module = m.Module;
            Type[]? typeArgs = m.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
            Type[]? methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
            int i = 0;
            while (i < il.Length)
            {
                OpCode op = il[i] == 0xFE && i + 1 < il.Length ? TwoByte[il[++i]] : OneByte[il[i]];
                i++;
                switch (op.OperandType)
                {
                    case OperandType.InlineMethod:
                    case OperandType.InlineField:
                    case OperandType.InlineType:
                    case OperandType.InlineTok:
                        if (i + 4 <= il.Length)
                        {
                            int token = BitConverter.ToInt32(il, i);
                            try
                            {
                                var member = module.ResolveMember(token, typeArgs, methodArgs);
                                if (member is Type t) found.Add(t);
                                else if (member?.DeclaringType is Type owner)
                                {
                                    found.Add(owner);
                                    if (member is MethodInfo { IsGenericMethod: true } gm && !gm.ContainsGenericParameters) found.AddRange(gm.GetGenericArguments());
                                    if (member is FieldInfo fi) found.Add(fi.FieldType);
                                }
                            }
                            catch (Exception e) when (e is ArgumentException or TypeLoadException or MissingMemberException or BadImageFormatException or FileNotFoundException or FileLoadException) { }
                        }
                        i += 4;
                        break;
                    case OperandType.InlineNone: break;
                    case OperandType.ShortInlineBrTarget:
                    case OperandType.ShortInlineI:
                    case OperandType.ShortInlineVar: i += 1; break;
                    case OperandType.InlineVar: i += 2; break;
                    case OperandType.InlineI8:
                    case OperandType.InlineR: i += 8; break;
                    case OperandType.InlineSwitch:
                        int n = i + 4 <= il.Length ? BitConverter.ToInt32(il, i) : 0;
                        i += 4 + 4 * Math.Max(0, n);
                        break;
                    default: i += 4; break; // InlineI, InlineBrTarget, InlineSig, InlineString, ShortInlineR
                }
            }
            return found;
        }
    }
}
