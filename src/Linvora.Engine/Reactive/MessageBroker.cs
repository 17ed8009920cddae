using R3;

namespace Linvora.Engine;

/// <summary>
/// Typed message bus: a published message reaches, synchronously and in subscription order, every
/// current subscriber of exactly its static type. A message with no subscriber is dropped.
/// </summary>
public sealed class MessageBroker : IDisposable
{
    private readonly Dictionary<Type, IDisposable> subjects = new();

    /// <summary>The bus of the host running on the calling thread.</summary>
    public static MessageBroker Default => GameHost.Current.Messages;
    private bool disposed;

    public void Publish<T>(T message)
    {
        OrderedSubject<T>? subject;
        lock (subjects)
        {
            if (disposed || !subjects.TryGetValue(typeof(T), out var found)) return;
            subject = (OrderedSubject<T>)found;
        }
        subject.OnNext(message);
    }

    public Observable<T> Receive<T>()
    {
        lock (subjects)
        {
            if (disposed) return Observable.Empty<T>();
            if (!subjects.TryGetValue(typeof(T), out var found))
            {
                found = new OrderedSubject<T>();
                subjects.Add(typeof(T), found);
            }
            return (OrderedSubject<T>)found;
        }
    }

    /// <summary>Completes every stream; later publishes are dropped.</summary>
    public void Dispose()
    {
        IDisposable[] all;
        lock (subjects)
        {
            if (disposed) return;
            disposed = true;
            all = [.. subjects.Values];
            subjects.Clear();
        }
        foreach (var subject in all) subject.Dispose();
    }
}
