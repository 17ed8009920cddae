namespace Linvora.Engine;

/// <summary>
/// A named template: a factory that builds and configures an object tree. Instances wake up
/// only once the whole tree is built, so their components see their settings in Awake.
/// </summary>
public sealed class Prefab
{
    private readonly Action<GameObject> _build;
    private readonly bool _active;
    private readonly Func<Transform>? _rootTransform;

    public Prefab(string name, Action<GameObject> build, bool active = true)
        : this(name, build, active, null) { }

    private Prefab(string name, Action<GameObject> build, bool active, Func<Transform>? rootTransform)
    {
        Name = name;
        _build = build;
        _active = active;
        _rootTransform = rootTransform;
    }

    /// <summary>A template whose root is a UI object (its transform a <see cref="RectTransform"/>).</summary>
    public static Prefab Ui(string name, Action<GameObject> build, bool active = true) =>
        new(name, build, active, static () => new RectTransform());

    public string Name { get; }

    public GameObject Instantiate(Transform? parent = null)
    {
        var scene = parent?.gameObject.scene ?? GameHost.Current.Scene;
        using (scene.DeferActivation())
        {
            var root = _rootTransform == null ? new GameObject(Name, parent, _active) : new GameObject(_rootTransform(), Name, parent, _active);
            _build(root);
            return root;
        }
    }

    /// <summary>Instantiates and returns a component of the new object's root.</summary>
    public T Instantiate<T>(Transform? parent = null) where T : class =>
        Instantiate(parent).GetComponent<T>() ?? throw new InvalidOperationException($"Prefab {Name} has no {typeof(T).Name} on its root");
}
