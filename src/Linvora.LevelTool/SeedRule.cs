using System.Text.Json.Serialization;

namespace Linvora.LevelTool;

/// <summary>The seed blocks of the plan: each stage owns StageStride seeds, each level LevelStride.</summary>
internal sealed record SeedRule(
    [property: JsonPropertyName("levelStride")] int LevelStride,
    [property: JsonPropertyName("stageStride")] int StageStride,
    [property: JsonPropertyName("attemptsPerStage")] int AttemptsPerStage);
