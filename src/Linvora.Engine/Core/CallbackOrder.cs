namespace Linvora.Engine;

/// <summary>
/// The behaviours that take one per-frame callback, in creation order, and a copy of them to walk:
/// a frame walks only those that asked for the callback, and what is added or destroyed during the
/// walk changes the next one.
/// </summary>
internal sealed class CallbackOrder
{
    private readonly LinkedList<Behaviour> _members = new();
    private Behaviour[] _copy = [];
    private int _copyCount;
    private bool _changed;

    // Where in the copy the members stood on and started when a walk last began: most of them (a
    // hidden screen's controls, pooled sound players) stay off for long, and reading each one every
    // frame only to skip it costs more than the calls themselves. Made again after any member turns
    // on or off, starts, comes or goes.
    private int[] _running = [];
    private int _runningCount;
    private bool _runningStale = true;
    private int _walking;
    private bool _turnedOnDuringWalk;

    public LinkedListNode<Behaviour> Add(Behaviour b)
    {
        _changed = true;
        _runningStale = true;
        return _members.AddLast(b);
    }

    public void Remove(LinkedListNode<Behaviour> node)
    {
        _members.Remove(node);
        _changed = true;
        _runningStale = true;
    }

    /// <summary>A member turned on or off, or started.</summary>
    public void MemberChanged(bool turnedOn)
    {
        _runningStale = true;
        if (turnedOn && _walking > 0) _turnedOnDuringWalk = true;
    }

    /// <summary>The members as they stand now; a walk over it is not disturbed by members added or removed meanwhile.</summary>
    public ReadOnlySpan<Behaviour> Snapshot()
    {
        if (!_changed) return _copy.AsSpan(0, _copyCount);
        if (_copy.Length < _members.Count)
            _copy = new Behaviour[Math.Max(_members.Count, _copy.Length * 2)];
        else
            Array.Clear(_copy, _members.Count, _copyCount - Math.Min(_copyCount, _members.Count)); // let the destroyed go
        _members.CopyTo(_copy, 0);
        _copyCount = _members.Count;
        _changed = false;
        return _copy.AsSpan(0, _copyCount);
    }

    /// <summary>
    /// Calls <paramref name="call"/> for each member of <see cref="Snapshot"/> that is on, started
    /// and not destroyed when its turn comes, in order. A member turned on by an earlier one's call
    /// gets its turn in this same walk, as it would if every member were looked at.
    /// </summary>
    public void Run(Action<Behaviour> call)
    {
        var all = Snapshot();
        if (_runningStale && _walking == 0) FindRunning(all);
        var running = _running.AsSpan(0, _runningCount);
        _walking++;
        _turnedOnDuringWalk = false;
        try
        {
            var next = 0; // the first index of the copy not yet looked at
            for (var k = 0; k < running.Length && !_turnedOnDuringWalk; k++)
            {
                var b = all[running[k]];
                next = running[k] + 1;
                if (Runs(b)) call(b);
            }
            if (!_turnedOnDuringWalk) return;
            for (var i = next; i < all.Length; i++)
            {
                var b = all[i];
                if (Runs(b)) call(b);
            }
        }
        finally
        {
            _walking--;
        }
    }

    private static bool Runs(Behaviour b) => b.IsOn && b.Started && !b.IsDestroyed;

    private void FindRunning(ReadOnlySpan<Behaviour> all)
    {
        if (_running.Length < all.Length) _running = new int[Math.Max(all.Length, _running.Length * 2)];
        var n = 0;
        for (var i = 0; i < all.Length; i++)
            if (Runs(all[i])) _running[n++] = i;
        _runningCount = n;
        _runningStale = false;
    }
}
