using System.Globalization;
using Linvora.Engine;
using R3;

namespace Linvora.Sdk.Analytics;

/// <summary>
/// Stand-in for the Facebook SDK's app events: initialisation completes after the configured real time
/// (only with an application id), then app activations and app events are recorded in
/// analytics/facebook.jsonl. Calls made before that are dropped, as the SDK drops them.
/// </summary>
public sealed class FacebookSdk
{
    private readonly GameHost host;
    private readonly AnalyticsEventLog log;
    private bool initialized;
    private bool initializing;

    private FacebookSdk(GameHost host)
    {
        this.host = host;
        log = new AnalyticsEventLog(host, "facebook", "Facebook");
    }

    private static FacebookSdk Current
    {
        get
        {
            var host = GameHost.Current;
            return host.Scene.Services.GetOrAdd(() => new FacebookSdk(host));
        }
    }

    public static bool IsInitialized => Current.initialized;

    /// <summary>Starts the initialisation; <paramref name="onInitComplete"/> runs on the main thread when it completes.</summary>
    public static void Init(Action? onInitComplete = null)
    {
        var sdk = Current;
        var appId = AnalyticsSettings.Current.FacebookAppId;
        sdk.log.Write("init", json => json.WriteBoolean("hasAppId", appId.Length > 0));
        if (sdk.initializing) return; // the first call's callback is still to come
        if (sdk.initialized)
        {
            Debug.LogWarning("[Facebook] Init called again after the SDK was initialised; ignored");
            return;
        }
        if (string.IsNullOrWhiteSpace(appId))
        {
            Debug.LogWarning("[Facebook] No application id configured; the SDK stays uninitialised");
            return;
        }
        sdk.initializing = true;
        Observable.Timer(TimeSpan.FromSeconds(Math.Max(0, AnalyticsSettings.Current.FacebookInitSeconds)), sdk.host.RealTimeProvider)
            .Subscribe(_ =>
            {
                sdk.initializing = false;
                sdk.initialized = true;
                sdk.log.Write("initialized");
                onInitComplete?.Invoke();
            });
    }

    public static void ActivateApp()
    {
        var sdk = Current;
        if (!sdk.RefuseUninitialized("ActivateApp")) sdk.log.Write("activateApp");
    }

    /// <summary>An app event with text parameters; <paramref name="valueToSum"/> is what the dashboard adds up, if any.</summary>
    public static void LogAppEvent(string logEvent, float? valueToSum = null, Dictionary<string, object>? parameters = null)
    {
        var sdk = Current;
        if (sdk.RefuseUninitialized("LogAppEvent")) return;
        sdk.log.Write("logAppEvent", json =>
        {
            json.WriteString("name", logEvent);
            if (valueToSum is { } sum) json.WriteNumber("valueToSum", sum);
            else json.WriteNull("valueToSum");
            json.WriteStartObject("parameters");
            if (parameters != null)
            {
                foreach (var (key, value) in parameters)
                    json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture));
            }
            json.WriteEndObject();
        });
    }

    private bool RefuseUninitialized(string call)
    {
        if (initialized) return false;
        Debug.LogWarning($"[Facebook] {call} before the SDK is initialised; dropped");
        return true;
    }
}
