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

    public LinkedListNode<Behaviour> Add(Behaviour b)
    {
        _changed = true;
        return _members.AddLast(b);
    }

    public void Remove(LinkedListNode<Behaviour> node)
    {
        _members.Remove(node);
        _changed = true;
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
}
