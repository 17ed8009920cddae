using Linvora.Engine;

namespace Linvora.Game.Framework;

/// <summary>
/// Moves callbacks from other threads (the ad SDK's) onto the main thread. They run in the
/// order queued, in the host's main-thread-queue phase of the next frame.
/// </summary>
public sealed class InvokeOnMainThread : Behaviour
{
    // Monitor is re-entrant: a callback may queue another while the drain holds the lock.
    private readonly object lockObj = new();
    private List<Action<object?>> actions = new();
    private List<object?> args = new();
    private GameHost? host;

    /// <summary>
    /// The queue of the calling thread's current host. A worker thread names its host by entering
    /// it (<see cref="GameHost.Enter"/>) or keeps the queue it was handed, as the ad handlers do.
    /// </summary>
    public static InvokeOnMainThread? Instance => GameHost.CurrentOrNull?.Scene.Services.Find<InvokeOnMainThread>();

    /// <summary>Creates the queue's scene object on first call; later calls return the same one. Main thread only.</summary>
    public static InvokeOnMainThread CreateInstance()
    {
        return GameHost.Current.Scene.Services.Find<InvokeOnMainThread>()
            ?? new GameObject("InvokeOnMainThread").AddComponent<InvokeOnMainThread>();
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
        if (!ReferenceEquals(scene.Services.GetOrAdd(() => this), this))
        {
            Debug.LogWarning("[InvokeOnMainThread] A main-thread queue already exists in this scene; this one stays idle.");
            return;
        }
        Init();
        host = scene.Host;
        host.MainThreadQueuePhase += Drain;
    }

    protected override void OnDestroy() => Unhook();

    private void Unhook()
    {
        if (host != null) host.MainThreadQueuePhase -= Drain;
        host = null;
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
