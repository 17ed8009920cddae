using System.ComponentModel.DataAnnotations;
using System.Text.Json;
using Linvora.Engine;

namespace Linvora.Sdk.Analytics;

/// <summary>
/// The per-build analytics configuration (resources/settings/Analytics.json). The AppsFlyer developer
/// key is not shipped in the file: it comes from the build's environment and is never printed.
/// A class rather than a record so that no generated ToString can print the key.
/// </summary>
public sealed class AnalyticsSettings
{
    public const string ResourcePath = "settings/Analytics";
    public const string DevKeyVariable = "LINVORA_APPSFLYER_DEV_KEY";

    public string AppsFlyerDevKey { get; set; } = "";
    public string FacebookAppId { get; set; } = "";
    public string FirebaseProjectId { get; set; } = "";

    /// <summary>What the Firebase dependency check answers on this build.</summary>
    public DependencyStatus FirebaseDependencyStatus { get; set; } = DependencyStatus.Available;

    /// <summary>Real seconds the dependency check takes to answer.</summary>
    [Range(0, MaxDelaySeconds)]
    public double FirebaseCheckSeconds { get; set; } = 0.5;

    /// <summary>Real seconds the Facebook initialisation takes to complete.</summary>
    [Range(0, MaxDelaySeconds)]
    public double FacebookInitSeconds { get; set; } = 0.2;

    // A stand-in service that takes longer than this to start is a typo, not a setting.
    private const double MaxDelaySeconds = 3600;

    /// <summary>The settings of the current host: those given with <see cref="Use"/>, else read from the resources once.</summary>
    public static AnalyticsSettings Current => GameHost.Current.Scene.Services.GetOrAdd(static () => Load(Resources.LoadText(ResourcePath), Environment.GetEnvironmentVariable(DevKeyVariable)));

    /// <summary>Makes these the current host's settings (composition root, tests).</summary>
    public static void Use(AnalyticsSettings settings) => GameHost.Current.Scene.Services.Replace(settings);

    /// <summary>Parses the settings text; a missing or unreadable asset gives the defaults with one log line.</summary>
    public static AnalyticsSettings Load(string? json, string? devKeyFromEnvironment)
    {
        AnalyticsSettings settings;
        if (json is null)
        {
            Debug.LogWarning($"[Analytics] No {ResourcePath} settings; analytics runs with its defaults");
            settings = new AnalyticsSettings();
        }
        else
        {
            try
            {
                settings = JsonSerializer.Deserialize(json, AnalyticsJsonContext.Default.AnalyticsSettings) ?? new AnalyticsSettings();
                if (SettingsCheck.FirstProblem(settings, AnalyticsJsonContext.Default.AnalyticsSettings) is { } problem) throw new JsonException(problem);
            }
            catch (JsonException e)
            {
                Debug.LogError($"[Analytics] Ignoring unreadable {ResourcePath} settings ({e.Message}); analytics runs with its defaults");
                settings = new AnalyticsSettings();
            }
        }
        if (!string.IsNullOrWhiteSpace(devKeyFromEnvironment))
            settings = settings.With(devKeyFromEnvironment.Trim());
        return settings;
    }

    private AnalyticsSettings With(string devKey) => new()
    {
        AppsFlyerDevKey = devKey,
        FacebookAppId = FacebookAppId,
        FirebaseProjectId = FirebaseProjectId,
        FirebaseDependencyStatus = FirebaseDependencyStatus,
        FirebaseCheckSeconds = FirebaseCheckSeconds,
        FacebookInitSeconds = FacebookInitSeconds,
    };
}
