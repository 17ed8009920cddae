using System.Text.Json;
using System.Text.Json.Serialization;

namespace Linvora.Sdk.Analytics;

/// <summary>
/// The reader of the analytics settings, generated at build time: camel-case names, enums by name,
/// comments and trailing commas allowed. Members with a default are settable, not init-only: the
/// generated code would set a missing init-only member to its type's default.
/// </summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web,
    UseStringEnumConverter = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true)]
[JsonSerializable(typeof(AnalyticsSettings))]
internal sealed partial class AnalyticsJsonContext : JsonSerializerContext;
