using System.Collections.Concurrent;
using System.Reflection;
using Zoravex.Platform.Physics;

namespace Zoravex.Platform.Core;

internal static class BehaviourCallbacksCache
{
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> Cache = new();

    public static BehaviourCallbacks Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var flags = BehaviourCallbacks.Known;
        if (Overrides(t, "FixedUpdate")) flags |= BehaviourCallbacks.FixedUpdate;
        if (Overrides(t, "Update")) flags |= BehaviourCallbacks.Update;
        if (Overrides(t, "LateUpdate")) flags |= BehaviourCallbacks.LateUpdate;
        if (Overrides(t, "OnTriggerEnter", typeof(Collider))) flags |= BehaviourCallbacks.TriggerEnter;
        return flags;
    });

    private static bool Overrides(Type t, string name, params Type[] parameters)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
