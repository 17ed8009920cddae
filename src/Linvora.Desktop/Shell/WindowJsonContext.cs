using System.Text.Json;
using System.Text.Json.Serialization;

namespace Linvora.Desktop.Shell;

/// <summary>The reader and writer of window.json, generated at build time: camel-case names, one line.</summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(WindowPlacement))]
internal sealed partial class WindowJsonContext : JsonSerializerContext;
