/*
 * Drives MemoryAtRest with made-up time and made-up counters, so no test waits or depends on the
 * real garbage collector. The nested Process holds the counters that MemoryAtRest reads and counts
 * the releases it asks for. Its Frames method plays a stretch of frames, and the tests chain such
 * stretches of movement, work and rest, then check how many releases came out.
 */
using Linvora.Desktop;

namespace Linvora.Tests.Desktop;

/// <summary>When the window gives the memory of a burst of work back: once, at rest, and never while something moves or works.</summary>
public class MemoryAtRestTests
{
    private const long MB = 1024 * 1024;

    private sealed class Process
    {
        public long Allocated;
        public long Compiled;
        public int Released;
        public int Reads;
        public readonly MemoryAtRest Memory;

        /// <summary>
        /// The delegates read the fields at the time of the call, so a test can change Allocated or
        /// Compiled between frames and the next read sees it.
        /// </summary>
        public Process() => Memory = new MemoryAtRest(() => { Reads++; return Allocated; }, () => Compiled, () => Released++);

        /// <summary>Frames at 60 a second from <paramref name="from"/> for <paramref name="seconds"/>, each doing <paramref name="work"/> first.</summary>
        public void Frames(double from, double seconds, bool still, Action? work = null)
        {
            // Times are absolute, so each call has to start where the last one ended. The work
            // runs before AfterFrame, which puts its allocations inside the frame being reported.
            for (var t = from; t < from + seconds; t += 1 / 60.0)
            {
                work?.Invoke();
                Memory.AfterFrame(TimeSpan.FromSeconds(t), still);
            }
        }
    }

    [Fact]
    public void Start_up_garbage_is_given_back_once_after_a_second_of_rest_and_not_again_while_nothing_is_allocated()
    {
        var p = new Process { Allocated = 30 * MB };
        p.Frames(0, 2, still: false); // start-up moving
        Assert.Equal(0, p.Released);
        // Rest starts at 2 s, so this stretch stops short of a full second; the next one passes 3
        // s, and the release falls there.
        p.Frames(2, 0.9, still: true);
        Assert.Equal(0, p.Released);
        p.Frames(2.9, 0.2, still: true);
        Assert.Equal(1, p.Released);
        p.Frames(3.1, 60, still: true);
        // About 60 frames of 200 bytes come to some 12 KB, too little for another release; the
        // stage opening below adds about 2 MB in a second, which is enough.
        p.Frames(63.1, 1, still: false, work: () => p.Allocated += 200); // a little drag
        p.Frames(64.1, 5, still: true);
        Assert.Equal(1, p.Released);

        p.Frames(69.1, 1, still: false, work: () => p.Allocated += MB / 30); // a stage opens
        p.Frames(70.1, 2, still: true);
        Assert.Equal(2, p.Released);
    }

    public static TheoryData<string, bool, long, long> Busy => new()
    {
        // what, the picture still, bytes and methods per frame while still
        { "the picture keeps moving", false, 0, 0 },
        { "a worker allocates (a stage being made)", true, 64 * 1024, 0 },
        { "the runtime still compiles start-up's code", true, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Busy))]
    public void Nothing_is_released_while_the_game_or_the_process_is_busy(string what, bool still, long bytesPerFrame, long methodsPerFrame)
    {
        var p = new Process { Allocated = 30 * MB };
        // The 30 MB are there from the start, so the lack of a release comes from the busy signal,
        // not from a lack of garbage. The quiet 1.5 s that follow prove the release was only put
        // off.
        p.Frames(0, 10, still, () => (p.Allocated, p.Compiled) = (p.Allocated + bytesPerFrame, p.Compiled + methodsPerFrame));
        Assert.True(p.Released == 0, what);
        p.Frames(10, 1.5, still: true);
        Assert.True(p.Released == 1, what + ", then quiet");
    }

    [Fact]
    public void Too_little_garbage_is_not_worth_the_pause()
    {
        var p = new Process { Allocated = MB / 2 };
        p.Frames(0, 5, still: true);
        Assert.Equal(0, p.Released);
    }

    [Fact]
    public void A_game_left_at_rest_reads_the_allocation_count_a_few_times_a_second_not_every_frame()
    {
        var p = new Process { Allocated = 30 * MB };
        p.Frames(0, 2, still: true);
        Assert.Equal(1, p.Released);
        var reads = p.Reads;
        p.Frames(2, 10, still: true); // 600 frames
        // That is 5 to 11 reads a second; a read every frame would give about 600. The lower bound
        // makes sure that the count is still being watched.
        Assert.InRange(p.Reads - reads, 50, 110);
    }

    [Fact]
    public void A_loop_sleeping_at_rest_is_told_when_to_wake_for_the_release()
    {
        var p = new Process { Allocated = 30 * MB };
        Assert.Null(p.Memory.DueIn(TimeSpan.Zero)); // not still yet
        p.Memory.AfterFrame(TimeSpan.FromSeconds(2), still: true);
        // Rest began at 2 s and the release is due at 3 s, leaving 0.75 s at 2.25 s. Once it is
        // overdue, at 4 s, the wait is zero and not negative.
        Assert.Equal(TimeSpan.FromSeconds(0.75), p.Memory.DueIn(TimeSpan.FromSeconds(2.25)));
        Assert.Equal(TimeSpan.Zero, p.Memory.DueIn(TimeSpan.FromSeconds(4)));
        p.Memory.AfterFrame(TimeSpan.FromSeconds(4), still: true);
        Assert.Equal(1, p.Released);
        Assert.Null(p.Memory.DueIn(TimeSpan.FromSeconds(5))); // nothing left to give back
    }
}
