/*
 * Checks the queue that carries callbacks from other threads to a host's main thread.
 * InvokeOnMainThread.Action is static and finds its queue through the host entered on the calling
 * thread, so workers call Enter before using it, and CreateInstance must have run in that host.
 * Nothing runs until the host's next Frame, which the tests use to separate queuing from running.
 */
using Linvora.Engine;
using Linvora.Game.Framework;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Framework;

public class InvokeOnMainThreadTests
{
    /// <summary>Runs work on a worker thread that has entered the host, as a thread reaching a host's queue by name must.</summary>
    private static void OnWorker(GameHost host, Action work)
    {
        // Enter is called on the worker itself, since entering a host holds for the thread that
        // does it. Join makes the helper return only once the work is queued.
        var worker = new Thread(() =>
        {
            using var scope = host.Enter();
            work();
        });
        worker.Start();
        worker.Join();
    }

    [Fact]
    public void Callbacks_from_several_threads_run_on_the_next_frame_on_the_main_thread_in_queue_order()
    {
        using var t = new TestHost();
        var queue = InvokeOnMainThread.CreateInstance();
        Assert.Same(queue, InvokeOnMainThread.CreateInstance());
        var mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int Worker, int Index, int Thread)>();

        const int workers = 4, perWorker = 250;
        var threads = Enumerable.Range(0, workers).Select(w => new Thread(() =>
        {
            using var scope = t.Host.Enter();
            // Worker and position are packed into one number: worker 2 at i = 3 queues 503, and
            // 503 / 250 gives 2 again below. The list needs no lock because the callbacks add to
            // it on the main thread during Frame.
            for (var i = 0; i < perWorker; i++)
                InvokeOnMainThread.Action(arg => ran.Add(((int)arg!, 0, Environment.CurrentManagedThreadId)), w * perWorker + i);
        })).ToList();
        threads.ForEach(th => th.Start());
        threads.ForEach(th => th.Join());
        Assert.Empty(ran);

        t.Frame();

        Assert.Equal(workers * perWorker, ran.Count);
        Assert.All(ran, r => Assert.Equal(mainThread, r.Thread));
        // How the threads interleave depends on scheduling, so order is checked only within each
        // thread's own numbers.
        for (var w = 0; w < workers; w++)
        {
            var mine = ran.Select(r => r.Worker).Where(v => v / perWorker == w).ToList();
            Assert.Equal(Enumerable.Range(w * perWorker, perWorker), mine); // each thread's order kept
        }
    }

    [Fact]
    public void A_callback_may_queue_another_which_runs_in_the_same_frame()
    {
        using var t = new TestHost();
        using var log = new ThreadLog();
        InvokeOnMainThread.CreateInstance();
        var order = new List<string>();
        InvokeOnMainThread.Action(_ =>
        {
            order.Add("outer");
            InvokeOnMainThread.Action(_ => order.Add("inner"), null);
            // The exception must cost neither the callback queued just before it nor the one
            // already waiting; it is logged once and the queue goes on.
            throw new InvalidOperationException("outer fails after queuing");
        }, null);
        InvokeOnMainThread.Action(_ => order.Add("second"), null);

        t.Frame();

        Assert.Equal(["outer", "second", "inner"], order);
        Assert.Single(log.Texts(Debug.Level.Exception));
        // A second frame shows that callbacks which have run, the failed one included, are not run
        // again.
        t.Frame();
        Assert.Equal(3, order.Count);
    }

    [Fact]
    public void Each_host_drains_only_its_own_queue()
    {
        using var t = new TestHost();
        InvokeOnMainThread.CreateInstance();
        var mine = 0;
        var othersRan = 0;
        var other = new Thread(() =>
        {
            using var t2 = new TestHost();
            InvokeOnMainThread.CreateInstance();
            OnWorker(t2.Host, () => InvokeOnMainThread.Action(_ => othersRan++, null));
            t2.Frame();
        });
        other.Start();
        other.Join();
        // The other host has finished its frame by now. This host's frame must run its own
        // callback and leave othersRan at 1.
        OnWorker(t.Host, () => InvokeOnMainThread.Action(_ => mine++, null));

        t.Frame();

        Assert.Equal(1, mine);
        Assert.Equal(1, othersRan);
    }
}
