using System.Diagnostics;
using Linvora.Engine;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Engine.Video;

internal static class VideoTestSupport
{
    /// <summary>Steps frames until the player has finished preparing (decoding runs on a worker thread).</summary>
    public static void FrameUntilPrepared(TestHost t, VideoPlayer player, Func<bool>? failed = null)
    {
        var watch = Stopwatch.StartNew();
        while ((player.isPreparing || !player.isPrepared) && !(failed?.Invoke() ?? false) && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            t.Frame();
            if (player.isPreparing) Thread.Sleep(1);
        }
        Assert.True(player.isPrepared || (failed?.Invoke() ?? false), "the clip was never prepared");
    }
}
