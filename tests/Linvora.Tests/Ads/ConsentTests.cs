using System.Collections.Concurrent;
using System.Text;
using System.Text.Json.Nodes;
using Linvora.Engine;
using Linvora.Game.Ads;
using Linvora.Tests.TestSupport;
using static Linvora.Game.Ads.MobileAdsManager;

namespace Linvora.Tests.Ads;

public class ConsentTests
{

    private static LoopbackHttpServer Answering(int status, string body, ConcurrentQueue<string> asked) => new(async (context, cancel) =>
    {
        asked.Enqueue(context.Request.HttpMethod + " " + context.Request.Url!.AbsolutePath);
        context.Response.StatusCode = status;
        var bytes = Encoding.UTF8.GetBytes(body);
        await context.Response.OutputStream.WriteAsync(bytes, cancel);
    });

    private static AdsScene SceneAsking(string? host)
    {
        var settings = AdsScene.MakeSettings(consent: MobileAdsSettings.ConsentSetting.RequireOnlyInEEA);
        settings.consentHost = host;
        settings.consentCheckTimeoutSeconds = 5;
        return new AdsScene(settings);
    }

    private static void RunCheck(AdsScene scene, ThreadLog log)
    {
        scene.StartManager();
        scene.RunUntil(() => log.Lines.Any(l => l.Text.StartsWith("[MobileAdsManager] User location: ", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(200, """{"is_request_in_eea_or_unknown":false,"vendors":[]}""", UserLocation.NotInEEA, null)]
    [InlineData(200, """{"is_request_in_eea_or_unknown":true}""", UserLocation.InEEA, null)]
    [InlineData(200, "<html>garbage</html>", UserLocation.Unknown, "Could not parse response, invalid or unexpected format")]
    [InlineData(200, """{"is_request_in_eea_or_unknown":"false"}""", UserLocation.Unknown, "Could not parse response, invalid or unexpected format")]
    [InlineData(200, """[{"is_request_in_eea_or_unknown":false}]""", UserLocation.Unknown, "Could not parse response, invalid or unexpected format")]
    [InlineData(404, """{"is_request_in_eea_or_unknown":false}""", UserLocation.Unknown, "Error when checking users location, error: HTTP/1.1 404")]
    public void The_location_check_asks_the_consent_service_and_decides_whether_ads_may_start(int status, string body, UserLocation expected, string? line)
    {
        var asked = new ConcurrentQueue<string>();
        using var server = Answering(status, body, asked);
        using var scene = SceneAsking(server.BaseUrl.TrimEnd('/'));
        using var log = new ThreadLog();

        RunCheck(scene, log);

        Assert.Equal(["GET /getconfig/pubvendors"], asked);
        Assert.Equal(expected, scene.Manager.Location);
        Assert.Contains("[MobileAdsManager] User location: " + expected, log.Texts(Debug.Level.Info));
        if (line != null) Assert.Contains(log.Texts(Debug.Level.Info), l => l.StartsWith("[MobileAdsManager] " + line, StringComparison.Ordinal));
        var adsRun = expected == UserLocation.NotInEEA;
        Assert.Equal(adsRun, scene.Manager.IsInitialized);
        Assert.Equal(adsRun, scene.Manager.RewardAdHandler != null);
        Assert.Equal(adsRun ? [] : ["consent"], scene.Popups);
    }

    [Fact]
    public void With_no_server_listening_the_location_is_unknown_and_consent_is_asked()
    {
        using var scene = SceneAsking($"http://127.0.0.1:{LoopbackHttpServer.FreePort()}");
        using var log = new ThreadLog();

        RunCheck(scene, log);

        Assert.Contains(log.Texts(Debug.Level.Info), l => l.StartsWith("[MobileAdsManager] Error when checking users location, error: ", StringComparison.Ordinal));
        Assert.Equal(UserLocation.Unknown, scene.Manager.Location);
        Assert.False(scene.Manager.IsInitialized);
        Assert.Equal(["consent"], scene.Popups);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("http://127.0.0.1:1/?redirect=elsewhere")]
    public void Without_a_usable_consent_host_the_check_fails_in_the_first_frame(string? host)
    {
        using var scene = SceneAsking(host);
        using var log = new ThreadLog();

        scene.StartManager();

        Assert.Contains("[MobileAdsManager] User location: Unknown", log.Texts(Debug.Level.Info));
        Assert.Equal(["consent"], scene.Popups);
    }

    [Fact]
    public void Consent_given_in_the_popup_starts_non_personalised_ads_and_is_remembered_on_the_next_run()
    {
        using var data = new TempFolder();
        var asked = new ConcurrentQueue<string>();
        using var server = Answering(200, """{"is_request_in_eea_or_unknown":true}""", asked);
        using (var first = new AdsScene(WithHost(server.BaseUrl, "npa-first"), data.Path))
        using (var log = new ThreadLog())
        {
            RunCheck(first, log);
            Assert.Null(first.Manager.RewardAdHandler);

            first.Manager.SetConsentStatus(0); // the popup's "non-personalised" button
            Assert.Equal(ConsentType.NonPersonalized, first.Manager.ConsentStatus);
            Assert.True(first.Manager.IsInitialized);
            Assert.Contains(log.Texts(Debug.Level.Info), l => l.Contains("Request received: rewarded video ad unit npa-first-reward") && l.Contains("extras: npa=1"));
            first.Save.Save();
        }
        var saved = JsonNode.Parse(File.ReadAllText(Path.Combine(data.Path, "data", "save.json")))!;
        Assert.Equal(2, (int)saved["mobile_ads_manager"]!["consent_status"]!);

        using var second = new AdsScene(WithHost(server.BaseUrl, "npa-second"), data.Path);
        using var secondLog = new ThreadLog();
        second.StartManager();

        Assert.Equal(ConsentType.NonPersonalized, second.Manager.ConsentStatus);
        Assert.True(second.Manager.IsInitialized);
        Assert.Single(asked); // the second run did not ask where the user is
        Assert.Contains(secondLog.Texts(Debug.Level.Info), l => l.Contains("Request received: interstitial ad unit npa-second-interstitial") && l.Contains("extras: npa=1"));
    }

    [Fact]
    public void The_shipped_settings_ask_for_consent_on_a_first_run_and_remember_the_answer()
    {
        using var data = new TempFolder();
        using (var first = new ShippedScene(data.Path))
        {
            Assert.Equal(MobileAdsSettings.ConsentSetting.RequireOnlyInEEA, MobileAdsSettings.Instance.consentSetting);
            var shipped = MobileAdsSettings.Instance;
            Assert.True(shipped.adsEnabled);
            Assert.Null(shipped.consentHost);
            // Misspelt names would leave these at their empty defaults without a word.
            Assert.All(new[] { shipped.adMobConfig.AppId, shipped.adMobConfig.BannerPlacementId, shipped.adMobConfig.InterstitialPlacementId,
                shipped.adMobConfig.RewardPlacementId, shipped.appAdLayer.appId, shipped.appAdLayer.adUnitIdReward }, id => Assert.NotEmpty(id));
            Assert.Equal(5, shipped.appAdLayer.testDeviceIds.Count);
            Assert.InRange(shipped.localAdNetwork.fillRate, 0.01, 1);
            Assert.Equal("[MobileAdsManager] User location: Unknown", first.Log.Texts(Debug.Level.Info).Single(l => l.Contains("User location")));
            Assert.Equal([MobileAdsSettings.Instance.manager.consentPopupId], first.Popups);
            Assert.False(first.Manager.IsInitialized);
            first.Manager.SetConsentStatus(1);
            Assert.True(first.Manager.IsInitialized);
        }
        using var second = new ShippedScene(data.Path);
        Assert.Empty(second.Popups);
        Assert.Equal(ConsentType.Personalized, second.Manager.ConsentStatus);
        Assert.True(second.Manager.IsInitialized);
        Assert.DoesNotContain(second.Log.Texts(Debug.Level.Info), l => l.Contains("User location"));
    }

    [Fact]
    public void Only_zero_and_one_are_consent_answers()
    {
        using var scene = SceneAsking(null);
        scene.StartManager();
        using var log = new ThreadLog();

        scene.Manager.SetConsentStatus(2);

        Assert.Equal(["[MobileAdsManager] Invalid constent status: 2. Must be either 0 (non-personalized) or 1 (personalized)"], log.Texts(Debug.Level.Error));
        Assert.Equal(ConsentType.Unknown, scene.Manager.ConsentStatus);
        Assert.False(scene.Manager.IsInitialized);
    }

    [Theory]
    [InlineData("https://consent.example", "https://consent.example/getconfig/pubvendors")]
    [InlineData("https://consent.example/", "https://consent.example/getconfig/pubvendors")]
    [InlineData("http://127.0.0.1:8080/base", "http://127.0.0.1:8080/base/getconfig/pubvendors")]
    [InlineData("ftp://consent.example", null)]
    [InlineData("https://user:secret@consent.example", null)]
    [InlineData("consent.example", null)]
    public void The_check_address_is_the_configured_host_plus_the_endpoint_path(string host, string? expected)
    {
        Assert.Equal(expected, ConsentLocationCheck.BuildUrl(host, out var problem));
        Assert.Equal(expected == null, problem != null);
    }

    private static MobileAdsSettings WithHost(string host, string unitPrefix)
    {
        var settings = AdsScene.MakeSettings(consent: MobileAdsSettings.ConsentSetting.RequireOnlyInEEA, unitPrefix: unitPrefix);
        settings.consentHost = host;
        return settings;
    }

    /// <summary>A run on the shipped settings asset, with its own ad network, started and checked.</summary>
    private sealed class ShippedScene : IDisposable
    {
        private readonly TestHost t;
        private readonly Linvora.Sdk.Ads.LocalAdNetwork network = new();

        public ShippedScene(string dataRoot)
        {
            t = new TestHost(dataRoot: dataRoot);
            Log = new ThreadLog();
            Save = new GameObject("SaveManager").AddComponent<Linvora.Game.Framework.SaveManager>();
            Manager = new GameObject("MobileAdsManager").AddComponent<MobileAdsManager>();
            Manager.adNetwork = network;
            Manager.consentPopupOpener = Popups.Add;
            t.Frame(2);
        }

        public ThreadLog Log { get; }
        public Linvora.Game.Framework.SaveManager Save { get; }
        public MobileAdsManager Manager { get; }
        public List<string> Popups { get; } = new();

        public void Dispose()
        {
            t.Dispose(); // saves, as on quitting
            Log.Dispose();
            network.Dispose();
        }
    }
}
