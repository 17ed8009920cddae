using Linvora.Engine;
using Linvora.Sdk.Analytics;

namespace Linvora.Game.Analytics;

/// <summary>Brings Firebase Analytics up once its dependencies are confirmed; until then its events are skipped.</summary>
public static class FirebaseAnalyticsInitialize
{
    /// <summary>False until Firebase is ready; read and written on the main thread only.</summary>
    public static bool IsInitialized => AnalyticsRunState.Current.FirebaseInitialized;

    /// <summary>Runs once after the first scene has loaded.</summary>
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.AfterSceneLoad)]
    public static void RuntimeInit()
    {
        var run = AnalyticsRunState.Current;
        if (run.FirebaseStarted) return;
        run.FirebaseStarted = true;

        var host = GameHost.Current;
        // The answer may arrive on any thread; the continuation only queues the real work for the main thread.
        FirebaseApp.CheckAndFixDependenciesAsync().ContinueWith(
            check => host.Post(() => OnDependenciesChecked(check)),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public static void InitializeFirebase()
    {
        FirebaseAnalytics.SetAnalyticsCollectionEnabled(true);
        AnalyticsRunState.Current.FirebaseInitialized = true;
    }

    private static void OnDependenciesChecked(Task<DependencyStatus> check)
    {
        if (!check.IsCompletedSuccessfully)
        {
            Debug.LogError($"Could not resolve all Firebase dependencies: {check.Exception?.GetBaseException().Message ?? "cancelled"}");
            return;
        }
        var status = check.Result;
        if (status == DependencyStatus.Available) InitializeFirebase();
        else Debug.LogError("Could not resolve all Firebase dependencies: " + status);
    }
}
