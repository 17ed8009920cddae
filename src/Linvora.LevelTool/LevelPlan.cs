using System.Text.Json;
using System.Text.Json.Serialization;
using Linvora.Game.Generator;

namespace Linvora.LevelTool;

/// <summary>
/// How the shipped stages are made: the grid size of every level and the rule that gives each
/// stage its seeds. Stage N of level L tries the seeds
/// L × LevelStride + N × StageStride + k for k = 0, 1, … and keeps the first whose run succeeds.
/// </summary>
internal sealed record LevelPlan(
    [property: JsonPropertyName("stagesPerLevel")] int StagesPerLevel,
    [property: JsonPropertyName("seeds")] SeedRule Seeds,
    [property: JsonPropertyName("levels")] IReadOnlyList<LevelSize> Levels)
{
    public static LevelPlan Load(string path)
    {
        var plan = JsonSerializer.Deserialize<LevelPlan>(File.ReadAllText(path))
                   ?? throw new FormatException($"{path} holds no plan");
        plan.Check();
        return plan;
    }

    public int SeedFor(int level, int stage, int attempt) =>
        checked(level * Seeds.LevelStride + stage * Seeds.StageStride + attempt);

    private void Check()
    {
        if (StagesPerLevel < 1 || Seeds is null || Levels is null || Levels.Count == 0)
            throw new FormatException("the plan needs stagesPerLevel, seeds and levels");
        // Each stage owns its own block of seeds, so no two stages can ever share one.
        if (Seeds.AttemptsPerStage < 1 || Seeds.AttemptsPerStage > Seeds.StageStride
            || (long)Seeds.StageStride * (StagesPerLevel + 1) > Seeds.LevelStride)
            throw new FormatException("the seed rule lets two stages share seeds");
        for (int i = 0; i < Levels.Count; i++)
        {
            if (Levels[i].Level != i + 1)
                throw new FormatException($"plan entry {i} is for level {Levels[i].Level}, expected {i + 1}");
            if (!LevelCreator.IsSupportedSize(Levels[i].Size))
                throw new FormatException($"level {Levels[i].Level} has the unsupported size {Levels[i].Size}");
        }
        _ = SeedFor(Levels.Count, StagesPerLevel, Seeds.AttemptsPerStage - 1);
    }
}
