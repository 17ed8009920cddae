using System.Globalization;
using Linvora.Engine;
using Linvora.Sdk.Analytics;
using Linvora.Tests.TestSupport;
using static Linvora.Tests.Sdk.Analytics.AnalyticsRecords;

namespace Linvora.Tests.Sdk.Analytics;

public class StandInTests
{
    /// <summary>
    /// The first key has 10 characters and the second 22, the length that counts as well formed.
    /// Only the second may start the SDK, but neither may appear in a file or a log line.
    /// </summary>
    [Theory]
    [InlineData("short-key!")]
    [InlineData("Ab3dEf6hIj9kLm2nOp5qRs")]
    public void The_developer_key_is_checked_but_never_written_or_logged(string key)
    {
        using var t = new TestHost();
        using var log = new ThreadLog();
        AppsFlyer.SetDeveloperKey(key);
        AppsFlyer.SetIsDebug(true);
        AppsFlyer.StartSdk(key);
        AppsFlyer.SendEvent("af_test", new() { ["k"] = "v" });

        var wellFormed = key.Length == 22;
        Assert.Equal(wellFormed, Calls(t.Host, AppsFlyerFile, "setDeveloperKey")[0].GetProperty("wellFormed").GetBoolean());
        Assert.Equal(wellFormed, AppsFlyer.IsStarted);
        Assert.DoesNotContain(key, AllText(t.Host));
        Assert.DoesNotContain(log.Lines.Select(l => l.Text), m => m.Contains(key));
        // Shows that log lines really were captured, so the missing key above is not just an empty
        // log.
        Assert.Contains(log.Lines.Select(l => l.Text), m => m.Contains("af_test"));
    }

    [Theory]
    [InlineData("th-TH")] // a Buddhist-era calendar: the year would read 2569
    [InlineData("fi-FI")] // dots between hours, minutes and seconds, a decimal comma
    public void What_the_game_writes_for_machines_to_read_is_the_same_in_every_culture(string culture)
    {
        // The culture belongs to the thread, which other tests may use afterwards, so it is put
        // back in the finally block even when an assert fails.
        var before = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            using var t = new TestHost();
            FirebaseAnalytics.LogEvent("stamped");
            PlayerPrefs.SetFloat("volume", 0.25f);
            PlayerPrefs.Save();

            var call = Assert.Single(Calls(t.Host, FirebaseFile, "logEvent"));
            Assert.Equal("2026-12-01T12:00:00.000Z", call.GetProperty("time").GetString());
            // A new store reads the saved file itself, so the value cannot come from the memory of
            // the running preferences.
            Assert.Equal(0.25f, new PlayerPrefsStore(t.Host.Prefs.FilePath).GetFloat("volume"));
        }
        finally
        {
            (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = before;
        }
    }

    [Fact]
    public void Starting_with_another_key_than_the_one_set_does_not_start()
    {
        using var t = new TestHost();
        AppsFlyer.SetDeveloperKey("Ab3dEf6hIj9kLm2nOp5qRs");
        // Also 22 characters and different only in the first two, so the mismatch alone can stop
        // the start. The attempt is still recorded, with keyMatches false.
        AppsFlyer.StartSdk("Zz3dEf6hIj9kLm2nOp5qRs");
        Assert.False(AppsFlyer.IsStarted);
        Assert.False(Calls(t.Host, AppsFlyerFile, "start")[0].GetProperty("keyMatches").GetBoolean());
    }

    [Fact]
    public void Firebase_drops_events_and_properties_while_collection_is_off()
    {
        using var t = new TestHost();
        FirebaseAnalytics.SetAnalyticsCollectionEnabled(false);
        FirebaseAnalytics.LogEvent("dropped", new Parameter("n", 1));
        FirebaseAnalytics.SetUserProperty("group", "a");
        FirebaseAnalytics.SetAnalyticsCollectionEnabled(true);
        // The largest long shows that numbers are not passed through a double, which would round
        // it to 9223372036854775808. The quote in the second value checks the escaping.
        FirebaseAnalytics.LogEvent("kept", new Parameter("n", long.MaxValue), new Parameter("s", "x\"y"));
        FirebaseAnalytics.SetUserProperty("crosspromo_group", "b");

        Assert.Equal(["""kept {"n":9223372036854775807,"s":"x\"y"}"""], Events(t.Host, FirebaseFile));
        var property = Assert.Single(Calls(t.Host, FirebaseFile, "setUserProperty"));
        Assert.Equal("b", property.GetProperty("value").GetString());
    }

    [Fact]
    public void The_dependency_check_answers_after_its_configured_real_time()
    {
        using var t = new TestHost(TimeSpan.FromSeconds(0.1));
        AnalyticsSettings.Use(new AnalyticsSettings { FirebaseCheckSeconds = 0.5, FirebaseDependencyStatus = DependencyStatus.UnavailableDisabled });
        var check = FirebaseApp.CheckAndFixDependenciesAsync();
        // At 0.1 s a frame, three frames reach 0.3 s of the 0.5 s delay and the next three reach
        // 0.6 s.
        t.Frame(3);
        Assert.False(check.IsCompleted);
        t.Frame(3);
        Assert.True(check.IsCompletedSuccessfully);
        Assert.Equal(TaskStatus.RanToCompletion, check.Status);
#pragma warning disable xUnit1031 // completed above
        Assert.Equal(DependencyStatus.UnavailableDisabled, check.Result);
#pragma warning restore xUnit1031
    }

    [Fact]
    public void Facebook_drops_calls_until_its_initialisation_completes()
    {
        using var t = new TestHost();
        AnalyticsSettings.Use(new AnalyticsSettings { FacebookAppId = "app", FacebookInitSeconds = 0.3 });
        var completed = 0;
        FacebookSdk.Init(() => completed++);
        FacebookSdk.Init(() => completed++); // still on its way: no second initialisation
        FacebookSdk.LogAppEvent("early");
        FacebookSdk.ActivateApp();
        t.Advance(0.5);

        Assert.True(FacebookSdk.IsInitialized);
        Assert.Equal(1, completed);
        FacebookSdk.LogAppEvent("late", null, new() { ["n"] = 7 });
        // "early" was dropped and not queued for later, and the integer 7 is recorded as the
        // string "7".
        Assert.Equal(["late {\"n\":\"7\"}"], Events(t.Host, FacebookFile));
        Assert.Empty(Calls(t.Host, FacebookFile, "activateApp"));
    }

    [Fact]
    public void Settings_come_from_the_asset_with_the_key_from_the_environment()
    {
        // The text has a comment and a trailing comma, both of which the loader must accept. The
        // second argument carries the key from the environment and is trimmed of its spaces;
        // ToString must not reveal it.
        var settings = AnalyticsSettings.Load("""
            { // a comment
              "appsFlyerDevKey": "", "facebookAppId": "fb", "firebaseDependencyStatus": "UnavilableMissing", "firebaseCheckSeconds": 2, }
            """, " Ab3dEf6hIj9kLm2nOp5qRs ");
        Assert.Equal("Ab3dEf6hIj9kLm2nOp5qRs", settings.AppsFlyerDevKey);
        Assert.Equal("fb", settings.FacebookAppId);
        Assert.Equal(DependencyStatus.UnavilableMissing, settings.FirebaseDependencyStatus);
        Assert.Equal(2, settings.FirebaseCheckSeconds);
        Assert.DoesNotContain("Ab3d", settings.ToString());
    }

    /// <summary>
    /// Neither a missing text nor a malformed one may throw.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    public void Missing_or_broken_settings_give_the_defaults_with_one_log_line(string? json)
    {
        using var log = new ThreadLog();
        var settings = AnalyticsSettings.Load(json, null);
        Assert.Equal(DependencyStatus.Available, settings.FirebaseDependencyStatus);
        Assert.Equal("", settings.AppsFlyerDevKey);
        Assert.Single(log.Lines.Select(l => l.Text), m => m.StartsWith("[Analytics]", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_settings_name_no_developer_key()
    {
        using var t = new TestHost();
        var shipped = Resources.LoadText(AnalyticsSettings.ResourcePath);
        // Needed because Load also accepts null and falls back to defaults, so without this check
        // a missing asset would pass unnoticed.
        Assert.NotNull(shipped);
        // With null for the environment key, only the asset could supply one.
        Assert.Equal("", AnalyticsSettings.Load(shipped, null).AppsFlyerDevKey);
    }
}
