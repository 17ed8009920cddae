using System.Collections;

namespace Linvora.Engine;

/// <summary>
/// A component with the engine's lifecycle: <c>Awake</c> once when its object is first active,
/// <c>OnEnable</c>/<c>OnDisable</c> as it becomes active and enabled or stops being so,
/// <c>Start</c> before its first <c>Update</c>, <c>OnDestroy</c> when destroyed after having woken.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool IsOn;          // OnEnable has run and OnDisable has not since
    internal bool QueuedForStart;
    // Its places in the scene's orders of the callbacks it takes (Callbacks, read once when the scene takes it in).
    internal LinkedListNode<Behaviour>? UpdateEntry;
    internal LinkedListNode<Behaviour>? LateUpdateEntry;
    internal LinkedListNode<Behaviour>? PauseEntry;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAttached) gameObject.scene.Sync(gameObject, subtree: false);
        }
    }

    public bool isActiveAndEnabled => IsOn;

    /// <summary>
    /// Which of <c>Update</c>, <c>LateUpdate</c> and <c>OnApplicationPause</c> this type overrides:
    /// the loop calls only those. A type that overrides one of them says so here (adding to
    /// <c>base.Callbacks</c> when its base class has some); a test holds every behaviour to it.
    /// </summary>
    protected internal virtual FrameCallbacks Callbacks => FrameCallbacks.None;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool pauseStatus) { }

    /// <summary>Runs the routine up to its first yield now, then once per frame as its waits allow. Stops when the object deactivates.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => gameObject.scene.Host.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine != null) gameObject.scene.Host.Coroutines.Stop(coroutine);
    }

    public void StopAllCoroutines() => gameObject.scene.Host.Coroutines.StopAll(this);
}
