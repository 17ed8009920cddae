using System.Globalization;
using Linvora.Engine;
using Linvora.Sdk.Analytics;

namespace Linvora.Game.Analytics;

/// <summary>
/// The player actions the maker measures, each sent to AppsFlyer always, to Firebase once its
/// dependencies are confirmed and to Facebook once its SDK is initialised, in each service's naming.
/// Nothing here waits for a service or looks at what it did.
/// </summary>
public static class Analysis
{
    private const string ContentType = "af_content_type";
    private const string ContentNormal = "normal";
    private const string ContentResult = "result";

    /// <summary>Runs once after the first scene has loaded.</summary>
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.AfterSceneLoad)]
    public static void Init()
    {
        var run = AnalyticsRunState.Current;
        if (run.AppsFlyerStarted) return;
        run.AppsFlyerStarted = true;
        InitAppsflyer();
    }

    public static void InitAppsflyer()
    {
        var key = AnalyticsSettings.Current.AppsFlyerDevKey;
        AppsFlyer.SetDeveloperKey(key);
        AppsFlyer.SetIsDebug(true);
        AppsFlyer.SetAppId(Application.identifier);
        AppsFlyer.StartSdk(key);
    }

    public static void Share() => SendShare(ContentNormal);

    public static void ShareResult() => SendShare(ContentResult);

    public static void Hint(int level, int levelIndex) => SendLevelEvent("af_hint", "hint", level, levelIndex);

    public static void LevelStart(int level, int levelIndex) => SendLevelEvent("af_level_start", "level_start", level, levelIndex);

    /// <summary>A completed stage of the generated stages (the shipped levels report only their starts).</summary>
    public static void LevelComplete(int level, int levelIndex) => SendLevelEvent("af_level_complete", "level_complete", level, levelIndex);

    public static void Moregame()
    {
        var values = new Dictionary<string, string> { [ContentType] = ContentNormal };
        Send("af_moregame", values, "moregame_click", static () => FirebaseAnalytics.LogEvent("moregame_click"));
    }

    private static void SendShare(string type)
    {
        var values = new Dictionary<string, string> { [ContentType] = type };
        Send("af_share", values, "share", () => FirebaseAnalytics.LogEvent(FirebaseAnalytics.EventShare, new Parameter("type", type)));
    }

    private static void SendLevelEvent(string appsFlyerName, string name, int level, int levelIndex)
    {
        var values = new Dictionary<string, string>
        {
            ["af_level"] = levelIndex.ToString(CultureInfo.InvariantCulture),
            ["af_class"] = level.ToString(CultureInfo.InvariantCulture),
        };
        Send(appsFlyerName, values, name, () => FirebaseAnalytics.LogEvent(name, new Parameter("level", levelIndex), new Parameter("class", level)));
    }

    private static void Send(string appsFlyerName, Dictionary<string, string> values, string facebookName, Action logFirebase)
    {
        AppsFlyer.SendEvent(appsFlyerName, values);
        if (FirebaseAnalyticsInitialize.IsInitialized) logFirebase();
        if (!FacebookSdk.IsInitialized) return;
        // The Facebook parameters are exactly the AppsFlyer values; nothing is summed.
        FacebookSdk.LogAppEvent(facebookName, null, values.ToDictionary(kv => kv.Key, kv => (object)kv.Value));
    }
}
