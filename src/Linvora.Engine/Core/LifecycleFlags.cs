/*
 * Finds by reflection which callbacks a type overrides and keeps the answer in a static cache, so
 * later lookups skip the scan.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Linvora.Engine;

/// <summary>Which per-frame callbacks a behaviour type overrides, so the loop only calls those.</summary>
internal sealed class LifecycleFlags
{
    private static readonly ConcurrentDictionary<Type, LifecycleFlags> Cache = new();

    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }
    public bool HasPause { get; private init; }

    /// <summary>
    /// Threads racing on a new type may each scan it, but all get the one stored instance.
    /// </summary>
    public static LifecycleFlags For(Type type) => Cache.GetOrAdd(type, static t => new LifecycleFlags
    {
        HasUpdate = Overrides(t, "Update"),
        HasLateUpdate = Overrides(t, "LateUpdate"),
        HasPause = Overrides(t, "OnApplicationPause"),
    });

    private static bool Overrides(Type type, string method)
    {
        // Walks up so an override inherited from a middle class counts; stops before Behaviour,
        // whose own declarations would match for every type.
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // A method hiding the callback with "new" is its own base definition, so it doesn't
            // count.
            if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}
