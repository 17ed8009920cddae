/*
 * Wraps a Dictionary and publishes its mutations through subjects, one per kind of change. The
 * indexer setter, Add, Remove and Clear do the work, and the explicit ICollection members end in
 * them. Each changes items first and publishes afterwards, so a handler that reads the dictionary
 * sees the new state, and the specific event goes out before the count. Dispose ends the streams
 * but leaves items untouched.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using R3;

namespace Linvora.Engine;

/// <summary>
/// A dictionary that reports every change synchronously, in the order the changes happen, to
/// subscribers in subscription order. Setting an existing key is a replace. Disposing completes the
/// streams; the dictionary itself stays usable but reports nothing more.
/// </summary>
public sealed class ReactiveDictionary<TKey, TValue> : IDictionary<TKey, TValue>, IReadOnlyDictionary<TKey, TValue>, IDisposable
    where TKey : notnull
{
    private readonly Dictionary<TKey, TValue> items;
    private OrderedSubject<DictionaryAddEvent<TKey, TValue>>? added;
    private OrderedSubject<DictionaryRemoveEvent<TKey, TValue>>? removed;
    private OrderedSubject<DictionaryReplaceEvent<TKey, TValue>>? replaced;
    private OrderedSubject<Unit>? reset;
    private OrderedSubject<int>? countChanged;
    private bool disposed;

    public ReactiveDictionary() => items = new Dictionary<TKey, TValue>();

    /// <summary>
    /// Copies the pairs, so a duplicate key throws. No events arise, since nobody can have
    /// subscribed yet.
    /// </summary>
    public ReactiveDictionary(IEnumerable<KeyValuePair<TKey, TValue>> initial) => items = new Dictionary<TKey, TValue>(initial);

    public int Count => items.Count;
    public ICollection<TKey> Keys => items.Keys;
    public ICollection<TValue> Values => items.Values;
    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => items.Keys;
    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => items.Values;
    bool ICollection<KeyValuePair<TKey, TValue>>.IsReadOnly => false;

    public TValue this[TKey key]
    {
        get => items[key];
        set
        {
            // The old value has to be read before it is overwritten, because the event carries
            // both. Values are not compared: setting 1 over 1 still reports a replace. The count
            // stays the same, so it is not published.
            if (items.TryGetValue(key, out var old))
            {
                items[key] = value;
                replaced?.OnNext(new DictionaryReplaceEvent<TKey, TValue>(key, old, value));
            }
            else
            {
                Add(key, value);
            }
        }
    }

    public Observable<DictionaryAddEvent<TKey, TValue>> ObserveAdd() => Stream(ref added);
    public Observable<DictionaryRemoveEvent<TKey, TValue>> ObserveRemove() => Stream(ref removed);
    public Observable<DictionaryReplaceEvent<TKey, TValue>> ObserveReplace() => Stream(ref replaced);
    public Observable<Unit> ObserveReset() => Stream(ref reset);
    public Observable<int> ObserveCountChanged() => Stream(ref countChanged);

    public void Add(TKey key, TValue value)
    {
        // Throws on a duplicate key before anything is published.
        items.Add(key, value);
        added?.OnNext(new DictionaryAddEvent<TKey, TValue>(key, value));
        // Read after the add handlers have run, so a change made by one of them is included in
        // this number.
        countChanged?.OnNext(items.Count);
    }

    public bool Remove(TKey key)
    {
        if (!items.Remove(key, out var value)) return false;
        removed?.OnNext(new DictionaryRemoveEvent<TKey, TValue>(key, value));
        countChanged?.OnNext(items.Count);
        return true;
    }

    public void Clear()
    {
        // Taken before clearing to tell whether the count changes: three entries give a reset and
        // then 0, an empty dictionary gives only the reset.
        var before = items.Count;
        items.Clear();
        reset?.OnNext(Unit.Default);
        if (before != 0) countChanged?.OnNext(0);
    }

    public bool ContainsKey(TKey key) => items.ContainsKey(key);
    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => items.TryGetValue(key, out value);

    void ICollection<KeyValuePair<TKey, TValue>>.Add(KeyValuePair<TKey, TValue> item) => Add(item.Key, item.Value);
    bool ICollection<KeyValuePair<TKey, TValue>>.Contains(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)items).Contains(item);
    void ICollection<KeyValuePair<TKey, TValue>>.CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) => ((ICollection<KeyValuePair<TKey, TValue>>)items).CopyTo(array, arrayIndex);

    bool ICollection<KeyValuePair<TKey, TValue>>.Remove(KeyValuePair<TKey, TValue> item)
    {
        // Both key and value must match: with a = 1 stored, removing the pair (a, 2) returns false
        // and publishes nothing.
        if (!((ICollection<KeyValuePair<TKey, TValue>>)this).Contains(item)) return false;
        return Remove(item.Key);
    }

    /// <summary>A struct enumerator, so a foreach over the dictionary allocates nothing.</summary>
    public Dictionary<TKey, TValue>.Enumerator GetEnumerator() => items.GetEnumerator();
    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();

    public void Dispose()
    {
        if (disposed) return;
        // Set before the subjects complete, so a completion handler that observes again gets the
        // empty stream.
        disposed = true;
        added?.Dispose();
        removed?.Dispose();
        replaced?.Dispose();
        reset?.Dispose();
        countChanged?.Dispose();
    }

    /// <summary>
    /// Takes the field by ref so that the first observer creates the subject in place; until then
    /// the field is null and publishing skips it. After disposal the result is a stream that
    /// completes at once.
    /// </summary>
    private Observable<TEvent> Stream<TEvent>(ref OrderedSubject<TEvent>? subject)
    {
        if (disposed) return Observable.Empty<TEvent>();
        return subject ??= new OrderedSubject<TEvent>();
    }
}
