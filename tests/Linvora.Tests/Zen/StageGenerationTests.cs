/*
 * Checks how StageGeneration makes a stage in the background and hands it over on the main thread.
 * Start sets off a run for the seed of attempt 0; a run that reports an error leads to the next
 * attempt's seed, until one succeeds or MaxAttempts is reached. The result arrives through the
 * host's UpdateFrameProvider, so a test must keep stepping frames, which Until does. Two tests
 * pass their own GenerationRun to force failures.
 */
using Linvora.Engine;
using Linvora.Game.Generator;
using Linvora.Game.Zen;
using Linvora.Tests.TestSupport;
using R3;

namespace Linvora.Tests.Zen;

public class StageGenerationTests
{
    private static string Body(string text) => text[(text.IndexOf('\n') + 1)..];

    /// <summary>Steps frames until the condition holds (the worker needs wall time, not frames).</summary>
    internal static void Until(TestHost t, Func<bool> done)
    {
        // The limit is 60 seconds of real time, since frames alone do not speed up the worker. The
        // condition is evaluated once more after the loop, so it must be safe to call repeatedly.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!done() && DateTime.UtcNow < deadline)
        {
            t.Frame();
            Thread.Sleep(1);
        }
        Assert.True(done(), "the stage was not made in time");
    }

    [Fact]
    public void A_stage_is_made_off_the_main_thread_and_handed_over_on_a_frame_of_it()
    {
        using var t = new TestHost();
        string? text = null;
        var thread = -1;
        var generation = new StageGeneration("9x9 stage 1", 9, attempt => ZenSeeds.Endless(9, 0, attempt), t.Host.UpdateFrameProvider,
            made => (text, thread) = (made, Environment.CurrentManagedThreadId));

        generation.Start();
        // Without frames nothing arrives, however long the worker has had.
        Thread.Sleep(300);
        Assert.Null(text);
        Until(t, () => text != null);

        Assert.Equal(t.Host.MainThreadId, thread);
        // Generating again with the seed of attempt 0 must give the same body. The first line is
        // left out of the comparison, so a difference there does not fail the test.
        Assert.Equal(Body(LevelCreator.GenerateLevel(9, ZenSeeds.Endless(9, 0, 0))), Body(text!));
        Assert.Equal(ZenSeeds.Endless(9, 0, 0), generation.Seed);
    }

    [Fact]
    public void A_failed_run_moves_on_to_the_next_seed()
    {
        using var t = new TestHost();
        using var log = new LogCapture();
        var failing = ZenSeeds.Endless(7, 3, 0);
        var tried = new List<int>();
        // The first seed's run reports an invalid grid; the others are the generator's own background run.
        GenerationRun run = (size, seed, frames) =>
        {
            // The lock keeps the list intact whichever thread a run is started from.
            lock (tried) tried.Add(seed);
            return seed == failing
                ? Observable.Return(new GenerationResult("1\n{}", LevelCreator.ErrorType.InvalidGridLines))
                : StageGeneration.OnWorker(size, seed, frames);
        };
        string? text = null;
        var generation = new StageGeneration("7x7 stage 4", 7, attempt => ZenSeeds.Endless(7, 3, attempt), t.Host.UpdateFrameProvider, made => text = made, run);

        generation.Start();
        Until(t, () => text != null);

        // The exact list shows that attempt 1 came straight after the failed attempt 0 and that
        // nothing ran once it had succeeded.
        Assert.Equal([failing, ZenSeeds.Endless(7, 3, 1)], tried);
        Assert.Equal(Body(LevelCreator.GenerateLevel(7, ZenSeeds.Endless(7, 3, 1))), Body(text!));
        Assert.Contains(log.Texts(Debug.Level.Warning), l => l.Contains("7x7 stage 4") && l.Contains("InvalidGridLines"));
    }

    [Fact]
    public void A_generation_that_never_succeeds_gives_up_with_an_error_line()
    {
        using var t = new TestHost();
        using var log = new LogCapture();
        var runs = 0;
        GenerationRun run = (_, _, _) =>
        {
            Interlocked.Increment(ref runs);
            return Observable.Return(new GenerationResult("1\n{}", LevelCreator.ErrorType.InvalidGridCells));
        };
        // The attempt number itself serves as the seed, as the run ignores it and fails each time.
        var generation = new StageGeneration("5x5 stage 1", 5, attempt => attempt, t.Host.UpdateFrameProvider, _ => Assert.Fail("nothing is made"), run);

        generation.Start();
        Until(t, () => log.Texts(Debug.Level.Error).Any(l => l.Contains("5x5 stage 1")));
        // Further frames give a surplus attempt the chance to show up in the count before it is
        // compared with MaxAttempts.
        t.Frame(3);

        Assert.Equal(StageGeneration.MaxAttempts, runs);
        Assert.False(generation.IsDone);
    }
}
