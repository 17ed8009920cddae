/*
 * Checks when timers, frame streams, coroutines and posted work run in relation to the host's
 * frames. Nothing moves until t.Frame is called, and most tests fix the step at 0.1 seconds, so a
 * time can be worked out as a frame number. Subscriptions and coroutines record the frame, thread
 * or order in which they ran, and the tests compare those records afterwards.
 */
using System.Collections;
using Linvora.Engine;
using Linvora.Tests.TestSupport;
using R3;

namespace Linvora.Tests.Engine;

public class TimersAndStreamsTests
{
    /// <summary>
    /// A timer fires on the first frame at or past its time: 0.55 s is not reached at frame 5 (0.5
    /// s) but is at frame 6 (0.6 s). A zero time still waits for frame 1 and does not fire while
    /// subscribing.
    /// </summary>
    [Theory]
    [InlineData(0.5, 5)]
    [InlineData(0.55, 6)]
    [InlineData(0.0, 1)]
    public void Game_time_timer_fires_on_the_frame_its_time_is_reached(double seconds, int expectedFrame)
    {
        using var t = new TestHost(TimeSpan.FromSeconds(0.1));
        long firedOn = -1;
        Observable.Timer(TimeSpan.FromSeconds(seconds)).Subscribe(_ => firedOn = t.Host.TimeState.FrameCount);
        t.Frame(10);
        Assert.Equal(expectedFrame, firedOn);
    }

    [Fact]
    public void Game_time_stops_with_the_time_scale_and_real_time_does_not()
    {
        using var t = new TestHost(TimeSpan.FromSeconds(0.1));
        // With the scale at 0 five frames add no game time but 0.5 s of real time, so only the
        // real-time timer is due. The game timer then needs the full 0.3 s, three frames at scale
        // 1.
        Time.timeScale = 0;
        var game = 0;
        var real = 0;
        Observable.Timer(TimeSpan.FromSeconds(0.3)).Subscribe(_ => game++);
        Observable.Timer(TimeSpan.FromSeconds(0.3), TimeProviders.RealTime).Subscribe(_ => real++);
        t.Frame(5);
        Assert.Equal((0, 1), (game, real));
        Time.timeScale = 1;
        t.Frame(3);
        Assert.Equal((1, 1), (game, real));
    }

    [Fact]
    public void Interval_fires_once_per_period_on_the_main_thread()
    {
        using var t = new TestHost(TimeSpan.FromSeconds(0.1));
        var frames = new List<long>();
        var threads = new HashSet<int>();
        using var sub = Observable.Interval(TimeSpan.FromSeconds(0.2)).Subscribe(_ =>
        {
            frames.Add(t.Host.TimeState.FrameCount);
            threads.Add(Environment.CurrentManagedThreadId);
        });
        // Seven frames make 0.7 s, so the fourth firing, due at 0.8 s, is not reached.
        t.Frame(7);
        Assert.Equal([2L, 4, 6], frames);
        Assert.Equal([Environment.CurrentManagedThreadId], threads);
    }

    [Fact]
    public void Every_update_and_end_of_frame_streams_run_each_frame_in_order()
    {
        using var t = new TestHost();
        var log = new List<string>();
        using var a = Observable.EveryUpdate().Subscribe(_ => log.Add("update"));
        using var b = Observable.EveryUpdate(FrameProviders.EndOfFrame).Subscribe(_ => log.Add("end"));
        t.Frame(2);
        Assert.Equal(["update", "end", "update", "end"], log);
    }

    [Fact]
    public void AddTo_ends_a_subscription_with_its_component()
    {
        using var t = new TestHost();
        var go = new GameObject("owner");
        var owner = go.AddComponent<Holder>();
        var count = 0;
        Observable.EveryUpdate().Subscribe(_ => count++).AddTo(owner);
        t.Frame(2);
        GameObject.Destroy(go);
        // The count stays at 2, so the subscription ends before the first update after Destroy.
        t.Frame(3);
        Assert.Equal(2, count);
    }

    private sealed class Holder : Behaviour
    {
        public List<string> Log { get; } = new();

        /// <summary>
        /// Goes through each kind of wait once and logs the frame on which it resumes. Started
        /// after frame 1, it runs at once to its first yield, resumes on frame 2, and 0.3 s later
        /// is on frame 5.
        /// </summary>
        public IEnumerator Routine()
        {
            Log.Add($"start {Time.frameCount}");
            yield return null;
            Log.Add($"next {Time.frameCount}");
            yield return new WaitForSeconds(0.3f);
            Log.Add($"waited {Time.frameCount}");
            // Nested starts on frame 5 and resumes on frame 6; the outer routine goes on in that
            // same frame, without losing one for the return.
            yield return Nested();
            Log.Add($"after nested {Time.frameCount}");
            yield return WaitForEndOfFrame.Instance;
            Log.Add($"end of frame {Time.frameCount}");
        }

        private IEnumerator Nested()
        {
            yield return null;
            Log.Add($"nested {Time.frameCount}");
        }
    }

    [Fact]
    public void Coroutines_resume_by_their_waits_and_stop_with_their_object()
    {
        using var t = new TestHost(TimeSpan.FromSeconds(0.1));
        var go = new GameObject("c");
        var h = go.AddComponent<Holder>();
        t.Frame(); // frame 1
        h.StartCoroutine(h.Routine());
        t.Frame(8);
        Assert.Equal(["start 1", "next 2", "waited 5", "nested 6", "after nested 6", "end of frame 6"], h.Log);

        h.Log.Clear();
        h.StartCoroutine(h.Routine());
        // Deactivating ends the coroutine for good: activating the object again does not resume
        // it, so only the line logged at the start remains. The frame is 9, as 1 + 8 have run.
        go.SetActive(false);
        go.SetActive(true);
        t.Frame(5);
        Assert.Equal(["start 9"], h.Log);
    }

    [Fact]
    public void Work_posted_from_other_threads_runs_on_the_main_thread_next_frame()
    {
        using var t = new TestHost();
        var ran = new List<int>();
        var threads = new HashSet<int>();
        var workers = Enumerable.Range(0, 4).Select(w => new Thread(() =>
        {
            for (var i = 0; i < 50; i++)
                t.Host.Post(() => { lock (ran) ran.Add(w); threads.Add(Environment.CurrentManagedThreadId); });
        })).ToArray();
        foreach (var w in workers) w.Start();
        // Waiting for the workers makes sure all 4 * 50 = 200 items are posted, so the empty list
        // below shows that posting alone runs nothing.
        foreach (var w in workers) w.Join();
        Assert.Empty(ran);
        t.Frame();
        Assert.Equal(200, ran.Count);
        Assert.Equal([Environment.CurrentManagedThreadId], threads);
    }
}
