/*
 * Checks that each GameHost keeps its own time, scene and singletons, although static names such
 * as Time.time and GameHost.Current lead to them. Those names follow the scope opened with Enter,
 * or the host being stepped, and are set back afterwards. NewHost makes a host over a temporary
 * folder, Populate fills it inside a scope, and Witness records what its updates see. The last
 * test calls the queue from a thread that has entered no host.
 */
using Linvora.Engine;
using Linvora.Game.Framework;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Engine.Loop;

public class HostScopeTests
{
    /// <summary>Records, every frame, what the static names show to a component of its own host.</summary>
    private sealed class Witness : Behaviour
    {
        public readonly List<(float Time, Linvora.Engine.Scene Scene, object? Queue)> Seen = new();

        protected internal override FrameCallbacks Callbacks => FrameCallbacks.Update;

        protected internal override void Update() =>
            Seen.Add((Time.time, GameHost.Current.Scene, InvokeOnMainThread.Instance));
    }

    /// <summary>
    /// The caller owns the folder and declares it before the host, so that the using order disposes
    /// the host first.
    /// </summary>
    private static GameHost NewHost(TempFolder folder) =>
        new(new GameHostOptions { Paths = AppPaths.Resolve(["--data-dir", folder.Path], _ => null, "/nonexistent-home") });

    /// <summary>
    /// New objects and singletons go to the current host, so both are made inside the scope; the
    /// result is worked out before the scope closes.
    /// </summary>
    private static (Witness Witness, InvokeOnMainThread Queue) Populate(GameHost host)
    {
        using var scope = host.Enter();
        return (new GameObject("witness").AddComponent<Witness>(), InvokeOnMainThread.CreateInstance());
    }

    [Fact]
    public void Two_hosts_on_one_thread_each_see_their_own_time_scene_and_singletons_and_outlive_each_other()
    {
        using var folderA = new TempFolder();
        using var folderB = new TempFolder();
        using var a = NewHost(folderA);
        // Has no using, because b is disposed midway to show that a runs on without it.
        var b = NewHost(folderB);
        Assert.Null(GameHost.CurrentOrNull); // making a host does not make it current

        var (witnessA, queueA) = Populate(a);
        var (witnessB, queueB) = Populate(b);
        Assert.Same(a.Scene, witnessA.gameObject.scene);
        Assert.Same(b.Scene, witnessB.gameObject.scene);
        Assert.NotSame(queueA, queueB);

        a.Step(0.5);
        b.Step(0.25);
        a.Step(0.5); // stepping the first host again does not leave the second current
        Assert.Null(GameHost.CurrentOrNull);

        // Two steps of 0.5 bring a to 1, while b's step of 0.25 in between moves only b's clock.
        Assert.Equal([(0.5f, a.Scene, (object?)queueA), (1f, a.Scene, queueA)], witnessA.Seen);
        Assert.Equal([(0.25f, b.Scene, (object?)queueB)], witnessB.Seen);

        b.Dispose();
        a.Step(0.5);
        Assert.Equal((1.5f, a.Scene, (object?)queueA), witnessA.Seen[^1]);
        using (a.Enter())
        {
            Assert.Same(a.Scene, new GameObject("made between frames").scene);
            Assert.Equal(1.5f, Time.time);
        }
        Assert.Throws<ObjectDisposedException>(() => b.Step(0.1));
    }

    [Fact]
    public void Leaving_a_scope_restores_the_host_that_was_current_before_even_when_scopes_are_left_out_of_order()
    {
        using var folderA = new TempFolder();
        using var folderB = new TempFolder();
        using var a = NewHost(folderA);
        using var b = NewHost(folderB);

        var outer = a.Enter();
        using (b.Enter())
        {
            Assert.Same(b, GameHost.Current);
            b.Step(0.1);
            Assert.Same(b, GameHost.Current);
        }
        Assert.Same(a, GameHost.Current);

        var inner = b.Enter();
        outer.Dispose(); // left before the scope opened inside it: the inner one stays current
        Assert.Same(b, GameHost.Current);
        // outer is closed already, so leaving inner must not bring a back; nothing is current.
        inner.Dispose();
        Assert.Null(GameHost.CurrentOrNull);
        Assert.Throws<InvalidOperationException>(() => GameHost.Current);
    }

    [Fact]
    public void A_thread_outside_every_host_reaches_no_queue_and_its_callback_is_dropped_with_a_log_line()
    {
        using var t = new TestHost();
        var ran = false;
        InvokeOnMainThread.CreateInstance();
        var errors = new List<string>();
        var worker = new Thread(() =>
        {
            using var own = new ThreadLog();
            InvokeOnMainThread.Action(_ => ran = true, null);
            // Copied out before the worker's log is disposed. The test reads the list only after
            // Join, so it needs no lock.
            errors.AddRange(own.Texts(Debug.Level.Error));
        });
        worker.Start();
        worker.Join();
        // Gives a callback that had been queued after all the chance to run, so that ran staying
        // false means it was dropped.
        t.Frame();
        Assert.False(ran);
        Assert.Contains(errors, l => l.Contains("No main-thread queue exists", StringComparison.Ordinal));
    }
}
