/*
 * Subscribes to the two streaming entry points without passing a frame provider, while a TestHost
 * supplies the frames through Frame(). The text that arrives is compared with a direct
 * GenerateLevel call for the same size and seed.
 */
using Linvora.Game.Generator;
using Linvora.Tests.TestSupport;
using R3;

namespace Linvora.Tests.Generator;

/// <summary>The streaming entry points on the engine's own frames, through its default frame provider.</summary>
public class EngineHostedGenerationTests
{
    /// <summary>
    /// Drops the first line, an id taken from the clock, which would differ between two runs of the
    /// same seed.
    /// </summary>
    private static string Body(string text) => text[(text.IndexOf('\n') + 1)..];

    [Fact]
    public void The_frame_spread_run_finishes_on_the_twenty_sixth_frame()
    {
        using var host = new TestHost();
        var observer = new RecordingObserver<string>();

        using var subscription = LevelCreator.ObservableGenerateLevel(7, 99).Subscribe(observer);
        host.Frame(25);
        Assert.Empty(observer.Values);
        host.Frame();

        Assert.Equal(Body(LevelCreator.GenerateLevel(7, 99)), Body(Assert.Single(observer.Values)));
    }

    [Fact]
    public void The_worker_threads_result_arrives_on_the_hosts_thread()
    {
        using var host = new TestHost();
        var observer = new RecordingObserver<string>();

        using var subscription = LevelCreator.ObservableGenerateLevelAsync(9, 5).Subscribe(observer);
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // The worker's finishing time is unknown, so frames are stepped until completion. The
        // 30-second limit turns a lost result into a failed assert instead of an endless loop.
        while (observer.Completion == null && DateTime.UtcNow < deadline)
        {
            host.Frame();
            Thread.Sleep(1);
        }

        Assert.Equal(Body(LevelCreator.GenerateLevel(9, 5)), Body(Assert.Single(observer.Values)));
        Assert.Equal(host.Host.MainThreadId, Assert.Single(observer.ThreadIds));
        Assert.True(observer.Completion?.IsSuccess);
    }
}
