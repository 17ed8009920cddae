using Linvora.Engine;
using Linvora.Sdk.Analytics;

namespace Linvora.Game.Analytics;

/// <summary>Initialises the Facebook SDK after the first scene has loaded and again at every resume until it is.</summary>
public static class FacebookInitialize
{
    /// <summary>Runs once after the first scene has loaded.</summary>
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.AfterSceneLoad)]
    public static void RuntimeInit()
    {
        var run = AnalyticsRunState.Current;
        if (run.FacebookStarted) return;
        run.FacebookStarted = true;

        ActivateOrInit();
        // Lives as long as the run, as the subscription of a start-up routine does.
        GameHost.Current.ApplicationPauseChanged += paused =>
        {
            if (!paused) ActivateOrInit();
        };
    }

    public static void CallbackInit()
    {
        Debug.Log("Facebook Init ok");
        FacebookSdk.ActivateApp();
    }

    private static void ActivateOrInit()
    {
        if (FacebookSdk.IsInitialized) FacebookSdk.ActivateApp();
        else FacebookSdk.Init(CallbackInit);
    }
}
