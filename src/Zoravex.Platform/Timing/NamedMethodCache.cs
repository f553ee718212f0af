using System.Reflection;
using Zoravex.Platform.Core;

namespace Zoravex.Platform.Timing;

/// <summary>
/// Finds a behaviour's parameterless instance method by name (public or private, declared on the type or any base)
/// and turns it into a delegate, once per type and name. Delayed calls then cost a dictionary look-up at scheduling
/// and a delegate call when due, never reflection.
/// </summary>
internal static class NamedMethodCache
{
    private static readonly Dictionary<(Type type, string name), Action<Behaviour>?> Cache = new();
    private static readonly MethodInfo WrapMethod =
        typeof(NamedMethodCache).GetMethod(nameof(Wrap), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>The method as a call on any instance of <paramref name="type"/>, or null when there is no such method.</summary>
    public static Action<Behaviour>? Find(Type type, string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((type, name), out var found)) return found;
            found = Resolve(type, name);
            Cache[(type, name)] = found;
            return found;
        }
    }

    private static Action<Behaviour>? Resolve(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Private methods of a base class are invisible from the derived type, so walk the chain ourselves.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition || m.GetParameters().Length != 0) continue;
                if (m.ReturnType != typeof(void)) continue;
                return (Action<Behaviour>)WrapMethod.MakeGenericMethod(m.DeclaringType!).Invoke(null, [m])!;
            }
        }
        return null;
    }

    // An open delegate over the declaring type: calling it is as cheap as a virtual call, and virtual methods still
    // dispatch to the override of the instance.
    private static Action<Behaviour> Wrap<T>(MethodInfo method) where T : class
    {
        var call = method.CreateDelegate<Action<T>>();
        return owner => call((T)(object)owner);
    }
}
