using System.Text.Json;
using Linvora.Engine;

namespace Linvora.Tests.Sdk.Analytics;

/// <summary>Reads back what the analytics stand-ins recorded for a host.</summary>
internal static class AnalyticsRecords
{
    public const string AppsFlyerFile = "appsflyer";
    public const string FirebaseFile = "firebase";
    public const string FacebookFile = "facebook";

    public static string PathOf(GameHost host, string service) => Path.Combine(host.Paths.DataPath, "analytics", service + ".jsonl");

    public static List<JsonElement> Lines(GameHost host, string service)
    {
        var path = PathOf(host, service);
        if (!File.Exists(path)) return new();
        // Clone detaches the element from its JsonDocument, so it can be used without keeping the
        // document.
        return File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    public static List<JsonElement> Calls(GameHost host, string service, string call) =>
        Lines(host, service).Where(l => l.GetProperty("call").GetString() == call).ToList();

    /// <summary>The recorded events as "name payload" with the payload's raw JSON, in order.</summary>
    public static List<string> Events(GameHost host, string service)
    {
        // Services name their event call and payload differently; any other name is read the
        // Facebook way.
        var (call, payload) = service switch
        {
            AppsFlyerFile => ("sendEvent", "values"),
            FirebaseFile => ("logEvent", "parameters"),
            _ => ("logAppEvent", "parameters"),
        };
        // Raw JSON keeps escapes and digits exactly as written.
        return Calls(host, service, call).Select(l => l.GetProperty("name").GetString() + " " + l.GetProperty(payload).GetRawText()).ToList();
    }

    /// <summary>
    /// Spans the files of all services, for checks that a text was written nowhere.
    /// </summary>
    public static string AllText(GameHost host)
    {
        var folder = Path.Combine(host.Paths.DataPath, "analytics");
        return Directory.Exists(folder) ? string.Concat(Directory.GetFiles(folder).Select(File.ReadAllText)) : "";
    }
}
