using System.Collections;
using R3;

namespace Linvora.Engine;

/// <summary>
/// A list that reports every change synchronously, in the order the changes happen, to subscribers
/// in subscription order. Setting an existing index is a replace. Disposing completes the streams;
/// the list itself stays usable but reports nothing more.
/// </summary>
public sealed class ReactiveList<T> : IList<T>, IReadOnlyList<T>, IDisposable
{
    private readonly List<T> items;
    private OrderedSubject<CollectionAddEvent<T>>? added;
    private OrderedSubject<CollectionRemoveEvent<T>>? removed;
    private OrderedSubject<CollectionReplaceEvent<T>>? replaced;
    private OrderedSubject<Unit>? reset;
    private OrderedSubject<int>? countChanged;
    private bool disposed;

    public ReactiveList() => items = new List<T>();

    /// <summary>A list with room for <paramref name="capacity"/> items before it has to grow.</summary>
    public ReactiveList(int capacity) => items = new List<T>(capacity);

    public ReactiveList(IEnumerable<T> initial) => items = new List<T>(initial);

    public int Count => items.Count;

    bool ICollection<T>.IsReadOnly => false;

    public T this[int index]
    {
        get => items[index];
        set
        {
            var old = items[index];
            items[index] = value;
            replaced?.OnNext(new CollectionReplaceEvent<T>(index, old, value));
        }
    }

    public Observable<CollectionAddEvent<T>> ObserveAdd() => Stream(ref added);
    public Observable<CollectionRemoveEvent<T>> ObserveRemove() => Stream(ref removed);
    public Observable<CollectionReplaceEvent<T>> ObserveReplace() => Stream(ref replaced);
    public Observable<Unit> ObserveReset() => Stream(ref reset);
    public Observable<int> ObserveCountChanged() => Stream(ref countChanged);

    public void Add(T item) => Insert(items.Count, item);

    public void Insert(int index, T item)
    {
        items.Insert(index, item);
        added?.OnNext(new CollectionAddEvent<T>(index, item));
        countChanged?.OnNext(items.Count);
    }

    public bool Remove(T item)
    {
        var index = items.IndexOf(item);
        if (index < 0) return false;
        RemoveAt(index);
        return true;
    }

    public void RemoveAt(int index)
    {
        var item = items[index];
        items.RemoveAt(index);
        removed?.OnNext(new CollectionRemoveEvent<T>(index, item));
        countChanged?.OnNext(items.Count);
    }

    public void Clear()
    {
        var before = items.Count;
        items.Clear();
        reset?.OnNext(Unit.Default);
        if (before != 0) countChanged?.OnNext(0);
    }

    public int IndexOf(T item) => items.IndexOf(item);
    public bool Contains(T item) => items.Contains(item);
    public void CopyTo(T[] array, int arrayIndex) => items.CopyTo(array, arrayIndex);

    /// <summary>A struct enumerator, so a foreach over the list allocates nothing.</summary>
    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        added?.Dispose();
        removed?.Dispose();
        replaced?.Dispose();
        reset?.Dispose();
        countChanged?.Dispose();
    }

    // Streams are made on first use: most lists are watched for one or two kinds of change only.
    private Observable<TEvent> Stream<TEvent>(ref OrderedSubject<TEvent>? subject)
    {
        if (disposed) return Observable.Empty<TEvent>();
        return subject ??= new OrderedSubject<TEvent>();
    }
}
