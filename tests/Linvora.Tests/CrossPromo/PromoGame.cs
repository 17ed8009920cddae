using System.Diagnostics;
using System.Text.Json;
using Linvora.Engine;
using Linvora.Game.CrossPromotion;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.CrossPromo;

/// <summary>
/// A headless game whose promotion settings point at a test's server. Frames are stepped the way
/// the game loop would, except that each frame waits for the promotion requests in flight to
/// finish, so what happens on which frame does not depend on the network's speed.
/// </summary>
internal sealed class PromoGame : IDisposable
{
    public const string SelfId = "linvora";

    private readonly TempFolder resources = new();

    public PromoGame(string? url, string id = SelfId, TimeSpan? step = null, string? dataRoot = null, string? assetJson = null)
    {
        Directory.CreateDirectory(resources.File("settings"));
        File.WriteAllText(resources.File("settings/MarrowindPromoAsset.json"), assetJson ?? JsonSerializer.Serialize(new
        {
            url,
            id,
            store_page_android = "https://store.test/store/apps/details?id={0}",
            store_page_apple = "https://apple.test/app/id{0}",
        }));
        Host = new TestHost(step, dataRoot, resourceRoot: resources.Path);
        Log = new HostLog(Host.Host, PromoLog.TAG);
    }

    public TestHost Host { get; }

    /// <summary>This game's promotion log lines.</summary>
    public HostLog Log { get; }

    public NetworkCrossPromo? Network => Host.Scene.FindFirst<NetworkCrossPromo>();

    public string CacheFolder => Path.Combine(Host.Host.Paths.CachePath, CacheManager.CacheDirectoryName);

    public void Init() => MarrowindCrossPromo.Init();

    /// <summary>One frame, then the wait for the requests and video decoding started in it.</summary>
    public void Frame()
    {
        Host.Frame();
        var network = Network;
        var players = Host.Scene.FindAll<VideoPlayer>();
        var watch = Stopwatch.StartNew();
        while ((network != null && network.InFlight.Any(r => !r.isDone)) || players.Any(p => p.IsDecoding))
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("a promotion request or video never finished");
            Thread.Sleep(1);
        }
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Frame();
    }

    public void FrameUntil(Func<bool> done, int maxFrames = 200)
    {
        for (var i = 0; i < maxFrames && !done(); i++) Frame();
        Assert.True(done(), "the promotion never got there");
    }

    /// <summary>Frames until no promotion request is outstanding and nothing is left to wait for.</summary>
    public void Settle(int frames = 10) => Frames(frames);

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
        resources.Dispose();
    }
}
