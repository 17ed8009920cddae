/*
 * Runs the whole promotion download against a local PromoServer and checks what was requested,
 * stored, logged and made available to the draw. A run fetches the catalogue info.json, then the
 * weight list for this game's group, then the videos missing from the cache; the outcome is read
 * from the static MarrowindCrossPromo. Server answers and OnInitialize handlers are set up before
 * Init, because Init sends the first request. After that a test steps frames until a condition
 * holds, and server.Paths shows the requests in order.
 */
using Linvora.Engine;
using Linvora.Game.CrossPromotion;
using Linvora.Tests.Engine.Video;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.CrossPromo;

public class PromoDownloadTests
{
    // This game (always group "b"), two promotable games, one without a package name.
    private const string Catalogue = """
        [
          {"id":"linvora","name":"Linvora","bundle_id_android":"com.linvora.game","file":"linvora.gif","per_a":0,"per_b":100},
          {"id":"alpha","name":"Alpha Lines","apple_id":1234,"bundle_id_apple":"com.alpha","bundle_id_android":"com.maker.alpha","file":"alpha.gif","extra":"ignored"},
          {"id":"beta","name":"Beta Blocks","bundle_id_android":"com.maker.beta","file":"videos/beta.gif"},
          {"id":"gamma","name":"Gamma","bundle_id_android":"","file":"gamma.gif"}
        ]
        """;

    // Own id, a zero weight and a game that is not promotable are all dropped.
    private const string Weights = """
        [{"id":"alpha","per":1},{"id":"linvora","per":5},{"id":"beta","per":3},{"id":"gamma","per":2},{"id":"alpha","per":0}]
        """;

    /// <summary>
    /// linvora.gif is served although a normal run must not ask for it: a wrong request would then
    /// succeed and show up in the list of paths. The list for group "a" is left out, as the
    /// catalogue's weights 0 and 100 always give "b".
    /// </summary>
    private static void ServeAll(PromoServer server)
    {
        server.Serve("info.json", Catalogue);
        server.Serve("linvora_b.json", Weights);
        server.Serve("alpha.gif", TestGif.Solid(4, 2, (0, 5), (1, 5)));
        server.Serve("videos/beta.gif", TestGif.Solid(2, 2, (2, 5)));
        server.Serve("linvora.gif", TestGif.Solid(2, 2, (3, 5)));
    }

    [Fact]
    public void Downloads_the_catalogue_the_weights_and_the_videos()
    {
        using var server = new PromoServer();
        ServeAll(server);
        using var game = new PromoGame(server.Url);
        var initialized = 0;
        var possibleAtInit = true;

        // Possible is read inside the handler because its value changes later in the run: the
        // event comes after the weight list but before the first video is stored.
        MarrowindCrossPromo.OnInitialize += () =>
        {
            initialized++;
            possibleAtInit = MarrowindCrossPromo.Possible;
        };
        game.Init();
        // The catalogue request is on its way, with the lists' 10-second limit.
        Assert.Equal((server.Url + "/info.json", 10), (game.Network!.InFlight.Single().url, game.Network.InFlight[0].timeout));
        game.FrameUntil(() => game.Log.Lines.Count(l => l.Message.Contains("Downloaded Mediafile")) == 2);
        game.Settle();

        Assert.Equal(1, initialized);
        Assert.False(possibleAtInit); // no video was cached yet
        Assert.Equal("b", MarrowindCrossPromo.Group);
        Assert.True(MarrowindCrossPromo.Possible);
        // Videos follow in catalogue order. This game's own video and the one of gamma, which has
        // no package name, are not requested.
        Assert.Equal(["/promo/info.json", "/promo/linvora_b.json", "/promo/alpha.gif", "/promo/videos/beta.gif"], server.Paths);
        // The lists are asked for fresh; the videos are plain downloads.
        Assert.All(server.Requests.Take(2), r => Assert.Equal(("max-age=0, no-cache, no-store", "no-cache"), (r.CacheControl, r.Pragma)));
        Assert.All(server.Requests.Skip(2), r => Assert.Null(r.CacheControl));
        Assert.Equal(
            ["CrossPromotion - Group b", "CrossPromotion - Downloaded Mediafile alpha.gif", "CrossPromotion - Downloaded Mediafile videos/beta.gif"],
            game.Log.Lines.Select(l => l.Message));

        var info = MarrowindCrossPromo.Info!;
        Assert.Equal(["alpha", "beta"], info.AllGame!.Select(g => g.id));
        // Five weights are served; this game's own entry and the zero one for alpha are dropped,
        // which leaves three.
        Assert.Equal(["alpha", "beta", "gamma"], info.AllPercent!.Select(w => w.id)); // gamma is weighted but not promotable
        Assert.Equal("linvora", MarrowindCrossPromo.GetSelfPromo!.id);
        Assert.Equal(File.ReadAllBytes(Path.Combine(game.CacheFolder, "videos", "beta.gif")), TestGif.Solid(2, 2, (2, 5)));
        // Weights 1 and 3: a quarter of the draws are alpha.
        Assert.Equal("alpha", info.RandomSelector!.SelectRandomItem(0.25f).id);
        Assert.Equal("beta", info.RandomSelector.SelectRandomItem(0.26f).id);
        // The address is joined without a separator, so CacheManager.Path has to end with one.
        Assert.Equal("file://" + CacheManager.Path + "alpha.gif", info.GetGamePromo("alpha")!.mefiafile_fullpath);
        Assert.StartsWith(game.Host.Host.Paths.CachePath, CacheManager.Path);
        Assert.Equal("https://store.test/store/apps/details?id=com.maker.alpha", info.GetGamePromo("alpha")!.link);
    }

    [Fact]
    public void A_later_start_uses_the_cached_videos_at_once()
    {
        using var server = new PromoServer();
        ServeAll(server);
        // Both games share this folder, so the second finds what the first stored. It is declared
        // first and so disposed last, after the second game.
        using var data = new TempFolder();
        using (var first = new PromoGame(server.Url, dataRoot: data.Path))
        {
            first.Init();
            // beta.gif is the last file fetched, so once it is on disk alpha.gif has been dealt
            // with too.
            first.FrameUntil(() => File.Exists(Path.Combine(first.CacheFolder, "videos", "beta.gif")));
        }

        using var second = new PromoGame(server.Url, dataRoot: data.Path);
        var possibleAtInit = false;
        MarrowindCrossPromo.OnInitialize += () => possibleAtInit = MarrowindCrossPromo.Possible;
        second.Init();
        second.Settle();

        Assert.True(possibleAtInit);
        // Two video requests over both runs means one for each file, all from the first run, while
        // the catalogue is fetched anew by each run.
        Assert.Equal(2, server.CountOf("alpha.gif") + server.CountOf("videos/beta.gif"));
        Assert.Equal(2, server.CountOf("info.json"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("/")]
    public void One_trailing_slash_on_the_base_address_makes_no_difference(string ending)
    {
        using var server = new PromoServer();
        ServeAll(server);
        using var game = new PromoGame(server.Url + ending);

        game.Init();
        game.FrameUntil(() => server.CountOf("videos/beta.gif") == 1);

        // Exactly one slash separates base and file name whether or not the base brings its own; a
        // doubled one would show up in the request paths below.
        Assert.Equal(server.Url + "/info.json", MarrowindCrossPromo.PromoAsset!.GetDownloadUrl("info.json"));
        Assert.DoesNotContain(server.Paths, p => p.Contains("//"));
    }

    [Fact]
    public void Without_this_game_in_the_catalogue_only_the_videos_are_fetched()
    {
        using var server = new PromoServer();
        ServeAll(server);
        // With another id the "linvora" entry is an ordinary promotable game, so its video is
        // fetched as well. No entry gives group weights, so no weight list is requested and
        // OnInitialize never fires.
        using var game = new PromoGame(server.Url, id: "someone-else");
        var initialized = false;
        MarrowindCrossPromo.OnInitialize += () => initialized = true;

        game.Init();
        game.FrameUntil(() => server.CountOf("videos/beta.gif") == 1);
        game.Settle();

        Assert.False(initialized);
        Assert.False(MarrowindCrossPromo.Possible);
        Assert.Equal("", MarrowindCrossPromo.Group);
        Assert.Equal(["/promo/info.json", "/promo/linvora.gif", "/promo/alpha.gif", "/promo/videos/beta.gif"], server.Paths);
    }

    [Fact]
    public void A_game_listed_twice_has_the_sum_of_its_weights()
    {
        using var server = new PromoServer();
        ServeAll(server);
        server.Serve("linvora_b.json", """[{"id":"alpha","per":10},{"id":"beta","per":60},{"id":"alpha","per":20}]""");
        using var game = new PromoGame(server.Url);

        game.Init();
        game.FrameUntil(() => server.CountOf("videos/beta.gif") == 1);
        game.Settle();

        // The two alpha entries stay separate items, hence the Count of 3. The running shares are
        // 10/90 = 0.111, 70/90 = 0.778 and 1, so the draws sit just below and just above the two
        // inner steps.
        var selector = MarrowindCrossPromo.Info!.RandomSelector!;
        Assert.Equal(3, selector.Count);
        // alpha 10, beta 60, alpha 20 of 90.
        Assert.Equal(["alpha", "beta", "beta", "alpha"], new[] { 0.11f, 0.12f, 0.77f, 0.78f }.Select(v => selector.SelectRandomItem(v).id));
    }

    [Fact]
    public void Videos_that_are_not_there_yet_stay_out_of_the_draw()
    {
        using var server = new PromoServer();
        ServeAll(server);
        // Only alpha's video fails. The run goes on to beta, and the failure neither leaves a file
        // nor writes a log line naming it.
        server.Fail("alpha.gif", 500);
        using var game = new PromoGame(server.Url);

        game.Init();
        game.FrameUntil(() => server.CountOf("videos/beta.gif") == 1);
        game.Settle();

        var selector = MarrowindCrossPromo.Info!.RandomSelector!;
        Assert.Equal(1, selector.Count);
        // With alpha in the draw, its share up to 0.25 would take a value as low as 0.01.
        Assert.Equal("beta", selector.SelectRandomItem(0.01f).id);
        Assert.False(File.Exists(Path.Combine(game.CacheFolder, "alpha.gif")));
        Assert.DoesNotContain(game.Log.Lines, l => l.Message.Contains("alpha.gif"));
    }

    [Fact]
    public void A_not_found_catalogue_is_logged_and_not_retried()
    {
        using var server = new PromoServer();
        using var game = new PromoGame(server.Url);

        game.Init();
        // The first retry after a retryable failure comes after 0.1 seconds, so ten seconds would
        // be ample to see one. A 404 is final, unlike the 503 and 500 used in other tests.
        game.Frames(100); // ten seconds

        Assert.Equal(1, server.CountOf("info.json"));
        var line = Assert.Single(game.Log.Lines);
        Assert.StartsWith("CrossPromotion - Failed to Promo Info Download 404 ", line.Message);
        Assert.False(MarrowindCrossPromo.Possible);
    }

    [Fact]
    public void Failed_runs_are_retried_with_doubling_waits_eleven_times_at_most()
    {
        using var server = new PromoServer();
        server.Fail("info.json", 503);
        // The frame step must be shorter than the shortest wait of 0.1 seconds for the gaps to be
        // measured. At 0.05 seconds, 6000 frames give 300 seconds, enough to pass the 260 waited
        // for.
        using var game = new PromoGame(server.Url, step: TimeSpan.FromSeconds(0.05));
        var seen = new List<double>();
        // MessageLogged is a static event that outlives the test, so the handler is removed in the
        // finally block even when a frame or a wait fails.
        Debug.MessageLogged += Record;
        try
        {
            game.Init();
            // All eleven waits add up to 204.7 s; run well past them.
            game.FrameUntil(() => game.Host.Host.TimeState.RealTime > 260, maxFrames: 6000);
        }
        finally
        {
            Debug.MessageLogged -= Record;
        }

        // One first attempt and eleven retries. Wait n is 0.1 * 2^(n-1) seconds, from 0.1 up to
        // 102.4, and nothing more is sent after the last.
        Assert.Equal(12, server.CountOf("info.json"));
        Assert.Equal(12, seen.Count);
        Assert.Equal(11, game.Network!.RetryCount);
        // A failure is seen one frame after its request went out, so each gap is the wait plus a frame.
        var waits = seen.Zip(seen.Skip(1), (a, b) => Math.Round(b - a - 0.05, 6)).ToArray();
        Assert.Equal([0.1, 0.2, 0.4, 0.8, 1.6, 3.2, 6.4, 12.8, 25.6, 51.2, 102.4], waits);

        void Record(Debug.Level level, string message)
        {
            // Tests running side by side raise the same event with the same text, so only messages
            // logged under this test's own host count.
            if (message.Contains("Failed to Promo Info Download 503") && message.Contains(PromoLog.TAG)
                && GameHost.CurrentOrNull == game.Host.Host)
                seen.Add(game.Host.Host.TimeState.RealTime);
        }
    }

    [Fact]
    public void A_failed_weight_list_is_fetched_again_without_the_catalogue()
    {
        using var server = new PromoServer();
        ServeAll(server);
        // n counts the requests for this file from zero: the first is answered with 500, later
        // ones with the real list.
        server.Answer("linvora_b.json", n => n == 0 ? (500, "oops"u8.ToArray()) : (200, System.Text.Encoding.UTF8.GetBytes(Weights)));
        using var game = new PromoGame(server.Url);

        game.Init();
        game.FrameUntil(() => MarrowindCrossPromo.Possible && server.CountOf("videos/beta.gif") == 1);

        // The catalogue read by the failed run is kept, so the retry starts at the weight list.
        Assert.Equal(1, server.CountOf("info.json"));
        Assert.Equal(2, server.CountOf("linvora_b.json"));
        Assert.Contains(game.Log.Lines, l => l.Message.StartsWith("CrossPromotion - Failed to Promo Game Info Download 500 ", StringComparison.Ordinal));
        // The failed run read nothing from the error answer and fetched no video.
        Assert.Equal(["/promo/info.json", "/promo/linvora_b.json", "/promo/linvora_b.json", "/promo/alpha.gif", "/promo/videos/beta.gif"], server.Paths);
    }

    /// <summary>
    /// The bodies are empty, cut off, of the wrong field type, and not JSON at all. Only the empty
    /// one has a fixed message; for the others the text after the prefix is left open.
    /// </summary>
    [Theory]
    [InlineData("", "CrossPromotion - Json Empty")]
    [InlineData("{\"Items\": 3", "CrossPromotion - ")]
    [InlineData("[{\"id\": 5}]", "CrossPromotion - ")]
    [InlineData("<html>gateway</html>", "CrossPromotion - ")]
    public void An_unreadable_catalogue_ends_the_run(string body, string logged)
    {
        using var server = new PromoServer();
        ServeAll(server);
        server.Serve("info.json", body);
        using var game = new PromoGame(server.Url);

        game.Init();
        game.Frames(50);

        // A body that arrived but cannot be read is not retried: fifty frames later there is still
        // one request and one log line, and AllGame was never filled.
        Assert.Equal(["/promo/info.json"], server.Paths);
        var line = Assert.Single(game.Log.Lines);
        Assert.StartsWith(logged, line.Message);
        Assert.Null(MarrowindCrossPromo.Info!.AllGame);
        Assert.False(MarrowindCrossPromo.Possible);
    }

    [Fact]
    public void No_group_can_be_drawn_when_both_weights_are_zero()
    {
        using var server = new PromoServer();
        ServeAll(server);
        // The replaced text must match the Catalogue constant to the letter; otherwise the weights
        // stay 0 and 100 and the run goes through. With both at zero the group draw has no items,
        // and the selector's exception message ends up in the log.
        server.Serve("info.json", Catalogue.Replace("\"per_a\":0,\"per_b\":100", "\"per_a\":0,\"per_b\":0"));
        using var game = new PromoGame(server.Url);

        game.Init();
        game.Frames(30);

        Assert.Equal(["/promo/info.json"], server.Paths);
        Assert.Equal("CrossPromotion - Cannot build with no items.", Assert.Single(game.Log.Lines).Message);
        Assert.False(MarrowindCrossPromo.Possible);
    }

    [Fact]
    public void File_names_leaving_the_cache_folder_are_never_requested()
    {
        using var server = new PromoServer();
        // per_a of 100 against 0 always gives group "a", hence linvora_a.json. The bad names carry
        // "7d1" so that a stray file can be searched for by name.
        server.Serve("info.json", """
            [
              {"id":"linvora","bundle_id_android":"x","per_a":100,"per_b":0},
              {"id":"abs","bundle_id_android":"a","file":"/tmp/abs-7d1.gif"},
              {"id":"up","bundle_id_android":"b","file":"../up-7d1.gif"},
              {"id":"deep","bundle_id_android":"c","file":"sub/../../deep-7d1.gif"},
              {"id":"drive","bundle_id_android":"d","file":"C:\\drive-7d1.gif"},
              {"id":"back","bundle_id_android":"e","file":"..\\back-7d1.gif"},
              {"id":"empty","bundle_id_android":"f","file":""},
              {"id":"fine","bundle_id_android":"g","file":"fine.gif"}
            ]
            """);
        server.Serve("linvora_a.json", """
            [{"id":"abs","per":1},{"id":"up","per":1},{"id":"deep","per":1},{"id":"drive","per":1},{"id":"back","per":1},{"id":"empty","per":1},{"id":"fine","per":1}]
            """);
        server.Serve("fine.gif", TestGif.Solid(2, 2, (0, 5)));
        using var game = new PromoGame(server.Url);

        game.Init();
        game.FrameUntil(() => server.CountOf("fine.gif") == 1);
        game.Settle();

        Assert.Equal(["/promo/info.json", "/promo/linvora_a.json", "/promo/fine.gif"], server.Paths);
        // Six of the seven videos are refused, each logged once, and the run still reaches the
        // good one at the end of the list.
        Assert.Equal(6, game.Log.Lines.Count(l => l.Message.Contains("Skipped the video")));
        Assert.Equal(1, MarrowindCrossPromo.Info!.RandomSelector!.Count);
        Assert.Equal("fine", MarrowindCrossPromo.Info.RandomSelector.SelectRandomItem(1f).id);
        // The search covers the whole data folder, not just the cache, so a file that climbed out
        // of the cache but stayed below that folder would be found.
        Assert.Empty(Directory.GetFiles(game.Host.DataRoot, "*7d1*", SearchOption.AllDirectories));
    }
}
