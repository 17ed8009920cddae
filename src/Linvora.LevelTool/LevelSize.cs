using System.Text.Json.Serialization;

namespace Linvora.LevelTool;

/// <summary>The grid size of one level's stages.</summary>
internal sealed record LevelSize(
    [property: JsonPropertyName("level")] int Level,
    [property: JsonPropertyName("size")] int Size);
