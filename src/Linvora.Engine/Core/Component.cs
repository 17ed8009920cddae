using System.Diagnostics.CodeAnalysis;

namespace Linvora.Engine;

/// <summary>
/// Something attached to a <see cref="GameObject"/>. Lifecycle callbacks live on <see cref="Behaviour"/>.
/// The container fills its [Inject] members as it is added, so the trimmer keeps what it reads of every component type.
/// </summary>
[DynamicallyAccessedMembers(DiContainer.InjectedMembers)]
public abstract class Component
{
    private GameObject? _gameObject;
    // The object's transform, kept here: an object keeps its transform for life, and reading it is
    // then one step, not two, in the code that moves things every frame.
    private Transform? _transform;
    private List<IDisposable>? _disposeOnDestroy;

    public GameObject gameObject => _gameObject ?? throw NotAttached();
    public Transform transform => _transform ?? throw NotAttached();
    public string name { get => gameObject.name; set => gameObject.name = value; }

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool IsAttached => _gameObject != null;

    /// <summary>This component's place in its scene's list, for removal without a search.</summary>
    internal LinkedListNode<Component>? SceneEntry;

    internal void Attach(GameObject owner)
    {
        _gameObject = owner;
        _transform = owner.transform;
    }

    private InvalidOperationException NotAttached() => new($"{GetType().Name} is not attached to a game object");

    /// <summary>Notes a change of what this component draws in the UI (see <see cref="Scene.UiVersion"/>).</summary>
    private protected void UiChanged()
    {
        if (_gameObject != null) _gameObject.scene.UiVersion++;
    }

    /// <summary>Notes a change of which mesh the world pass draws for this object, or with what tint (see <see cref="Scene.WorldVersion"/>).</summary>
    private protected void WorldChanged()
    {
        if (_gameObject != null) _gameObject.scene.WorldVersion++;
    }

    /// <summary>Sets a field that changes what the UI draws or where the pointer hits it, noting a change.</summary>
    private protected void SetUi<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        UiChanged();
    }

    /// <summary>Called right after the component is attached and injected, before <c>Awake</c>, even on inactive objects.</summary>
    protected internal virtual void OnCreate() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    internal void AddDisposable(IDisposable disposable)
    {
        if (IsDestroyed) { disposable.Dispose(); return; }
        (_disposeOnDestroy ??= new List<IDisposable>()).Add(disposable);
    }

    internal void DisposeSubscriptions()
    {
        if (_disposeOnDestroy == null) return;
        var list = _disposeOnDestroy;
        _disposeOnDestroy = null;
        foreach (var d in list)
        {
            try { d.Dispose(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    public override string ToString() => _gameObject == null ? GetType().Name : $"{_gameObject.name} ({GetType().Name})";
}
