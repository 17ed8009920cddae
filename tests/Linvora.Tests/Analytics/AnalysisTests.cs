/*
 * Sends game actions through Analysis and reads back what was recorded for AppsFlyer, Firebase and
 * Facebook. Each test creates a TestHost first, then installs its AnalyticsSettings, then starts
 * the services it needs, because the settings are handed over globally and read during start-up.
 * Frames and advanced time let the delayed Firebase and Facebook answers arrive, and assertions
 * then compare the recorded calls, per service, by name and order.
 */
using Linvora.Engine;
using Linvora.Game.Analytics;
using Linvora.Sdk.Analytics;
using Linvora.Tests.TestSupport;
using static Linvora.Tests.Sdk.Analytics.AnalyticsRecords;

namespace Linvora.Tests.Analytics;

public class AnalysisTests
{
    /// <summary>
    /// The defaults describe services that answer successfully and without delay, so a test
    /// overrides just the one condition it is about.
    /// </summary>
    private static AnalyticsSettings Settings(string facebookAppId = "test-app", double firebaseSeconds = 0, DependencyStatus status = DependencyStatus.Available) => new()
    {
        FacebookAppId = facebookAppId,
        FirebaseCheckSeconds = firebaseSeconds,
        FirebaseDependencyStatus = status,
        FacebookInitSeconds = 0,
    };

    /// <summary>
    /// Returns a host with all three services started, which the caller must dispose. The two
    /// assertions make a failed start-up show here, not later as a puzzling missing event.
    /// </summary>
    private static TestHost ReadyHost()
    {
        var t = new TestHost();
        AnalyticsSettings.Use(Settings());
        Analysis.Init();
        FirebaseAnalyticsInitialize.RuntimeInit();
        FacebookInitialize.RuntimeInit();
        // Initialisation is not finished when the RuntimeInit calls return; these frames let both
        // answers come in.
        t.Frame(2);
        Assert.True(FirebaseAnalyticsInitialize.IsInitialized);
        Assert.True(FacebookSdk.IsInitialized);
        return t;
    }

    /// <summary>
    /// Columns are the operation, then the expected record for AppsFlyer, Firebase and Facebook.
    /// Facebook combines the other two: it takes Firebase's event name and AppsFlyer's parameters.
    /// AppsFlyer and Facebook get numbers as text ("12"), Firebase as real numbers (12).
    /// </summary>
    public static TheoryData<string, string, string, string> Table => new()
    {
        {
            "Share",
            """af_share {"af_content_type":"normal"}""",
            """share {"type":"normal"}""",
            """share {"af_content_type":"normal"}"""
        },
        {
            "ShareResult",
            """af_share {"af_content_type":"result"}""",
            """share {"type":"result"}""",
            """share {"af_content_type":"result"}"""
        },
        {
            "Hint",
            """af_hint {"af_level":"12","af_class":"3"}""",
            """hint {"level":12,"class":3}""",
            """hint {"af_level":"12","af_class":"3"}"""
        },
        {
            "LevelStart",
            """af_level_start {"af_level":"1","af_class":"25"}""",
            """level_start {"level":1,"class":25}""",
            """level_start {"af_level":"1","af_class":"25"}"""
        },
        {
            "LevelComplete",
            """af_level_complete {"af_level":"8","af_class":"107"}""",
            """level_complete {"level":8,"class":107}""",
            """level_complete {"af_level":"8","af_class":"107"}"""
        },
        {
            "Moregame",
            """af_moregame {"af_content_type":"normal"}""",
            """moregame_click {}""",
            """moregame_click {"af_content_type":"normal"}"""
        },
    };

    /// <summary>
    /// The level methods take the class first and the level second: Hint(3, 12) must be recorded as
    /// level 12, class 3. The two numbers differ in each call, so swapped arguments fail the test.
    /// An operation without a case throws, so a new table row cannot pass unrun.
    /// </summary>
    private static void Run(string operation)
    {
        switch (operation)
        {
            case "Share": Analysis.Share(); break;
            case "ShareResult": Analysis.ShareResult(); break;
            case "Hint": Analysis.Hint(3, 12); break;
            case "LevelStart": Analysis.LevelStart(25, 1); break;
            case "LevelComplete": Analysis.LevelComplete(107, 8); break;
            case "Moregame": Analysis.Moregame(); break;
            default: throw new ArgumentException(operation);
        }
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_action_reaches_all_three_services_in_their_own_naming(string operation, string appsFlyer, string firebase, string facebook)
    {
        using var t = ReadyHost();
        Run(operation);

        // Comparing with a one-element list also proves that the action was sent once and that
        // start-up added no event of its own.
        Assert.Equal([appsFlyer], Events(t.Host, AppsFlyerFile));
        Assert.Equal([firebase], Events(t.Host, FirebaseFile));
        Assert.Equal([facebook], Events(t.Host, FacebookFile));
        // GetProperty throws when the name is absent, so valueToSum has to be written out, with
        // null as its value.
        var appEvent = Assert.Single(Calls(t.Host, FacebookFile, "logAppEvent"));
        Assert.Equal(System.Text.Json.JsonValueKind.Null, appEvent.GetProperty("valueToSum").ValueKind);
    }

    [Fact]
    public void Before_Firebase_answers_only_AppsFlyer_and_Facebook_hear_of_an_action()
    {
        using var t = new TestHost();
        // Firebase's answer takes two seconds here, far longer than the two frames below, so the
        // first Hint falls into the gap. Analysis.Init is not called, yet AppsFlyer must still
        // receive the event.
        AnalyticsSettings.Use(Settings(firebaseSeconds: 2));
        FirebaseAnalyticsInitialize.RuntimeInit();
        FacebookInitialize.RuntimeInit();
        t.Frame(2);

        Analysis.Hint(3, 12);
        Assert.False(FirebaseAnalyticsInitialize.IsInitialized);
        Assert.Single(Events(t.Host, AppsFlyerFile));
        Assert.Single(Events(t.Host, FacebookFile));
        Assert.Empty(Events(t.Host, FirebaseFile));

        // Skipped, not queued: the answer does not bring the earlier event along.
        t.Advance(2.5);
        Assert.True(FirebaseAnalyticsInitialize.IsInitialized);
        Assert.Empty(Events(t.Host, FirebaseFile));
        // Level 13 instead of 12 tells this event apart from the skipped one.
        Analysis.Hint(3, 13);
        Assert.Equal(["""hint {"level":13,"class":3}"""], Events(t.Host, FirebaseFile));
        Assert.Single(Calls(t.Host, FirebaseFile, "setAnalyticsCollectionEnabled"));
    }

    [Theory]
    [InlineData(DependencyStatus.UnavilableMissing)]
    [InlineData(DependencyStatus.UnavailableUpdaterequired)]
    public void Firebase_stays_off_for_the_run_when_its_dependencies_are_missing(DependencyStatus status)
    {
        using var t = new TestHost();
        using var log = new ThreadLog();
        AnalyticsSettings.Use(Settings(status: status));
        FirebaseAnalyticsInitialize.RuntimeInit();
        t.Frame(3);

        // The status is appended as the enum member's name, so both rows expect their own message.
        Assert.Contains((Debug.Level.Error, "Could not resolve all Firebase dependencies: " + status), log.Lines);
        Assert.False(FirebaseAnalyticsInitialize.IsInitialized);
        Analysis.LevelStart(1, 1);
        Assert.Empty(Events(t.Host, FirebaseFile));
        Assert.Single(Events(t.Host, AppsFlyerFile));
    }

    [Fact]
    public void Without_Facebook_the_other_two_still_report_and_each_resume_retries_the_initialisation()
    {
        using var t = new TestHost();
        // With an empty app id the init call is still recorded but does not lead to a working
        // Facebook, which leaves it open to a retry.
        AnalyticsSettings.Use(Settings(facebookAppId: ""));
        FirebaseAnalyticsInitialize.RuntimeInit();
        FacebookInitialize.RuntimeInit();
        t.Frame(2);

        Analysis.Share();
        Assert.Single(Events(t.Host, AppsFlyerFile));
        Assert.Single(Events(t.Host, FirebaseFile));
        // Any line other than init would mean that an event or activation was sent to an
        // uninitialised service.
        Assert.DoesNotContain(Lines(t.Host, FacebookFile), l => l.GetProperty("call").GetString() != "init");
        Assert.Single(Calls(t.Host, FacebookFile, "init"));

        t.Host.SetApplicationPaused(true);
        t.Frame();
        Assert.Single(Calls(t.Host, FacebookFile, "init")); // a pause does nothing
        t.Host.SetApplicationPaused(false);
        t.Frame();
        // The second init comes from the resume, as the count was still one after the pause.
        Assert.Equal(2, Calls(t.Host, FacebookFile, "init").Count);
    }

    [Fact]
    public void Facebook_reports_an_activation_when_initialised_and_at_every_resume_after()
    {
        using var t = new TestHost();
        using var log = new ThreadLog();
        AnalyticsSettings.Use(Settings());
        FacebookInitialize.RuntimeInit();
        FacebookInitialize.RuntimeInit(); // the routine runs once per run however often it is called
        // The init call is recorded at once, before any frame has run, while the activation has to
        // wait for the answer.
        Assert.Single(Calls(t.Host, FacebookFile, "init"));
        Assert.Empty(Calls(t.Host, FacebookFile, "activateApp"));

        t.Frame(2);
        Assert.Contains("Facebook Init ok", log.Lines.Select(l => l.Text));
        Assert.Single(Calls(t.Host, FacebookFile, "activateApp"));

        t.Host.SetApplicationPaused(true);
        t.Frame();
        t.Host.SetApplicationPaused(false);
        t.Frame();
        // One activation comes from initialisation and one from the resume. Init stays at one
        // because a service that is already up is not initialised again, unlike the failed one in
        // the previous test.
        Assert.Equal(2, Calls(t.Host, FacebookFile, "activateApp").Count);
        Assert.Single(Calls(t.Host, FacebookFile, "init"));
    }

    [Fact]
    public void AppsFlyer_starts_once_with_the_configured_key_without_ever_writing_it()
    {
        const string key = "Ab3dEf6hIj9kLm2nOp5qRs"; // 22 letters and digits
        using var t = new TestHost();
        using var log = new ThreadLog();
        AnalyticsSettings.Use(new AnalyticsSettings { AppsFlyerDevKey = key });
        Analysis.Init();
        // The repeated Init must leave no trace: the list below holds a single start-up sequence.
        Analysis.Init();
        Analysis.Hint(2, 5);

        var calls = Lines(t.Host, AppsFlyerFile).Select(l => l.GetProperty("call").GetString()).ToList();
        // Order matters as well as content: key, debug flag and app id are set before start, and
        // the event follows it.
        Assert.Equal(["setDeveloperKey", "setIsDebug", "setAppId", "start", "sendEvent"], calls);
        Assert.True(Calls(t.Host, AppsFlyerFile, "setIsDebug")[0].GetProperty("on").GetBoolean());
        Assert.Equal(Application.identifier, Calls(t.Host, AppsFlyerFile, "setAppId")[0].GetProperty("appId").GetString());
        // The record holds a yes or no on whether the key matched, which lets the test confirm the
        // key without the text appearing in the file.
        Assert.True(Calls(t.Host, AppsFlyerFile, "start")[0].GetProperty("keyMatches").GetBoolean());
        Assert.True(AppsFlyer.IsStarted);

        // The key is searched for in both places it could leak to, the recorded text and the log
        // lines.
        Assert.DoesNotContain(key, AllText(t.Host));
        Assert.DoesNotContain(log.Lines.Select(l => l.Text), m => m.Contains(key));
        Assert.NotEmpty(log.Lines.Select(l => l.Text)); // debug mode does log, just not the key
    }
}
