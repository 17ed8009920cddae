using R3;

namespace Linvora.Engine;

/// <summary>
/// A subject that always delivers in subscription order. R3's own <see cref="Subject{T}"/> reuses the
/// slot of a disposed subscription, so a late subscriber can overtake earlier ones; the message bus
/// and the collections promise subscription order, hence this one.
/// </summary>
/// <remarks>
/// Subscribers sit in an array in subscription order. Publishing walks a snapshot (the array and how
/// many it held), so delivery allocates nothing and takes no lock. A new subscriber goes into the
/// next free slot, beyond every snapshot already taken; an unsubscribed one is only marked, and the
/// array is copied without the marked ones once they are half of it. So subscribing and
/// unsubscribing cost the same however many subscribers there are (a large board has thousands).
/// A subscriber added during delivery first hears the next value; one removed during delivery
/// hears no more.
/// </remarks>
internal sealed class OrderedSubject<T> : Observable<T>, IDisposable
{
    private readonly object gate = new();
    private Snapshot current = Snapshot.Empty;
    private int live;
    private bool completed;

    public bool HasObservers => Volatile.Read(ref live) > 0;

    public void OnNext(T value)
    {
        var snapshot = Volatile.Read(ref current);
        var items = snapshot.Items;
        for (var i = 0; i < snapshot.Count; i++)
        {
            var s = items[i];
            if (!s.IsDisposed) s.Observer.OnNext(value);
        }
    }

    /// <summary>Completes every current subscriber; later subscribers complete at once.</summary>
    public void Dispose()
    {
        Snapshot all;
        lock (gate)
        {
            if (completed) return;
            completed = true;
            all = current;
            Volatile.Write(ref current, Snapshot.Empty);
            Volatile.Write(ref live, 0);
        }
        for (var i = 0; i < all.Count; i++)
        {
            var s = all.Items[i];
            if (!s.IsDisposed) s.Observer.OnCompleted(Result.Success);
        }
    }

    protected override IDisposable SubscribeCore(Observer<T> observer)
    {
        var subscription = new Subscription(this, observer);
        lock (gate)
        {
            if (!completed)
            {
                var snapshot = current;
                var items = snapshot.Items;
                var count = snapshot.Count;
                if (count == items.Length) items = Compacted(snapshot, spare: Math.Max(4, live), out count);
                items[count] = subscription;
                Volatile.Write(ref current, new Snapshot(items, count + 1));
                Volatile.Write(ref live, live + 1);
                return subscription;
            }
        }
        observer.OnCompleted(Result.Success);
        return Disposable.Empty;
    }

    private void Remove()
    {
        lock (gate)
        {
            if (completed) return;
            Volatile.Write(ref live, live - 1);
            var snapshot = current;
            var dead = snapshot.Count - live;
            if (dead <= live) return;
            var items = Compacted(snapshot, spare: live, out var count);
            Volatile.Write(ref current, new Snapshot(items, count));
        }
    }

    /// <summary>A new array holding the live subscribers in order, with room for more after them.</summary>
    private Subscription[] Compacted(Snapshot snapshot, int spare, out int count)
    {
        var items = new Subscription[live + spare];
        count = 0;
        for (var i = 0; i < snapshot.Count; i++)
        {
            var s = snapshot.Items[i];
            if (!s.IsDisposed) items[count++] = s;
        }
        return items;
    }

    private sealed class Snapshot(Subscription[] items, int count)
    {
        public static readonly Snapshot Empty = new([], 0);
        public Subscription[] Items { get; } = items;
        public int Count { get; } = count;
    }

    private sealed class Subscription(OrderedSubject<T> owner, Observer<T> observer) : IDisposable
    {
        private int disposed;

        public Observer<T> Observer { get; } = observer;
        public bool IsDisposed => Volatile.Read(ref disposed) != 0;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref disposed, 1) == 0) owner.Remove();
        }
    }
}
