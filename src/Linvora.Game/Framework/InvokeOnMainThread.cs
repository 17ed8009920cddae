using Linvora.Engine;

namespace Linvora.Game.Framework;

/// <summary>
/// Moves callbacks from other threads (the ad SDK's) onto the main thread. They run in the
/// order queued, in the host's main-thread-queue phase of the next frame.
/// </summary>
public sealed class InvokeOnMainThread : Behaviour
{
    // Threads started from a host's thread see that host's queue; any other thread gets the
    // most recent one, which in the game is the only one.
    private static readonly AsyncLocal<InvokeOnMainThread?> flowedInstance = new();
    private static volatile InvokeOnMainThread? latestInstance;

    // Monitor is re-entrant: a callback may queue another while the drain holds the lock.
    private readonly object lockObj = new();
    private List<Action<object?>> actions = new();
    private List<object?> args = new();
    private GameHost? host;

    /// <summary>The queue of the calling thread's scene, or for a worker thread the queue it was started under.</summary>
    public static InvokeOnMainThread? Instance
    {
        get
        {
            var current = GameHost.CurrentOrNull;
            if (current != null)
                return current.Scene.Singletons.TryGetValue(typeof(InvokeOnMainThread), out var recorded) ? (InvokeOnMainThread)recorded : null;
            var flowed = flowedInstance.Value;
            if (flowed is { IsDestroyed: false }) return flowed;
            var latest = latestInstance;
            return latest is { IsDestroyed: false } ? latest : null;
        }
    }

    /// <summary>Creates the queue's scene object on first call; later calls return the same one. Main thread only.</summary>
    public static InvokeOnMainThread CreateInstance()
    {
        var scene = GameHost.Current.Scene;
        if (scene.Singletons.TryGetValue(typeof(InvokeOnMainThread), out var recorded)) return (InvokeOnMainThread)recorded;
        return new GameObject("InvokeOnMainThread").AddComponent<InvokeOnMainThread>();
    }

    /// <summary>Queues a callback on the current queue. Safe from any thread.</summary>
    public static void Action(Action<object?> callback, object? arg)
    {
        var instance = Instance;
        if (instance == null)
        {
            Debug.LogError("[InvokeOnMainThread] No main-thread queue exists; the callback is dropped.");
            return;
        }
        instance.QueueAction(callback, arg);
    }

    /// <summary>Queues a callback on this queue. Safe from any thread.</summary>
    public void QueueAction(Action<object?> callback, object? arg)
    {
        lock (lockObj)
        {
            actions.Add(callback);
            args.Add(arg);
        }
    }

    public void Init()
    {
        lock (lockObj)
        {
            actions = new List<Action<object?>>();
            args = new List<object?>();
        }
    }

    protected override void OnCreate()
    {
        var scene = gameObject.scene;
        if (scene.Singletons.ContainsKey(typeof(InvokeOnMainThread)))
        {
            Debug.LogWarning("[InvokeOnMainThread] A main-thread queue already exists in this scene; this one stays idle.");
            return;
        }
        scene.Singletons[typeof(InvokeOnMainThread)] = this;
        flowedInstance.Value = this;
        latestInstance = this;
        Init();
        host = scene.Host;
        host.MainThreadQueuePhase += Drain;
    }

    protected override void OnDestroy() => Unhook();

    private void Unhook()
    {
        if (host != null) host.MainThreadQueuePhase -= Drain;
        host = null;
        if (latestInstance == this) latestInstance = null;
    }

    private void Drain()
    {
        if (IsDestroyed) { Unhook(); return; }
        lock (lockObj)
        {
            while (actions.Count > 0)
            {
                var callback = actions[0];
                var arg = args[0];
                actions.RemoveAt(0);
                args.RemoveAt(0);
                try { callback(arg); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
    }
}
