namespace Linvora.Engine;

/// <summary>
/// The single instances of one scene, by type: its managers and the per-run state of the services
/// that are reached through static names. Kept in the scene, not in statics, so that hosts running
/// side by side (tests) never see each other's. Safe to read from any thread.
/// </summary>
public sealed class SceneServices
{
    private readonly Dictionary<Type, object> _byType = new();
    private readonly Lock _gate = new();

    /// <summary>The recorded instance of T, made with <paramref name="create"/> and recorded on first use.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        lock (_gate)
        {
            if (_byType.TryGetValue(typeof(T), out var found)) return (T)found;
        }
        // Made outside the lock: a factory may itself look up other services.
        var made = create();
        lock (_gate)
        {
            if (_byType.TryGetValue(typeof(T), out var raced)) return (T)raced;
            _byType[typeof(T)] = made;
            return made;
        }
    }

    /// <summary>Records <paramref name="value"/> as the instance of T, in place of any earlier one.</summary>
    public void Replace<T>(T value) where T : class
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate) _byType[typeof(T)] = value;
    }

    /// <summary>The recorded instance of T, or null.</summary>
    public T? Find<T>() where T : class
    {
        lock (_gate) return _byType.TryGetValue(typeof(T), out var found) ? (T)found : null;
    }

    /// <summary>Forgets the instance of T if it is <paramref name="value"/> (a later one stays recorded).</summary>
    public void Remove<T>(T value) where T : class
    {
        lock (_gate)
        {
            if (_byType.TryGetValue(typeof(T), out var found) && ReferenceEquals(found, value)) _byType.Remove(typeof(T));
        }
    }

    /// <summary>Forgets every record of a destroyed object, whatever type it was recorded under.</summary>
    internal void RemoveInstance(object value)
    {
        lock (_gate)
        {
            foreach (var (type, found) in _byType)
            {
                if (!ReferenceEquals(found, value)) continue;
                _byType.Remove(type);
                return;
            }
        }
    }
}
