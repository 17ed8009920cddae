using System.Text.Json;
using Linvora.Engine;
using Linvora.Game.Framework;

namespace Linvora.Game.UI.Sharing;

/// <summary>The store and privacy links of this build (resources/settings/Sharing.json).</summary>
public sealed record SharingSettings
{
    public const string ResourcePath = "settings/Sharing";

    /// <summary>The store's web address put in front of the page paths.</summary>
    public string StoreAddress { get; set; } = "";

    /// <summary>The maker's name on the store's developer page.</summary>
    public string DeveloperName { get; set; } = "";

    /// <summary>The privacy note the settings popup links to.</summary>
    public string PrivacyUrl { get; set; } = "";

    /// <summary>The current host's settings: those given with <see cref="Use"/>, else read from the resources once.</summary>
    public static SharingSettings Current =>
        GameHost.Current.Scene.Services.GetOrAdd(static () => Load(Resources.LoadText(ResourcePath)));

    public static void Use(SharingSettings settings) => GameHost.Current.Scene.Services.Replace(settings);

    public static SharingSettings Load(string? json)
    {
        if (json is null)
        {
            Debug.LogWarning($"[Sharing] No {ResourcePath} settings; store links stay empty");
            return new SharingSettings();
        }
        try
        {
            return SettingsJson.Parse(json, SettingsJsonContext.Default.SharingSettings) ?? new SharingSettings();
        }
        catch (JsonException e)
        {
            Debug.LogError($"[Sharing] Ignoring unreadable {ResourcePath} settings: {e.Message}");
            return new SharingSettings();
        }
    }
}
