using System.Reflection;
using System.Runtime.CompilerServices;

namespace Silkhop.Engine;

/// <summary>
/// Compiles code ahead of its first call on a background thread of its own: the first build of a
/// scene in a process otherwise spends most of its time waiting for the just-in-time compiler.
/// It only compiles. It calls no method and runs no type initialiser (preparing a method does
/// neither), so it never touches a world nor any state a frame reads; a method the main thread needs
/// while it is being compiled here is simply waited for, never compiled twice. Methods that cannot be
/// compiled on their own (abstract, open generic, native) are passed over, and so is one that fails.
/// </summary>
public sealed class CodeWarmup
{
    static readonly object Gate = new();
    static CodeWarmup? _running;

    readonly Assembly[] _assemblies;
    readonly TaskCompletionSource<int> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    volatile bool _cancelled;
    int _prepared;

    CodeWarmup(Assembly[] assemblies) => _assemblies = assemblies;

    /// <summary>The process's warm-up once one has started; null before.</summary>
    public static CodeWarmup? Running { get { lock (Gate) return _running; } }

    /// <summary>Finishes with the number of methods compiled (or found compiled already) when every assembly has been gone through.</summary>
    public Task<int> Completion => _done.Task;

    /// <summary>Methods prepared so far.</summary>
    public int Prepared => Volatile.Read(ref _prepared);

    /// <summary>
    /// Starts the process's warm-up over <paramref name="assemblies"/>, in that order (the code
    /// wanted soonest first). Compiled code serves every world of the process, so there is one
    /// warm-up per process: a later call returns the one already started.
    /// </summary>
    public static CodeWarmup Start(IEnumerable<Assembly> assemblies)
    {
        lock (Gate)
        {
            if (_running != null) return _running;
            var w = new CodeWarmup(assemblies.Distinct().ToArray());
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
            foreach (var a in _assemblies)
            {
                if (_cancelled) break;
                Prepare(a, ref _prepared, () => _cancelled);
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

    /// <summary>Compiles every method of <paramref name="assembly"/> that can be compiled on its own, here and now; returns how many.</summary>
    public static int Prepare(Assembly assembly)
    {
        int n = 0;
        Prepare(assembly, ref n, static () => false);
        return n;
    }

    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    static void Prepare(Assembly assembly, ref int count, Func<bool> cancelled)
    {
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; } // the types that did load
        foreach (var t in types)
        {
            if (t == null || t.ContainsGenericParameters) continue;
            MethodBase[] methods;
            try { methods = [.. t.GetMethods(Declared), .. t.GetConstructors(Declared)]; }
            catch (Exception e) when (e is TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException) { continue; }
            foreach (var m in methods)
            {
                if (cancelled()) return;
                if (!Compilable(m)) continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(m.MethodHandle);
                    count++;
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // A method whose types cannot load here (a platform library that is absent) is compiled, or fails, when called.
                }
            }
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
}
