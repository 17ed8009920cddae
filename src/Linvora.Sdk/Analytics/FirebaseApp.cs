using Linvora.Engine;
using R3;

namespace Linvora.Sdk.Analytics;

/// <summary>
/// Stand-in for the Firebase app: the asynchronous dependency check answers, after the configured
/// real time, with the status the build's settings name. The answer is recorded in analytics/firebase.jsonl.
/// </summary>
public static class FirebaseApp
{
    /// <summary>Completes in a later frame, on the main thread, with the build's dependency status.</summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var host = GameHost.Current;
        var settings = AnalyticsSettings.Current;
        var log = FirebaseAnalytics.Log;
        var answer = new TaskCompletionSource<DependencyStatus>();
        log.Write("checkAndFixDependencies");
        Observable.Timer(TimeSpan.FromSeconds(Math.Max(0, settings.FirebaseCheckSeconds)), host.RealTimeProvider)
            .Subscribe(_ =>
            {
                var status = settings.FirebaseDependencyStatus;
                log.Write("dependencyStatus", json => json.WriteString("status", status.ToString()));
                answer.TrySetResult(status);
            });
        return answer.Task;
    }
}
