namespace Linvora.Engine;

/// <summary>
/// A stretch of code during which one host is its thread's current host (what <see cref="Time"/>,
/// <see cref="Input"/>, <c>new GameObject()</c> and the other static names read). Disposing it
/// makes the host that was current before current again. Scopes nest; one left out of order is
/// taken off the thread's chain without disturbing the scopes opened after it. A value type, so
/// that entering a host every frame allocates nothing.
/// </summary>
public readonly struct HostScope : IDisposable
{
    private struct Entry
    {
        public GameHost Host;
        public long Id;
        public bool Left;
    }

    [ThreadStatic] private static Entry[]? _chain;
    [ThreadStatic] private static int _depth;
    [ThreadStatic] private static long _lastId;

    private readonly int _index;
    private readonly long _id;
    private readonly int _threadId;

    private HostScope(GameHost host)
    {
        var chain = _chain ??= new Entry[8];
        if (_depth == chain.Length) Array.Resize(ref _chain, chain.Length * 2);
        _index = _depth++;
        _id = ++_lastId;
        _threadId = Environment.CurrentManagedThreadId;
        _chain![_index] = new Entry { Host = host, Id = _id };
        Host = host;
    }

    public GameHost Host { get; }

    /// <summary>The host of the calling thread's innermost open scope.</summary>
    internal static GameHost? CurrentHost => _depth > 0 ? _chain![_depth - 1].Host : null;

    internal static HostScope Enter(GameHost host) => new(host);

    public void Dispose()
    {
        if (_id == 0) return;
        if (Environment.CurrentManagedThreadId != _threadId)
            throw new InvalidOperationException("A host scope must be left on the thread that entered it.");
        var chain = _chain!;
        if (_index >= _depth || chain[_index].Id != _id) return; // already left
        chain[_index].Left = true;
        // Scopes opened inside this one and still open stay current; those already left are dropped.
        while (_depth > 0 && chain[_depth - 1].Left) chain[--_depth] = default;
    }
}
