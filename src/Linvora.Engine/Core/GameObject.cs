/*
 * Ties a name, a transform and a list of components into one scene node, and hands changes of
 * lifetime and activity to its scene. The constructor joins the parent's scene, or the current
 * host's when there is no parent; adding components, switching activity and destroying then go
 * through that same scene. Lookups walk the component list and the transform tree directly and
 * skip destroyed components.
 */
namespace Linvora.Engine;

/// <summary>A node of the scene: a name, a transform, components, and an active flag that follows the hierarchy.</summary>
public sealed class GameObject
{
    internal readonly List<Component> Components = new();
    private bool _activeSelf = true;

    public string name { get; set; }
    public string tag { get; set; } = "Untagged";
    public int layer { get; set; }
    public Transform transform { get; }
    public Scene scene { get; }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    internal bool MarkedForDestroy;

    public GameObject(string name = "GameObject", Transform? parent = null, bool active = true)
        : this(new Transform(), name, parent, active) { }

    /// <summary>Creates an object with a transform of a derived kind (for instance a UI rect transform).</summary>
    public GameObject(Transform transform, string name, Transform? parent = null, bool active = true)
    {
        this.name = name;
        scene = parent?.gameObject.scene ?? GameHost.Current.Scene;
        this.transform = transform;
        // Attach reads this object's transform property, so that must be assigned first. The
        // transform goes straight into the list, ahead of any component added later.
        transform.Attach(this);
        Components.Add(transform);
        _activeSelf = active;
        scene.AddObject(this, parent?.transform);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());

    private Component AddComponentInstance(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object {name}");
        // Attached before it is registered, so the scene gets a component whose gameObject and
        // transform can already be read.
        component.Attach(this);
        Components.Add(component);
        scene.RegisterComponent(component);
        return component;
    }

    /// <summary>
    /// Returns the first match in list order; T may be an interface or base class, so asking for
    /// Component itself yields the transform.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>
    /// When this returns false the out value is null despite its non-nullable type.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends without clearing the list; CollectInChildren relies on this to gather a whole
    /// subtree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>
    /// Depth first, starting with this object. Without includeInactive, an inactive object ends the
    /// search of its entire branch.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (var i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        CollectInChildren(results, includeInactive);
        return results;
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        for (var i = 0; i < transform.childCount; i++)
            transform.GetChild(i).gameObject.CollectInChildren(results, includeInactive);
    }

    /// <summary>
    /// Starts at this object, not its parent, and ignores whether the objects are active.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        // The children's activeInHierarchy depends on this flag too, so the whole subtree is
        // synced.
        scene.Sync(this, subtree: true);
    }

    /// <summary>Destroys the object at the end of the current frame step; it gets no further callbacks.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.scene.MarkForDestroy(obj);
    }

    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        // An object keeps its transform for life, so destroying the transform means destroying the
        // object.
        if (component is Transform) { Destroy(component.gameObject); return; }
        component.gameObject.scene.MarkForDestroy(component);
    }

    /// <summary>
    /// Goes to the scene's DestroyNow at once instead of marking the object for the end of the
    /// step.
    /// </summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.scene.DestroyNow(obj);
    }

    public static GameObject Instantiate(Prefab prefab, Transform? parent = null) => prefab.Instantiate(parent);

    /// <summary>The first active object with this name in the current scene.</summary>
    public static GameObject? Find(string name) => GameHost.Current.Scene.FindObject(name);

    public override string ToString() => name;
}
