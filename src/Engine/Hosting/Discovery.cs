using System.Reflection;

namespace Silkhop.Engine;

/// <summary>
/// Finds the pieces a game registers by writing them (its levels, its bots): one instance of every
/// concrete class of a kind that has a constructor taking nothing, in one assembly and in every
/// loaded assembly built on it. The order is reflection's; callers sort by what they key on.
/// </summary>
public static class Discovery
{
    public static List<T> InstancesOf<T>(Assembly home) where T : class
    {
        var found = new List<T>();
        string homeName = home.GetName().Name!;
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (a.IsDynamic) continue;
            if (a != home && !Array.Exists(a.GetReferencedAssemblies(), r => r.Name == homeName)) continue;
            Type?[] types;
            try { types = a.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; } // the types that did load
            foreach (var t in types)
            {
                if (t == null || t.IsAbstract || t.ContainsGenericParameters || !typeof(T).IsAssignableFrom(t)) continue;
                if (t.GetConstructor(Type.EmptyTypes) == null) continue;
                found.Add((T)Activator.CreateInstance(t)!);
            }
        }
        return found;
    }
}
