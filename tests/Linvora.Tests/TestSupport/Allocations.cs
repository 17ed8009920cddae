namespace Linvora.Tests.TestSupport;

/// <summary>
/// Bytes the calling thread allocates while running an action. The runtime itself may allocate
/// once on a thread now and then (tiering up a hot method), so the action is measured a few times
/// and the smallest count is kept: an allocation of our own shows up in every pass.
/// </summary>
public static class Allocations
{
    public static long Of(Action action, int passes = 3)
    {
        var least = long.MaxValue;
        for (var i = 0; i < passes && least > 0; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            action();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
