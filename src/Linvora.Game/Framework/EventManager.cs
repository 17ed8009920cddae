/*
 * Keeps a list of handlers per event id and calls them synchronously, in registration order, on
 * the thread that sends. SendEvent looks up the handlers, lets Check compare the data with the
 * subclass's type table, then either stores the event or delivers it, depending on
 * updateLoopStarted. The first Update sets that flag and replays the stored events through
 * SendEvent, so later sends are delivered at once. No member takes a lock, so the lists expect one
 * thread.
 */
using Linvora.Engine;

namespace Linvora.Game.Framework;

/// <summary>
/// Named events with a fixed table of data types per id. Events sent before the manager's
/// first frame are held and delivered on that frame, so start-up order does not lose them.
/// </summary>
public abstract class EventManager<T> : SingletonComponent<T> where T : EventManager<T>
{
    private Dictionary<string, List<Action<string, object[]>>> eventHandlers = new();
    private Dictionary<string, List<Type>> eventDataTypes = new();
    private List<EarlyEvent> earlyEvents = new();
    private bool updateLoopStarted;

    private readonly record struct EarlyEvent(string eventId, object[] data);

    /// <summary>The data types each event id carries, in order.</summary>
    protected abstract Dictionary<string, List<Type>> GetEventDataTypes();

    protected override void OnCreate()
    {
        base.OnCreate();
        eventHandlers = new Dictionary<string, List<Action<string, object[]>>>();
        // The table is read once here; Check uses this copy of the reference for every later
        // event.
        eventDataTypes = GetEventDataTypes();
        earlyEvents = new List<EarlyEvent>();
    }

    public void RegisterEventHandler(string eventId, Action<string, object[]> handler)
    {
        if (!eventHandlers.TryGetValue(eventId, out var handlers))
            eventHandlers[eventId] = handlers = new List<Action<string, object[]>>();
        handlers.Add(handler);
    }

    public void UnRegisterEventHandler(string eventId, Action<string, object[]> handler)
    {
        if (eventHandlers.TryGetValue(eventId, out var handlers)) handlers.Remove(handler);
    }

    public void SendEvent(string eventId, params object[] data)
    {
        data ??= [];
        if (!eventHandlers.TryGetValue(eventId, out var handlers)) return;
        if (!Check(eventId, data)) return;
        if (!updateLoopStarted)
        {
            earlyEvents.Add(new EarlyEvent(eventId, data));
            return;
        }
        // A handler may unregister itself or others while we deliver.
        foreach (var handler in handlers.ToArray())
        {
            try { handler(eventId, data); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    public bool Check(string eventId, object[] data)
    {
        data ??= [];
        if (!eventDataTypes.TryGetValue(eventId, out var types))
        {
            Debug.LogError("[EventManager] Event Id does not exists in the data types dictionary, eventId: " + eventId);
            return false;
        }
        if (data.Length != types.Count)
        {
            Debug.LogError("[EventManager] Number of data items does not match number of types the event is expecting, eventId: " + eventId);
            return false;
        }
        for (var i = 0; i < data.Length; i++)
        {
            // Types must match exactly, not by assignability: for an id declared as one int, a
            // long fails, and so does an instance of a subclass of a declared class. A null item
            // has no type and fails too.
            if (data[i]?.GetType() != types[i])
            {
                Debug.LogError("[EventManager] Mismatched data type for event, eventId: " + eventId);
                return false;
            }
        }
        return true;
    }

    protected override FrameCallbacks Callbacks => FrameCallbacks.Update;

    protected override void Update()
    {
        if (updateLoopStarted) return;
        // Set before the replay, because SendEvent would otherwise put each held event back into
        // earlyEvents instead of delivering it.
        updateLoopStarted = true;
        var pending = earlyEvents;
        earlyEvents = new List<EarlyEvent>();
        foreach (var e in pending) SendEvent(e.eventId, e.data);
    }
}
