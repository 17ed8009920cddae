/*
 * Callers on any thread queue actions through Post, and one background thread takes them out and
 * runs them one at a time. The queue and the flags are shared under a single lock, which Post,
 * Dispose and the end of each action pulse so that the loop and WaitIdle look again. Actions run
 * outside that lock, so one may itself post more work.
 */
using System.Diagnostics;
using Debug = Linvora.Engine.Debug;

namespace Linvora.Sdk.Ads;

/// <summary>The ad network's own thread: runs posted work in due-time order, like a vendor SDK's event thread.</summary>
internal sealed class AdWorker : IDisposable
{
    /// <summary>
    /// The sequence breaks ties: work with the same due time runs in the order it was posted.
    /// </summary>
    private readonly PriorityQueue<Action, (long Due, long Sequence)> queue = new();
    private readonly object gate = new();
    private readonly Thread thread;
    private long sequence;
    private bool busy;
    private bool disposed;

    public AdWorker()
    {
        thread = new Thread(Loop) { IsBackground = true, Name = "LocalAdNetwork" };
        thread.Start();
    }

    public int ThreadId => thread.ManagedThreadId;

    public void Post(Action work, TimeSpan delay = default)
    {
        // A negative delay counts as zero; a delay of 0.5 seconds adds half of Stopwatch.Frequency
        // to the current timestamp.
        var due = Stopwatch.GetTimestamp() + (long)(Math.Max(0, delay.TotalSeconds) * Stopwatch.Frequency);
        lock (gate)
        {
            if (disposed) return;
            queue.Enqueue(work, (due, sequence++));
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Waits until nothing is queued or running (delayed work included). False on timeout.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var end = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        lock (gate)
        {
            // An action being run has already left the queue, so an empty queue alone does not
            // mean idle.
            while (queue.Count > 0 || busy)
            {
                var left = end - Stopwatch.GetTimestamp();
                if (left <= 0) return false;
                Monitor.Wait(gate, TimeSpan.FromSeconds((double)left / Stopwatch.Frequency));
            }
            return true;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            // Queued work is dropped without running; an action already running finishes, and the
            // loop then sees the flag and returns.
            queue.Clear();
            Monitor.PulseAll(gate);
        }
    }

    private void Loop()
    {
        while (true)
        {
            Action work;
            lock (gate)
            {
                while (true)
                {
                    if (disposed) return;
                    if (queue.TryPeek(out _, out var key))
                    {
                        var wait = key.Due - Stopwatch.GetTimestamp();
                        if (wait <= 0) break;
                        // A pulse ends this wait early, so work posted meanwhile with a sooner due
                        // time is peeked first.
                        Monitor.Wait(gate, TimeSpan.FromSeconds((double)wait / Stopwatch.Frequency));
                    }
                    else
                    {
                        Monitor.Wait(gate);
                    }
                }
                work = queue.Dequeue();
                busy = true;
            }
            try
            {
                work();
            }
            catch (Exception e)
            {
                // Catching here keeps the thread alive, so one failing action does not stop those
                // queued after it.
                Debug.LogException(e);
            }
            finally
            {
                lock (gate)
                {
                    busy = false;
                    Monitor.PulseAll(gate);
                }
            }
        }
    }
}
