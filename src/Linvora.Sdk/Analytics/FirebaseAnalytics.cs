/*
 * Writes Firebase events and user properties to an event log kept with the host's scene. LogEvent
 * and SetUserProperty return without writing while collection is off, whereas the switch itself is
 * recorded either way. FirebaseApp writes its dependency check through the same log, whatever the
 * switch says.
 */
using Linvora.Engine;

namespace Linvora.Sdk.Analytics;

/// <summary>
/// Stand-in for Firebase Analytics: events with integer and string parameters and user properties,
/// recorded in analytics/firebase.jsonl while collection is on (it is on until switched off).
/// </summary>
public sealed class FirebaseAnalytics
{
    /// <summary>The predefined share event.</summary>
    public const string EventShare = "share";

    private readonly AnalyticsEventLog log;
    private bool collectionEnabled = true;

    private FirebaseAnalytics(GameHost host) => log = new AnalyticsEventLog(host, "firebase", "Firebase");

    private static FirebaseAnalytics Current
    {
        get
        {
            var host = GameHost.Current;
            return host.Scene.Services.GetOrAdd(() => new FirebaseAnalytics(host));
        }
    }

    /// <summary>
    /// Lets FirebaseApp write through the same object, so the two also share its single failure
    /// warning.
    /// </summary>
    internal static AnalyticsEventLog Log => Current.log;

    public static bool IsCollectionEnabled => Current.collectionEnabled;

    public static void SetAnalyticsCollectionEnabled(bool enabled)
    {
        var sdk = Current;
        sdk.collectionEnabled = enabled;
        // Written when switching off too, so the file shows where a gap in the events begins.
        sdk.log.Write("setAnalyticsCollectionEnabled", json => json.WriteBoolean("enabled", enabled));
    }

    /// <summary>
    /// The explicit array selects the params overload; LogEvent(name) here would call itself
    /// without end.
    /// </summary>
    public static void LogEvent(string name) => LogEvent(name, Array.Empty<Parameter>());

    public static void LogEvent(string name, params Parameter[] parameters)
    {
        var sdk = Current;
        if (!sdk.collectionEnabled) return;
        sdk.log.Write("logEvent", json =>
        {
            json.WriteString("name", name);
            json.WriteStartObject("parameters");
            foreach (var p in parameters)
            {
                // Tests for null, not zero, so an integer 0 is still written as a number. The long
                // 3 gives "level":3 and the string "3" gives "level":"3".
                if (p.IntegerValue is { } number) json.WriteNumber(p.Name, number);
                else json.WriteString(p.Name, p.StringValue);
            }
            json.WriteEndObject();
        });
    }

    public static void SetUserProperty(string name, string? value)
    {
        var sdk = Current;
        if (!sdk.collectionEnabled) return;
        sdk.log.Write("setUserProperty", json =>
        {
            json.WriteString("name", name);
            // A null value is recorded as JSON null, not left out.
            json.WriteString("value", value);
        });
    }
}
