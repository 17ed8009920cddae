using Linvora.Engine;

namespace Linvora.Sdk.Analytics;

/// <summary>
/// Where the stand-ins keep their per-run state: one object per type in the current scene's
/// single instances, so that hosts running side by side (tests) do not share it.
/// </summary>
internal static class HostState
{
    public static T Get<T>(Func<GameHost, T> create) where T : class
    {
        var host = GameHost.Current;
        var singletons = host.Scene.Singletons;
        if (singletons.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var created = create(host);
        singletons[typeof(T)] = created;
        return created;
    }

    public static void Set<T>(T value) where T : class => GameHost.Current.Scene.Singletons[typeof(T)] = value;
}
