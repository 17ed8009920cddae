/*
 * Records the AppsFlyer calls made on the current host and tracks whether the SDK counts as
 * started. The static members fetch the host's instance through Current, and the calls that change
 * state or send an event append a line to its log. SetDeveloperKey must come before StartSdk,
 * which compares its argument with the stored key. Events are recorded whether or not the start
 * succeeded, and the debug switch adds console lines to starts and events.
 */
using Linvora.Engine;

namespace Linvora.Sdk.Analytics;

/// <summary>
/// Stand-in for the AppsFlyer attribution SDK: keeps the calls the game makes and records them in
/// analytics/appsflyer.jsonl. The developer key is checked and compared but never written or logged.
/// </summary>
public sealed class AppsFlyer
{
    public const int DeveloperKeyLength = 22;

    private readonly AnalyticsEventLog log;
    private string? developerKey;
    private bool debug;
    private bool started;
    private string? appId;

    private AppsFlyer(GameHost host) => log = new AnalyticsEventLog(host, "appsflyer", "AppsFlyer");

    private static AppsFlyer Current
    {
        get
        {
            var host = GameHost.Current;
            // Keeps the key, flags and log with the host's scene instead of in static fields.
            return host.Scene.Services.GetOrAdd(() => new AppsFlyer(host));
        }
    }

    /// <summary>Whether <see cref="StartSdk"/> ran with the key that was set.</summary>
    public static bool IsStarted => Current.started;

    public static string? AppId => Current.appId;

    public static void SetDeveloperKey(string key)
    {
        var sdk = Current;
        var wellFormed = IsWellFormed(key);
        if (!wellFormed)
            Debug.LogWarning($"[AppsFlyer] The developer key is not {DeveloperKeyLength} letters and digits; attribution stays local");
        // A malformed key is stored all the same, so StartSdk can still match it; only the result
        // of the check goes to the file.
        sdk.developerKey = key;
        sdk.log.Write("setDeveloperKey", json => json.WriteBoolean("wellFormed", wellFormed));
    }

    public static void SetIsDebug(bool on)
    {
        var sdk = Current;
        sdk.debug = on;
        sdk.log.Write("setIsDebug", json => json.WriteBoolean("on", on));
    }

    public static void SetAppId(string appId)
    {
        var sdk = Current;
        sdk.appId = appId;
        sdk.log.Write("setAppId", json => json.WriteString("appId", appId));
    }

    public static void StartSdk(string developerKey)
    {
        var sdk = Current;
        // While no key is set nothing matches, not even a null argument.
        var matches = sdk.developerKey is not null && string.Equals(sdk.developerKey, developerKey, StringComparison.Ordinal);
        if (!matches) Debug.LogWarning("[AppsFlyer] Started with a developer key other than the one set");
        // Worked out anew on each call, so a later start with another key sets it back to false. A
        // 10-letter key that is set and then passed here gives keyMatches true but started false.
        sdk.started = matches && IsWellFormed(developerKey);
        sdk.log.Write("start", json =>
        {
            json.WriteBoolean("keyMatches", matches);
            json.WriteBoolean("started", sdk.started);
        });
        if (sdk.debug) Debug.Log($"[AppsFlyer] Start: {(sdk.started ? "running" : "not running")}, app id {sdk.appId ?? "(none)"}");
    }

    /// <summary>An in-app event; every value is text.</summary>
    public static void SendEvent(string eventName, Dictionary<string, string> eventValues)
    {
        var sdk = Current;
        sdk.log.Write("sendEvent", json =>
        {
            json.WriteString("name", eventName);
            AnalyticsEventLog.WriteStrings(json, "values", eventValues);
        });
        if (sdk.debug) Debug.Log($"[AppsFlyer] Event {eventName} {AnalyticsEventLog.Describe(eventValues)}");
    }

    /// <summary>
    /// The length pattern also rejects null, so the characters are scanned only in a 22-character
    /// key. An accented letter fails, as only ASCII counts.
    /// </summary>
    private static bool IsWellFormed(string? key) =>
        key is { Length: DeveloperKeyLength } && key.All(char.IsAsciiLetterOrDigit);
}
