using R3;

namespace Linvora.Engine;

/// <summary>
/// A subject that always delivers in subscription order. R3's own <see cref="Subject{T}"/> reuses the
/// slot of a disposed subscription, so a late subscriber can overtake earlier ones; the message bus
/// and the collections promise subscription order, hence this one.
/// </summary>
/// <remarks>
/// Subscribing or unsubscribing swaps in a new array; publishing walks the current one, so delivery
/// allocates nothing. A subscriber added during delivery first hears the next value; one removed
/// during delivery hears no more.
/// </remarks>
internal sealed class OrderedSubject<T> : Observable<T>, IDisposable
{
    private readonly object gate = new();
    private Subscription[] subscriptions = [];
    private bool completed;

    public bool HasObservers => Volatile.Read(ref subscriptions).Length > 0;

    public void OnNext(T value)
    {
        foreach (var s in Volatile.Read(ref subscriptions))
        {
            if (!s.IsDisposed) s.Observer.OnNext(value);
        }
    }

    /// <summary>Completes every current subscriber; later subscribers complete at once.</summary>
    public void Dispose()
    {
        Subscription[] current;
        lock (gate)
        {
            if (completed) return;
            completed = true;
            current = subscriptions;
            subscriptions = [];
        }
        foreach (var s in current)
        {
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
                var next = new Subscription[subscriptions.Length + 1];
                subscriptions.CopyTo(next, 0);
                next[^1] = subscription;
                Volatile.Write(ref subscriptions, next);
                return subscription;
            }
        }
        observer.OnCompleted(Result.Success);
        return Disposable.Empty;
    }

    private void Remove(Subscription subscription)
    {
        lock (gate)
        {
            var index = Array.IndexOf(subscriptions, subscription);
            if (index < 0) return;
            var next = new Subscription[subscriptions.Length - 1];
            Array.Copy(subscriptions, 0, next, 0, index);
            Array.Copy(subscriptions, index + 1, next, index, next.Length - index);
            Volatile.Write(ref subscriptions, next);
        }
    }

    private sealed class Subscription(OrderedSubject<T> owner, Observer<T> observer) : IDisposable
    {
        private int disposed;

        public Observer<T> Observer { get; } = observer;
        public bool IsDisposed => Volatile.Read(ref disposed) != 0;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref disposed, 1) == 0) owner.Remove(this);
        }
    }
}
