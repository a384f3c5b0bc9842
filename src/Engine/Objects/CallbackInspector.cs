using System.Reflection;

namespace Silkhop.Engine;

internal static class CallbackInspector
{
    // Read on every AddComponent, from the threads of several worlds at once (tests): a lock-free
    // read, where a lock on each read cost more than the whole look-up.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, CallbackMask> Cache = new();
    static readonly Func<Type, CallbackMask> Inspect = static t =>
    {
        var m = CallbackMask.None;
        if (Overrides(t, nameof(Component.Update))) m |= CallbackMask.Update;
        if (Overrides(t, nameof(Component.FixedUpdate))) m |= CallbackMask.FixedUpdate;
        if (Overrides(t, nameof(Component.LateUpdate))) m |= CallbackMask.LateUpdate;
        if (Overrides(t, nameof(Component.OnApplicationPause))) m |= CallbackMask.Pause;
        if (Overrides(t, nameof(Component.OnApplicationFocus))) m |= CallbackMask.Focus;
        if (Overrides(t, nameof(Component.OnApplicationQuit))) m |= CallbackMask.Quit;
        return m;
    };

    public static CallbackMask For(Type t) => Cache.GetOrAdd(t, Inspect);

    static bool Overrides(Type t, string name)
    {
        var mi = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return mi != null && mi.GetBaseDefinition() != mi || (mi != null && mi.DeclaringType != typeof(Component));
    }
}
