using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Linvora.Game.Ads;
using Linvora.Game.Composition;
using Linvora.Game.Flow;
using Linvora.Game.KeyboardPlay;
using Linvora.Game.UI;
using Linvora.Game.UI.Sharing;

namespace Linvora.Game.Framework;

/// <summary>
/// Reads every shipped settings asset once and throws the result away. Most of what a first read
/// costs is compiling the readers' code for each member type; done on a worker while the window
/// opens, the scene build then finds it compiled. Problems are left to the real reads to report.
/// </summary>
public static class SettingsJsonWarmUp
{
    public static void Run(Func<string, string?> loadText)
    {
        var context = SettingsJsonContext.Default;
        Read(loadText(MobileAdsSettings.ResourcePath), context.MobileAdsSettings);
        Read(loadText(SettingBlockColor.AssetPath), context.SettingBlockColor);
        Read(loadText(UiTheme.AssetPath), context.UiTheme);
        Read(loadText(SceneSettings.AssetPath), context.SceneSettings);
        Read(loadText(SoundSynthesizer.AssetPath), context.SoundSettings);
        Read(loadText(KeyBindings.AssetPath), context.KeyBindings);
        Read(loadText(SharingSettings.ResourcePath), context.SharingSettings);
    }

    private static void Read<T>(string? text, JsonTypeInfo<T> type)
    {
        if (text == null) return;
        try
        {
            JsonSerializer.Deserialize(text, type);
        }
        catch (JsonException)
        {
            // The scene's own read of this asset says what is wrong with it.
        }
    }
}
