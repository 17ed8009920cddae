using Linvora.Engine;
using Linvora.Game.Analytics;
using Linvora.Sdk.Analytics;

namespace Linvora.Game.CrossPromotion;

/// <summary>Reports every promotion shown or tapped to the three analytics services.</summary>
public static class CorssPromoAnalysis
{
    public const string crosspromo_click = "crosspromo_click";
    public const string crosspromo_show = "crosspromo_show";

    /// <summary>Runs once, after the first scene has loaded.</summary>
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.AfterSceneLoad)]
    public static void RuntimeInitAppsFlyer()
    {
        if (!FirstTime(nameof(RuntimeInitAppsFlyer))) return;
        MarrowindCrossPromoEvent.Click += e => AppsFlyer.SendEvent(crosspromo_click, Values(e));
        MarrowindCrossPromoEvent.Show += e => AppsFlyer.SendEvent(crosspromo_show, Values(e));
    }

    /// <summary>Runs once, after the first scene has loaded.</summary>
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.AfterSceneLoad)]
    public static void RuntimeInitFB()
    {
        if (!FirstTime(nameof(RuntimeInitFB))) return;
        MarrowindCrossPromoEvent.Click += e => Facebook(crosspromo_click, e);
        MarrowindCrossPromoEvent.Show += e => Facebook(crosspromo_show, e);
    }

    /// <summary>Runs once, after the first scene has loaded; also records the test group once it is known.</summary>
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.AfterSceneLoad)]
    public static void RuntimeInitFirebase()
    {
        if (!FirstTime(nameof(RuntimeInitFirebase))) return;
        MarrowindCrossPromoEvent.Click += e => Firebase(crosspromo_click, e);
        MarrowindCrossPromoEvent.Show += e => Firebase(crosspromo_show, e);
        MarrowindCrossPromo.OnInitialize += () => CrossPromoCoroutineFirebase.Run(MarrowindCrossPromo.Group);
    }

    private static bool FirstTime(string hook) => CrossPromoSession.Current.AnalyticsHooks.Add(hook);

    private static Dictionary<string, string> Values(ClickEvent e) => new()
    {
        ["group"] = e.group,
        ["appid"] = e.target_id,
    };

    private static void Facebook(string name, ClickEvent e)
    {
        if (!FacebookSdk.IsInitialized) return;
        FacebookSdk.LogAppEvent(name, null, Values(e).ToDictionary(kv => kv.Key, kv => (object)kv.Value));
    }

    private static void Firebase(string name, ClickEvent e)
    {
        try
        {
            if (FirebaseAnalyticsInitialize.IsInitialized)
                FirebaseAnalytics.LogEvent(name, new Parameter("group", e.group), new Parameter("appid", e.target_id));
        }
        catch (Exception)
        {
            // A lost analytics event is not worth disturbing the game for.
        }
    }
}
