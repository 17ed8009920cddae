namespace Linvora.Engine;

/// <summary>
/// The one scene of a host: its root objects, every live component, and the rules that turn
/// activation, enabling and destruction into lifecycle callbacks.
/// </summary>
public sealed class Scene
{
    internal readonly List<Transform> RootList = new();
    // Linked in creation order; each component holds its own node, so removing one costs the same
    // however many the scene holds (a large board destroys thousands at once).
    private readonly LinkedList<Component> _components = new();
    // Only the behaviours that take a callback are walked for it: most take none.
    private readonly CallbackOrder _updates = new();
    private readonly CallbackOrder _lateUpdates = new();
    private readonly CallbackOrder _pauses = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<object> _destroyQueue = new();
    private readonly List<(GameObject Obj, bool Subtree)> _deferred = new();
    private int _deferDepth;

    internal Scene(GameHost host) => Host = host;

    public GameHost Host { get; }

    /// <summary>
    /// Bumped by every change that can alter what the canvases draw or where the pointer hits
    /// them: objects and components coming, going, activating and enabling, transforms moving,
    /// children reordering, and the drawn properties of graphics, groups, shadows and canvases.
    /// While it stands still, the UI's draw commands and a hit test at the same point are as before.
    /// </summary>
    internal int UiVersion;

    /// <summary>
    /// Bumped by every change of which meshes the world pass draws or with what tint: renderers
    /// turning on and off, filters coming and going, a filter's mesh or a renderer's tint set.
    /// Moves are counted apart (<see cref="WorldMoves"/>), and a mesh's own content by its versions.
    /// </summary>
    internal int WorldVersion;

    /// <summary>Bumped whenever a transform moves, turns, scales or changes parent.</summary>
    internal int WorldMoves;

    /// <summary>The single instances of the scene's managers and services, by type.</summary>
    public SceneServices Services { get; } = new();

    public int rootCount => RootList.Count;
    public Transform GetRoot(int index) => RootList[index];
    internal int RootIndex(Transform t) => RootList.IndexOf(t);

    // ---- creation -------------------------------------------------------

    internal void AddObject(GameObject obj, Transform? parent)
    {
        obj.transform.AttachToParentAtCreation(parent);
        if (parent == null) RootList.Add(obj.transform);
        Sync(obj, subtree: false);
    }

    internal void RegisterComponent(Component component)
    {
        UiVersion++;
        component.SceneEntry = _components.AddLast(component);
        if (component is Behaviour b)
        {
            var calls = b.Callbacks;
            if ((calls & FrameCallbacks.Update) != 0) b.UpdateEntry = _updates.Add(b);
            if ((calls & FrameCallbacks.LateUpdate) != 0) b.LateUpdateEntry = _lateUpdates.Add(b);
            if ((calls & FrameCallbacks.ApplicationPause) != 0) b.PauseEntry = _pauses.Add(b);
        }
        try
        {
            Host.Container?.Inject(component);
            component.OnCreate();
        }
        catch (Exception e) { Debug.LogException(e); }
        if (component is Behaviour) Sync(component.gameObject, subtree: false);
    }

    /// <summary>
    /// Holds back Awake/OnEnable while a tree of objects is built and configured, so that
    /// components wake up with their settings in place (as a loaded scene or prefab would).
    /// </summary>
    public IDisposable DeferActivation()
    {
        _deferDepth++;
        return new DeferScope(this);
    }

    private sealed class DeferScope(Scene scene) : IDisposable
    {
        private bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            scene.EndDefer();
        }
    }

    private void EndDefer()
    {
        if (--_deferDepth > 0) return;
        // Entries may be added while we run callbacks; those are synced directly (depth is 0).
        for (var i = 0; i < _deferred.Count; i++)
        {
            var (obj, subtree) = _deferred[i];
            Sync(obj, subtree);
        }
        _deferred.Clear();
    }

    // ---- activation -----------------------------------------------------

    /// <summary>Brings the lifecycle state of an object's behaviours (and optionally its subtree) in line with its flags.</summary>
    internal void Sync(GameObject obj, bool subtree)
    {
        if (IsUi(obj)) UiVersion++;
        var parent = obj.transform.parent;
        obj.activeInHierarchy = obj.activeSelf && !obj.MarkedForDestroy && (parent == null || parent.gameObject.activeInHierarchy);
        if (_deferDepth > 0)
        {
            if (subtree) SyncActiveFlags(obj);
            _deferred.Add((obj, subtree));
            return;
        }
        SyncBehaviours(obj);
        if (!subtree) return;
        var t = obj.transform;
        for (var i = 0; i < t.childCount; i++)
            Sync(t.GetChild(i).gameObject, subtree: true);
    }

    private static void SyncActiveFlags(GameObject obj)
    {
        var t = obj.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            child.activeInHierarchy = child.activeSelf && !child.MarkedForDestroy && obj.activeInHierarchy;
            SyncActiveFlags(child);
        }
    }

    private void SyncBehaviours(GameObject obj)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
            if (!obj.activeInHierarchy)
            {
                if (b.IsOn) TurnOff(b);
                continue;
            }
            if (!b.Awoken)
            {
                b.Awoken = true;
                Call(b, static x => x.Awake());
                if (!obj.activeInHierarchy || b.IsDestroyed) continue;
            }
            if (b.enabled && !b.IsOn) TurnOn(b);
            else if (!b.enabled && b.IsOn) TurnOff(b);
        }
    }

    private void TurnOn(Behaviour b)
    {
        if (CountsForUi(b)) UiVersion++;
        b.IsOn = true;
        CallbacksChanged(b, turnedOn: true);
        if (!b.Started && !b.QueuedForStart)
        {
            b.QueuedForStart = true;
            _startQueue.Add(b);
        }
        Call(b, static x => x.OnEnable());
    }

    private void TurnOff(Behaviour b)
    {
        if (CountsForUi(b)) UiVersion++;
        b.IsOn = false;
        CallbacksChanged(b, turnedOn: false);
        Host.Coroutines.StopAll(b);
        Call(b, static x => x.OnDisable());
    }

    private void CallbacksChanged(Behaviour b, bool turnedOn)
    {
        if (b.UpdateEntry != null) _updates.MemberChanged(turnedOn);
        if (b.LateUpdateEntry != null) _lateUpdates.MemberChanged(turnedOn);
    }

    private static void Call(Behaviour b, Action<Behaviour> callback)
    {
        try { callback(b); }
        catch (Exception e) { Debug.LogException(e); }
    }

    // ---- frame phases ---------------------------------------------------

    /// <summary>Components waiting for their Start, which runs in the next frame.</summary>
    internal bool HasPendingStarts => _startQueue.Count > 0;

    internal void RunStarts()
    {
        // Components enabled by a Start run in this same pass.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            b.QueuedForStart = false;
            if (b.Started || !b.IsOn || b.IsDestroyed) continue;
            b.Started = true;
            CallbacksChanged(b, turnedOn: false);
            Call(b, static x => x.Start());
        }
        _startQueue.Clear();
        FlushDestroyed();
    }

    /// <summary>
    /// Whether the object is part of the UI: it or an object above it is placed by a rect transform.
    /// A world object turning on or off (a tile's marker, a sound's player) changes nothing the
    /// canvases draw or the pointer hits; a canvas below one turns on or off with it and counts there.
    /// Groups count wherever they are, since the controls below them ask them.
    /// </summary>
    private static bool IsUi(GameObject obj)
    {
        for (var t = obj.transform; t != null; t = t.parent)
            if (t is RectTransform) return true;
        return false;
    }

    private static bool CountsForUi(Behaviour b) => b is CanvasGroup || IsUi(b.gameObject);

    internal void RunUpdates()
    {
        _updates.Run(static b =>
        {
            try { b.Update(); }
            catch (Exception e) { Debug.LogException(e); }
        });
        FlushDestroyed();
    }

    internal void RunLateUpdates()
    {
        _lateUpdates.Run(static b =>
        {
            try { b.LateUpdate(); }
            catch (Exception e) { Debug.LogException(e); }
        });
        FlushDestroyed();
    }

    internal void RunApplicationPause(bool paused)
    {
        foreach (var b in _pauses.Snapshot())
        {
            if (!b.IsOn || b.IsDestroyed) continue;
            try { b.OnApplicationPause(paused); }
            catch (Exception e) { Debug.LogException(e); }
        }
        FlushDestroyed();
    }

    // ---- destruction ----------------------------------------------------

    internal void MarkForDestroy(object target)
    {
        if (target is GameObject obj)
        {
            if (obj.MarkedForDestroy) return;
            MarkTree(obj);
            // Marked objects count as inactive at once: they get OnDisable now and no more updates.
            Sync(obj, subtree: true);
        }
        _destroyQueue.Add(target);
    }

    private static void MarkTree(GameObject obj)
    {
        obj.MarkedForDestroy = true;
        for (var i = 0; i < obj.transform.childCount; i++) MarkTree(obj.transform.GetChild(i).gameObject);
    }

    internal void FlushDestroyed()
    {
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case GameObject obj: DestroyNow(obj); break;
                case Component c: DestroyComponent(c); break;
            }
        }
        _destroyQueue.Clear();
    }

    internal void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        if (!obj.MarkedForDestroy)
        {
            MarkTree(obj);
            Sync(obj, subtree: true);
        }
        DestroyTree(obj);
        var t = obj.transform;
        if (t.parent == null) RootList.Remove(t);
        t.DetachFromParent();
    }

    private void DestroyTree(GameObject obj)
    {
        var t = obj.transform;
        for (var i = t.childCount - 1; i >= 0; i--) DestroyTree(t.GetChild(i).gameObject);
        obj.IsDestroyed = true;
        for (var i = obj.Components.Count - 1; i >= 0; i--) DestroyComponent(obj.Components[i]);
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        UiVersion++;
        if (c is MeshFilter) WorldVersion++; // its renderer looks for another
        if (c is Behaviour b)
        {
            if (b.IsOn) TurnOff(b);
            c.IsDestroyed = true;
            if (b.Awoken) Call(b, static x => x.OnDestroy());
            if (b.UpdateEntry != null) _updates.Remove(b.UpdateEntry);
            if (b.LateUpdateEntry != null) _lateUpdates.Remove(b.LateUpdateEntry);
            if (b.PauseEntry != null) _pauses.Remove(b.PauseEntry);
            b.UpdateEntry = b.LateUpdateEntry = b.PauseEntry = null;
        }
        else c.IsDestroyed = true;
        c.DisposeSubscriptions();
        if (c.SceneEntry != null) _components.Remove(c.SceneEntry);
        c.SceneEntry = null;
        Services.RemoveInstance(c);
        if (c is not Transform && !c.gameObject.IsDestroyed) c.gameObject.Components.Remove(c);
    }

    internal void DestroyAll()
    {
        for (var i = RootList.Count - 1; i >= 0; i--) DestroyNow(RootList[i].gameObject);
    }

    // ---- queries --------------------------------------------------------

    /// <summary>The first live component of type T on an active object, in creation order.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed && (includeInactive || c.gameObject.activeInHierarchy)) return t;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.gameObject.activeInHierarchy)) list.Add(t);
        return list;
    }

    internal GameObject? FindObject(string name)
    {
        foreach (var root in RootList)
        {
            var found = FindIn(root, name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindIn(Transform t, string name)
    {
        var g = t.gameObject;
        if (!g.activeInHierarchy) return null;
        if (g.name == name) return g;
        for (var i = 0; i < t.childCount; i++)
        {
            var found = FindIn(t.GetChild(i), name);
            if (found != null) return found;
        }
        return null;
    }
}
