using R3;

namespace Linvora.Engine;

/// <summary>An R3 frame provider run by the host once per frame at a fixed point of the loop.</summary>
public sealed class EngineFrameProvider : FrameProvider
{
    private readonly TimeState _time;
    private readonly List<IFrameRunnerWorkItem> _items = new();
    private readonly List<IFrameRunnerWorkItem> _added = new();
    private bool _running;

    internal EngineFrameProvider(TimeState time) => _time = time;

    public override long GetFrameCount() => _time.FrameCount;

    public int RegisteredCount => _items.Count + _added.Count;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        // Items registered while running start on the next frame, as R3 expects.
        if (_running) _added.Add(callback);
        else _items.Add(callback);
    }

    internal void Run()
    {
        _running = true;
        var frame = _time.FrameCount;
        var write = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            bool keep;
            try { keep = item.MoveNext(frame); }
            catch (Exception e)
            {
                Debug.LogException(e);
                keep = false;
            }
            if (keep) _items[write++] = item;
        }
        _items.RemoveRange(write, _items.Count - write);
        _running = false;
        if (_added.Count > 0)
        {
            _items.AddRange(_added);
            _added.Clear();
        }
    }
}
