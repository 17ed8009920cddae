namespace Linvora.Engine;

/// <summary>
/// A named template: a factory that builds and configures an object tree. Instances wake up
/// only once the whole tree is built, so their components see their settings in Awake.
/// </summary>
public sealed class Prefab
{
    private readonly Action<GameObject> _build;
    private readonly bool _active;

    public Prefab(string name, Action<GameObject> build, bool active = true)
    {
        Name = name;
        _build = build;
        _active = active;
    }

    public string Name { get; }

    public GameObject Instantiate(Transform? parent = null)
    {
        var scene = parent?.gameObject.scene ?? GameHost.Current.Scene;
        using (scene.DeferActivation())
        {
            var root = new GameObject(Name, parent, _active);
            _build(root);
            return root;
        }
    }

    /// <summary>Instantiates and returns a component of the new object's root.</summary>
    public T Instantiate<T>(Transform? parent = null) where T : class =>
        Instantiate(parent).GetComponent<T>() ?? throw new InvalidOperationException($"Prefab {Name} has no {typeof(T).Name} on its root");
}
