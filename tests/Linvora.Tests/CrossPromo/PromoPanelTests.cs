/*
 * Runs the promotion panel inside a headless game, from download to tap. ReadyGame fills a
 * loopback server, starts analytics and steps frames until the promotions are in; Panel then
 * builds the panel on a canvas, and FrameUntilShown steps on until its video is ready. The tests
 * watch the static MarrowindCrossPromoEvent events, the panel's own events, the opened addresses
 * and the recorded analytics calls. Nothing moves unless a frame is stepped, so each expectation
 * depends on the order of frames, shows and taps.
 */
using System.Numerics;
using Linvora.Engine;
using Linvora.Game.Analytics;
using Linvora.Game.CrossPromotion;
using Linvora.Sdk.Analytics;
using Linvora.Tests.Engine.Rendering;
using Linvora.Tests.Engine.Video;
using static Linvora.Tests.Engine.UI.Ui;
using static Linvora.Tests.Sdk.Analytics.AnalyticsRecords;
using PromoPanel = Linvora.Game.CrossPromotion.CrossPromo;

namespace Linvora.Tests.CrossPromo;

public class PromoPanelTests
{
    /// <summary>
    /// Half of the 1080 by 1920 window that the tests set, so a change to that size must be made
    /// here too.
    /// </summary>
    private static readonly Vector2 PanelCentre = new(540, 960);

    /// <summary>
    /// The first entry is the running game itself, matched by PromoGame.SelfId. With its per_a of 0
    /// and per_b of 100 the tests expect group "b", which is why the weights are served as
    /// linvora_b.json.
    /// </summary>
    private const string Catalogue = """
        [
          {"id":"linvora","name":"Linvora","bundle_id_android":"com.linvora.game","per_a":0,"per_b":100},
          {"id":"alpha","name":"Alpha Lines","bundle_id_android":"com.maker.alpha","file":"alpha.gif"},
          {"id":"beta","name":"Beta Blocks","bundle_id_android":"com.maker.beta","file":"beta.gif"}
        ]
        """;

    /// <summary>A game whose promotions are downloaded, with a UI canvas and event system, and no panel yet.</summary>
    private static PromoGame ReadyGame(PromoServer server, string weights = """[{"id":"alpha","per":1}]""")
    {
        // All files are in place before Init, because the server answers 404 for a path it does
        // not know yet.
        server.Serve("info.json", Catalogue);
        server.Serve("linvora_b.json", weights);
        // The two pictures differ in size, 4 by 2 against 2 by 2, so a test can tell from the
        // texture which game is on screen.
        server.Serve("alpha.gif", TestGif.Solid(4, 2, (0, 5), (1, 12)));
        server.Serve("beta.gif", TestGif.Solid(2, 2, (2, 5)));
        var game = new PromoGame(server.Url);
        WindowSize.Set(game.Host, 1080, 1920);
        new GameObject("events").AddComponent<EventSystem>();
        StartAnalytics(game);
        game.Init();
        // Possible is tested first, so Network is only dereferenced once promotions exist. Waiting
        // for InFlight to empty as well keeps a late download from landing in the middle of a
        // test.
        game.FrameUntil(() => MarrowindCrossPromo.Possible && game.Network!.InFlight.Count == 0);
        game.Settle();
        return game;
    }

    /// <summary>The analytics start-up routines, with services that come up at once.</summary>
    private static void StartAnalytics(PromoGame game, bool facebook = true, DependencyStatus firebase = DependencyStatus.Available)
    {
        // Both waits are set to zero seconds, so the two frames stepped at the end are enough for
        // the services to come up.
        AnalyticsSettings.Use(new AnalyticsSettings { FacebookAppId = "test-app", FirebaseCheckSeconds = 0, FacebookInitSeconds = 0, FirebaseDependencyStatus = firebase });
        Analysis.Init();
        FirebaseAnalyticsInitialize.RuntimeInit();
        // Leaving this out keeps Facebook itself down while the promotion hook RuntimeInitFB still
        // runs, which is the case the theory below needs.
        if (facebook) FacebookInitialize.RuntimeInit();
        CorssPromoAnalysis.RuntimeInitAppsFlyer();
        CorssPromoAnalysis.RuntimeInitFB();
        CorssPromoAnalysis.RuntimeInitFirebase();
        game.Frames(2);
    }

    /// <summary>
    /// The prefix filter drops whatever else the services recorded, so callers can compare the
    /// whole list, order included.
    /// </summary>
    private static List<string> PromoEvents(PromoGame game, string service) =>
        Events(game.Host.Host, service).Where(e => e.StartsWith("crosspromo_", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// The parent is switched off while the panel is created, so _autoShow holds the wanted value
    /// before the panel first becomes active. Setting it after activation would be too late to
    /// decide whether the panel shows itself.
    /// </summary>
    private static PromoPanel Panel(bool autoShow = true, bool active = true)
    {
        var home = Box(Canvas().transform, "home", new Vector2(0.5f), new Vector2(400, 300));
        home.gameObject.SetActive(false);
        var panel = CrossPromoPanel.Create(home);
        panel._autoShow = autoShow;
        home.gameObject.SetActive(active);
        return panel;
    }

    /// <summary>
    /// Preparing the video takes many frames, hence a limit of 2000 instead of FrameUntil's default
    /// of 200.
    /// </summary>
    private static void FrameUntilShown(PromoGame game, PromoPanel panel) =>
        game.FrameUntil(() => panel._goCanvas!.activeSelf, maxFrames: 2000);

    [Fact]
    public void A_prepared_video_is_shown_and_a_tap_opens_the_store_page()
    {
        using var server = new PromoServer();
        using var game = ReadyGame(server);
        var shows = new List<ClickEvent>();
        var clicks = new List<ClickEvent>();
        var panelShows = new List<ShowEvent>();
        var panelClicks = new List<ClickEvent>();
        MarrowindCrossPromoEvent.Show += shows.Add;
        MarrowindCrossPromoEvent.Click += clicks.Add;

        // The static events are subscribed before the panel exists. The panel's own listeners can
        // only be added afterwards, which is still in time because the show waits for the video in
        // later frames.
        var panel = Panel();
        panel._show!.AddListener(panelShows.Add);
        panel._click!.AddListener(panelClicks.Add);
        // Hidden while the video is being prepared; a tap then does nothing.
        Assert.False(panel._goCanvas!.activeSelf);
        game.Host.Tap(PanelCentre);
        Assert.Empty(game.Host.Urls.Opened);
        FrameUntilShown(game, panel);

        // Assert.Single fails on a repeated show as well as on a missing one. The target_id
        // carries the catalogue name, "Alpha Lines", and not the id "alpha".
        Assert.Equal(("b", "Alpha Lines"), (Assert.Single(shows).group, shows[0].target_id));
        Assert.Equal(("b", "Alpha Lines"), (Assert.Single(panelShows).group, panelShows[0].target_id));
        Assert.Empty(clicks);
        var picture = Assert.IsType<RenderTexture>(panel._rawImage!.texture);
        Assert.Equal((4, 2), (picture.width, picture.height));
        Assert.True(panel._rawImage.isActiveAndEnabled && panel._button!.isActiveAndEnabled);
        // The video plays on into the panel's picture.
        var seen = new HashSet<Color32>();
        // The frames are solid colours, so the first pixel stands for the whole picture. Comparing
        // sets ignores order and repeats, yet fails if playback sticks on one colour or a third
        // one appears.
        for (var i = 0; i < 20; i++)
        {
            seen.Add(picture.Pixels[0]);
            game.Frame();
        }
        Assert.Equal(new HashSet<Color32> { TestGif.Red, TestGif.Green }, seen);

        game.Host.Tap(PanelCentre);

        // The address is PromoGame's Android store template with {0} replaced by alpha's
        // bundle_id_android.
        Assert.Equal([new Uri("https://store.test/store/apps/details?id=com.maker.alpha")], game.Host.Urls.Opened);
        Assert.Equal(("b", "Alpha Lines"), (Assert.Single(clicks).group, clicks[0].target_id));
        Assert.Equal(("b", "Alpha Lines"), (Assert.Single(panelClicks).group, panelClicks[0].target_id));
        Assert.True(panel._goCanvas.activeSelf); // the panel stays

        // Each service counted the show and the tap, with the group and the game.
        var show = """crosspromo_show {"group":"b","appid":"Alpha Lines"}""";
        var click = """crosspromo_click {"group":"b","appid":"Alpha Lines"}""";
        Assert.All(new[] { AppsFlyerFile, FirebaseFile, FacebookFile }, service => Assert.Equal([show, click], PromoEvents(game, service)));
        // The group is recorded as a user property once, although both a show and a click were
        // sent.
        var property = Assert.Single(Calls(game.Host.Host, FirebaseFile, "setUserProperty"));
        Assert.Equal(("crosspromo_group", "b"), (property.GetProperty("name").GetString(), property.GetProperty("value").GetString()));
        Assert.Null(game.Host.Host.Scene.FindFirst<CrossPromoCoroutineFirebase>(includeInactive: true));
    }

    /// <summary>
    /// The first row leaves Facebook down, the second Firebase; AppsFlyer must receive the click in
    /// both. Init is never called here, so the group in the event is empty.
    /// </summary>
    [Theory]
    [InlineData(false, DependencyStatus.Available)]
    [InlineData(true, DependencyStatus.UnavailableDisabled)]
    public void Services_that_are_not_ready_miss_only_their_own_events(bool facebook, DependencyStatus firebase)
    {
        using var game = new PromoGame(null);
        StartAnalytics(game, facebook, firebase);
        CorssPromoAnalysis.RuntimeInitAppsFlyer(); // a second start-up changes nothing

        MarrowindCrossPromoEvent.OnClick("Some Game");

        var click = """crosspromo_click {"group":"","appid":"Some Game"}""";
        Assert.Equal([click], PromoEvents(game, AppsFlyerFile));
        Assert.Equal(facebook ? [click] : [], PromoEvents(game, FacebookFile));
        Assert.Equal(firebase == DependencyStatus.Available ? [click] : [], PromoEvents(game, FirebaseFile));
    }

    /// <summary>
    /// The null url leaves nothing to download, so the panel selects no promotion and a tap on its
    /// place opens nothing.
    /// </summary>
    [Fact]
    public void With_nothing_to_promote_the_panel_stays_hidden()
    {
        using var game = new PromoGame(null);
        WindowSize.Set(game.Host, 1080, 1920);
        new GameObject("events").AddComponent<EventSystem>();
        game.Init();
        var shows = 0;
        MarrowindCrossPromoEvent.Show += _ => shows++;

        var panel = Panel();
        game.Frames(20);
        game.Host.Tap(PanelCentre);

        Assert.False(panel._goCanvas!.activeSelf);
        Assert.Null(panel.SelectedPromo);
        Assert.Equal(0, shows);
        Assert.Empty(game.Host.Urls.Opened);
    }

    [Fact]
    public void Without_auto_show_the_panel_waits_for_show()
    {
        using var server = new PromoServer();
        using var game = ReadyGame(server);

        var panel = Panel(autoShow: false);
        game.Frames(20);
        Assert.False(panel._goCanvas!.activeSelf);
        // Shows that the panel is really idle, and not merely hidden while a video is still being
        // prepared.
        Assert.False(panel._videoPlayer!.isPreparing);

        panel.Show();
        FrameUntilShown(game, panel);
        // Without auto show, disabling leaves it as it is.
        panel.gameObject.SetActive(false);
        Assert.True(panel._goCanvas.activeSelf);
    }

    [Fact]
    public void Disabling_an_auto_show_panel_hides_it()
    {
        using var server = new PromoServer();
        using var game = ReadyGame(server);
        var panel = Panel();
        FrameUntilShown(game, panel);

        panel.gameObject.SetActive(false);

        Assert.False(panel._goCanvas!.activeSelf);
        // Disabling also drops the prepared video, so enabling the panel again has to go through
        // the whole preparation before it shows.
        Assert.False(panel._videoPlayer!.isPrepared);
        panel.gameObject.SetActive(true);
        FrameUntilShown(game, panel);
    }

    /// <summary>
    /// Both games have weight 1, so either may be picked by either call. The expectations are taken
    /// from SelectedPromo after the second Show, and hold even if the same game is picked twice.
    /// </summary>
    [Fact]
    public void Two_quick_shows_report_only_the_game_whose_video_came_last()
    {
        using var server = new PromoServer();
        using var game = ReadyGame(server, """[{"id":"alpha","per":1},{"id":"beta","per":1}]""");
        var shows = new List<string>();
        MarrowindCrossPromoEvent.Show += e => shows.Add(e.target_id);
        var panel = Panel(autoShow: false);
        var prepared = 0;
        panel._videoPlayer!.prepareCompleted += _ => prepared++;

        // No frame is stepped between the calls, so the second request arrives while the first is
        // still pending.
        panel.Show();
        panel.Show();
        var second = panel.SelectedPromo!;
        FrameUntilShown(game, panel);
        // The extra frames give a leftover completion from the first Show time to surface and
        // break the counts below.
        game.Frames(10);

        Assert.Equal([second.name], shows);
        Assert.Equal(1, prepared);
        Assert.Equal(second.mefiafile_fullpath, panel._videoPlayer.url);
    }
}
