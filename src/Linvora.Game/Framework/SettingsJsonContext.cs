using System.Text.Json;
using System.Text.Json.Serialization;
using Linvora.Game.Ads;
using Linvora.Game.Composition;
using Linvora.Game.Flow;
using Linvora.Game.KeyboardPlay;
using Linvora.Game.UI;
using Linvora.Game.UI.Sharing;

namespace Linvora.Game.Framework;

/// <summary>
/// The readers of the settings assets, generated at build time: camel-case names, enums by name,
/// colours as hex, gradients as keys, public fields, comments and trailing commas allowed.
/// The generated code sets init-only members in an object initializer, so one that is missing
/// from a file would become its type's default instead of its initializer: members with a
/// default are plain settable properties (or fields) for that reason; required ones stay init.
/// </summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web,
    UseStringEnumConverter = true,
    Converters = [typeof(HexColorConverter), typeof(GradientConverter)],
    IncludeFields = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true)]
[JsonSerializable(typeof(UiTheme))]
[JsonSerializable(typeof(SettingBlockColor))]
[JsonSerializable(typeof(SceneSettings))]
[JsonSerializable(typeof(SoundSettings))]
[JsonSerializable(typeof(KeyBindings))]
[JsonSerializable(typeof(MobileAdsSettings))]
// Both ad networks have a nested "Config"; the readers need names apart.
[JsonSerializable(typeof(MobileAdsSettings.AdMobConfig.Config), TypeInfoPropertyName = "AdMobNetworkConfig")]
[JsonSerializable(typeof(MobileAdsSettings.VireoAdsConfig.Config), TypeInfoPropertyName = "VireoAdsNetworkConfig")]
[JsonSerializable(typeof(SharingSettings))]
[JsonSerializable(typeof(GradientConverter.Keys))]
internal sealed partial class SettingsJsonContext : JsonSerializerContext;
