/*
 * Hands out clones from a first-in, first-out queue and makes a new one only when no usable clone
 * waits. CreateObject tags each clone with a PoolObject that points back to its pool, then files
 * it through ReturnObjectToPool, so new and returned objects enter the queue the same way. The
 * isInPool flag mirrors queue membership: lending clears it and returning sets it. The chosen
 * PoolBehaviour decides whether a waiting object is deactivated or only made invisible through its
 * CanvasGroup.
 */
using Linvora.Engine;

namespace Linvora.Game.Framework;

/// <summary>
/// Lends clones of a template and takes them back for reuse, so the board does not build and
/// destroy its cell views on every stage.
/// </summary>
public sealed class ObjectPool
{
    private readonly Prefab objectPrefab;
    /// <summary>
    /// Holds lent and waiting objects alike; destroyed ones stay listed until DestroyAllObjects
    /// clears it.
    /// </summary>
    private readonly List<PoolObject> poolObjects = new();
    // Waiting objects in the order they came back, so lending never scans the whole pool.
    private readonly Queue<PoolObject> waiting = new();
    private readonly Transform parent;
    private readonly PoolBehaviour poolBehaviour;

    public ObjectPool(Prefab objectPrefab, int initialSize, Transform parent, PoolBehaviour poolBehaviour = PoolBehaviour.GameObject)
    {
        this.objectPrefab = objectPrefab;
        this.parent = parent;
        this.poolBehaviour = poolBehaviour;
        for (var i = 0; i < initialSize; i++) CreateObject();
    }

    /// <summary>Every object this pool has made, in creation order.</summary>
    public IReadOnlyList<PoolObject> PoolObjects => poolObjects;

    /// <summary>Creates a new, inactive, empty container for waiting objects.</summary>
    public static GameObject CreatePoolContainer(Transform? containerParent, string name) =>
        new(name, containerParent, active: false);

    public GameObject GetObject() => GetObject(out _);

    /// <summary>
    /// Sets instantiated only when this call had to clone. With an initial size of 2 and nothing
    /// returned, the first two loans give false and the third gives true, so false does not mean
    /// the object was used before.
    /// </summary>
    public GameObject GetObject(out bool instantiated)
    {
        instantiated = false;
        PoolObject? found = null;
        while (waiting.TryDequeue(out var p))
        {
            // An object destroyed while it waited is dropped here rather than searched for.
            if (p.isInPool && !p.IsDestroyed) { found = p; break; }
        }
        if (found == null)
        {
            CreateObject();
            found = waiting.Dequeue(); // the queue was empty, so this is the new one
            instantiated = true;
        }
        Show(found);
        found.isInPool = false;
        return found.gameObject;
    }

    public GameObject GetObject(Transform newParent) => GetObject(newParent, out _);

    /// <summary>
    /// The object is shown before it moves, and it keeps its local position, rotation and scale
    /// under the new parent.
    /// </summary>
    public GameObject GetObject(Transform newParent, out bool instantiated)
    {
        var obj = GetObject(out instantiated);
        obj.transform.SetParent(newParent, worldPositionStays: false);
        return obj;
    }

    public T GetObject<T>() where T : class => Typed<T>(GetObject());
    public T GetObject<T>(out bool instantiated) where T : class => Typed<T>(GetObject(out instantiated));
    public T GetObject<T>(Transform newParent) where T : class => Typed<T>(GetObject(newParent));
    public T GetObject<T>(Transform newParent, out bool instantiated) where T : class => Typed<T>(GetObject(newParent, out instantiated));

    /// <summary>
    /// Works from any pool instance, since the object's own PoolObject names the pool that takes it
    /// back.
    /// </summary>
    public void ReturnObjectToPool(GameObject obj)
    {
        var poolObject = obj.GetComponent<PoolObject>();
        if (poolObject == null)
        {
            Debug.LogError($"[ObjectPool] Object {obj.name} does not belong to any pool.");
            return;
        }
        poolObject.pool.ReturnObjectToPool(poolObject);
    }

    public void ReturnObjectToPool(PoolObject poolObject)
    {
        poolObject.transform.SetParent(parent, worldPositionStays: false);
        Hide(poolObject);
        // A second return moves and hides the object again but must not queue it twice, or two
        // borrowers would get the same object.
        if (poolObject.isInPool) return;
        poolObject.isInPool = true;
        waiting.Enqueue(poolObject);
    }

    /// <summary>Takes back every object, lent or not.</summary>
    public void ReturnAllObjectsToPool()
    {
        foreach (var p in poolObjects)
            if (!p.IsDestroyed) ReturnObjectToPool(p);
    }

    /// <summary>
    /// Destroys lent objects as well, so borrowers must drop their references. The pool stays
    /// usable: the next loan finds an empty queue and clones afresh.
    /// </summary>
    public void DestroyAllObjects()
    {
        foreach (var p in poolObjects) GameObject.Destroy(p.gameObject);
        poolObjects.Clear();
        waiting.Clear();
    }

    private PoolObject CreateObject()
    {
        var obj = objectPrefab.Instantiate(parent);
        var poolObject = obj.AddComponent<PoolObject>();
        poolObject.pool = this;
        // Must be set before the return below, because Hide dereferences canvasGroup in this mode.
        // In GameObject mode it is left unset.
        if (poolBehaviour == PoolBehaviour.CanvasGroup)
            poolObject.canvasGroup = obj.GetComponent<CanvasGroup>() ?? obj.AddComponent<CanvasGroup>();
        poolObjects.Add(poolObject);
        ReturnObjectToPool(poolObject);
        return poolObject;
    }

    private void Show(PoolObject p)
    {
        switch (poolBehaviour)
        {
            case PoolBehaviour.GameObject: p.gameObject.SetActive(true); break;
            case PoolBehaviour.CanvasGroup: SetVisible(p.canvasGroup!, true); break;
        }
    }

    private void Hide(PoolObject p)
    {
        switch (poolBehaviour)
        {
            case PoolBehaviour.GameObject: p.gameObject.SetActive(false); break;
            case PoolBehaviour.CanvasGroup: SetVisible(p.canvasGroup!, false); break;
        }
    }

    /// <summary>
    /// All three change together, as a group with zero alpha alone could still catch input. Showing
    /// resets alpha to 1, whatever fade a borrower left behind.
    /// </summary>
    private static void SetVisible(CanvasGroup group, bool visible)
    {
        group.alpha = visible ? 1f : 0f;
        group.interactable = visible;
        group.blocksRaycasts = visible;
    }

    /// <summary>
    /// Looks only on the clone's root object, so T must sit there and not on a child.
    /// </summary>
    private static T Typed<T>(GameObject obj) where T : class =>
        obj.GetComponent<T>() ?? throw new InvalidOperationException($"Pooled object {obj.name} has no {typeof(T).Name}");
}
