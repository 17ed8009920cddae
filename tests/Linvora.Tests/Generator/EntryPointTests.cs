/*
 * Drives the generator through its step routine, its frame-spread stream and its worker-thread
 * stream, and checks when each delivers, what it delivers and how it ends. FakeFrameProvider lets
 * a test decide when a frame passes, and RecordingObserver keeps the values, the completion and
 * the delivering threads. The expected text mostly comes from a plain run with the same size and
 * seed, compared without its first line.
 */
using System.Collections;
using Linvora.Game.Generator;
using R3;

namespace Linvora.Tests.Generator;

public class EntryPointTests
{
    private static string Body(string text) => text[(text.IndexOf('\n') + 1)..];

    /// <summary>
    /// Runs the routine to its end and counts the pauses still to come. Steps the caller has
    /// already taken are not included, nor is the last MoveNext, which returns false.
    /// </summary>
    private static int Pauses(IEnumerator routine)
    {
        int pauses = 0;
        while (routine.MoveNext())
            pauses++;
        return pauses;
    }

    [Fact]
    public void The_step_routine_pauses_after_setup_and_after_every_twentieth_move()
    {
        // A 7×7 run always has a move to make, so it makes all 500.
        var observer = new RecordingObserver<string>();
        var creator = new LevelCreator();
        var routine = creator.DoCoroutine(observer, 7, 99);

        Assert.True(routine.MoveNext()); // setup, then the first pause
        // 500 moves with a pause after every 20th give 500 / 20 = 25 pauses, on top of the setup
        // pause taken above.
        Assert.Equal(25, Pauses(routine));

        Assert.Equal(LevelCreator.ErrorType.None, creator.Error);
        Assert.Equal(Body(LevelCreator.GenerateLevel(7, 99)), Body(Assert.Single(observer.Values)));
        Assert.True(observer.Completion?.IsSuccess);
    }

    [Fact]
    public void The_step_routine_stops_at_once_when_no_move_is_possible()
    {
        // A 3×3 grid is three lines of three cells: no push, join or split applies.
        var observer = new RecordingObserver<string>();
        // The single pause is the one after setup. The next step finds no move and ends the run,
        // which still delivers its text.
        Assert.Equal(1, Pauses(new LevelCreator().DoCoroutine(observer, 3, 1)));
        Assert.Single(observer.Values);
    }

    [Fact]
    public void The_frame_spread_stream_delivers_on_the_twenty_sixth_frame()
    {
        var frames = new FakeFrameProvider();
        var observer = new RecordingObserver<string>();

        using var subscription = LevelCreator.ObservableGenerateLevel(7, 99, frames).Subscribe(observer);
        frames.Advance(25);
        Assert.Empty(observer.Values);
        frames.Advance();

        Assert.Equal(Body(LevelCreator.GenerateLevel(7, 99)), Body(Assert.Single(observer.Values)));
        Assert.True(observer.Completion?.IsSuccess);
        frames.Advance();
        // Once the run has completed, nothing may stay registered with the provider, or it would
        // be called again on later frames.
        Assert.Equal(0, frames.GetRegisteredCount());
    }

    [Fact]
    public void Each_subscription_runs_its_own_generator()
    {
        var frames = new FakeFrameProvider();
        var stream = LevelCreator.ObservableGenerateLevel(6, 4, frames);
        var first = new RecordingObserver<string>();
        var second = new RecordingObserver<string>();

        using var a = stream.Subscribe(first);
        // The second subscriber starts three frames late. If both shared one generator, they would
        // share its grid and random draws too, and the texts could differ. The 40 further frames
        // leave both runs time to finish.
        frames.Advance(3);
        using var b = stream.Subscribe(second);
        frames.Advance(40);

        Assert.Equal(Body(Assert.Single(first.Values)), Body(Assert.Single(second.Values)));
    }

    [Fact]
    public void Unsubscribing_stops_the_frame_spread_run()
    {
        var frames = new FakeFrameProvider();
        var observer = new RecordingObserver<string>();

        var subscription = LevelCreator.ObservableGenerateLevel(7, 99, frames).Subscribe(observer);
        frames.Advance(2);
        subscription.Dispose();
        // A run still alive would deliver on its 26th frame, so 30 more frames are enough to
        // expose one that ignored the Dispose.
        frames.Advance(30);

        Assert.Empty(observer.Values);
        Assert.Equal(0, frames.GetRegisteredCount());
    }

    [Fact]
    public void The_frame_spread_stream_refuses_an_unsupported_size()
    {
        var frames = new FakeFrameProvider();
        var observer = new RecordingObserver<string>();

        using var subscription = LevelCreator.ObservableGenerateLevel(-1, 1, frames).Subscribe(observer);
        frames.Advance();

        // The refusal reaches the subscriber as an ordinary value, an empty stage with 0 rows,
        // after a single frame.
        Assert.Equal("""{"rows":0,"cols":0,"cells":[],"line_coords":[]}""", Body(Assert.Single(observer.Values)));
    }

    [Theory]
    [InlineData(10, 31)]
    [InlineData(0, 31)]
    public void The_worker_thread_result_arrives_on_a_frame_of_the_main_thread(int size, int seed)
    {
        var frames = new FakeFrameProvider();
        var observer = new RecordingObserver<string>();
        // The test's own thread advances the frames, so this is the id that the delivery must
        // carry, not the worker's.
        int mainThread = Environment.CurrentManagedThreadId;

        using var subscription = LevelCreator.ObservableGenerateLevelAsync(size, seed, frames).Subscribe(observer);
        Thread.Sleep(50);
        Assert.Empty(observer.Values); // nothing arrives between frames, however soon the worker is done
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (observer.Completion == null && DateTime.UtcNow < deadline)
        {
            frames.Advance();
            Thread.Sleep(1);
        }

        // Size 0 is refused and reports an error, so this comparison run discards its log output.
        var expected = new LevelCreator { ErrorLog = _ => { } }.RunGenerateLevel(size, seed);
        Assert.Equal(Body(expected), Body(Assert.Single(observer.Values)));
        Assert.Equal(mainThread, Assert.Single(observer.ThreadIds));
        Assert.True(observer.Completion?.IsSuccess);
    }
}
