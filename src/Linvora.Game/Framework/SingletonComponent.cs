using Linvora.Engine;

namespace Linvora.Game.Framework;

/// <summary>
/// Base of the scene's managers: one recorded instance per type and scene. The record lives in
/// the scene (not in a static) so that several hosts, as in parallel tests, never see each other.
/// </summary>
public abstract class SingletonComponent<T> : Behaviour where T : SingletonComponent<T>
{
    /// <summary>The recorded instance of the calling thread's scene, found in the scene on first use.</summary>
    public static T? Instance
    {
        get
        {
            var scene = GameHost.CurrentOrNull?.Scene;
            if (scene == null)
            {
                Debug.LogWarning(string.Format("[SingletonComponent] Returning null instance for component of type {0}.", typeof(T).Name));
                return null;
            }
            return InstanceIn(scene);
        }
    }

    /// <summary>True while an instance is recorded in the calling thread's scene.</summary>
    public static bool Exists
    {
        get
        {
            var scene = GameHost.CurrentOrNull?.Scene;
            return scene != null && scene.Singletons.ContainsKey(typeof(T));
        }
    }

    /// <summary>The recorded instance of a given scene.</summary>
    public static T? InstanceIn(Scene scene)
    {
        if (scene.Singletons.TryGetValue(typeof(T), out var recorded)) return (T)recorded;
        var found = scene.FindFirst<T>();
        if (found != null)
        {
            scene.Singletons[typeof(T)] = found;
            return found;
        }
        Debug.LogWarning(string.Format("[SingletonComponent] Returning null instance for component of type {0}.", typeof(T).Name));
        return null;
    }

    /// <summary>True when this component is its scene's recorded instance (a duplicate keeps running but is not).</summary>
    protected bool IsInstance =>
        gameObject.scene.Singletons.TryGetValue(typeof(T), out var recorded) && ReferenceEquals(recorded, this);

    protected override void OnCreate()
    {
        base.OnCreate();
        var singletons = gameObject.scene.Singletons;
        if (singletons.TryGetValue(typeof(T), out var recorded) && !ReferenceEquals(recorded, this))
        {
            Debug.LogWarning("[SingletonComponent] Instance already set for type " + typeof(T).Name);
            return;
        }
        singletons[typeof(T)] = (T)this;
    }
}
