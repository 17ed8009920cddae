using System.Globalization;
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
                Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "[SingletonComponent] Returning null instance for component of type {0}.", typeof(T).Name));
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
            return GameHost.CurrentOrNull?.Scene.Services.Find<T>() != null;
        }
    }

    /// <summary>The recorded instance of a given scene.</summary>
    public static T? InstanceIn(Scene scene) => scene.Services.Find<T>() ?? Record(scene);

    // Kept apart from the lookup, which runs every frame: a local that a lambda captures is allocated
    // on entry to its method, so every lookup would pay for it, not just the first.
    private static T? Record(Scene scene)
    {
        var found = scene.FindFirst<T>();
        if (found != null) return scene.Services.GetOrAdd(() => found);
        Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "[SingletonComponent] Returning null instance for component of type {0}.", typeof(T).Name));
        return null;
    }

    /// <summary>True when this component is its scene's recorded instance (a duplicate keeps running but is not).</summary>
    protected bool IsInstance =>
        ReferenceEquals(gameObject.scene.Services.Find<T>(), this);

    protected override void OnCreate()
    {
        base.OnCreate();
        if (!ReferenceEquals(gameObject.scene.Services.GetOrAdd(() => (T)this), this))
            Debug.LogWarning("[SingletonComponent] Instance already set for type " + typeof(T).Name);
    }
}
