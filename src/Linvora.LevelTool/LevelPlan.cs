using System.Text.Json;
using System.Text.Json.Serialization;
using Linvora.Game.Generator;

namespace Linvora.LevelTool;

/// <summary>
/// How the shipped stages are made: the grid size of every level, the shapes its boards may
/// take and the rule that gives each candidate its seeds. Candidate N of level L (from 1) tries
/// the seeds L × LevelStride + N × StageStride + k for k = 0, 1, … and keeps the first whose run
/// succeeds. Each level makes CandidatesPerLevel candidates and ships StagesPerLevel of them;
/// two stages of a level may not share a line path of MinSharedPathCells cells or more.
/// </summary>
internal sealed record LevelPlan(
    [property: JsonPropertyName("stagesPerLevel")] int StagesPerLevel,
    [property: JsonPropertyName("seeds")] SeedRule Seeds,
    [property: JsonPropertyName("levels")] IReadOnlyList<LevelSize> Levels,
    [property: JsonPropertyName("candidatesPerLevel")] int CandidatesPerLevel = 0,
    [property: JsonPropertyName("shapes")] IReadOnlyList<Building.ShapeRule>? Shapes = null,
    [property: JsonPropertyName("minSharedPathCells")] int MinSharedPathCells = 0)
{
    /// <summary>Candidates made for a level: as many as are shipped when the plan does not say.</summary>
    public int CandidatesFor(LevelSize level) => Math.Max(level.Candidates > 0 ? level.Candidates : CandidatesPerLevel, StagesPerLevel);

    public Building.ShapeRule Shape(string name) =>
        Shapes?.FirstOrDefault(s => s.Name == name) ?? throw new FormatException($"no shape is named \"{name}\"");

    public static LevelPlan Load(string path)
    {
        var plan = JsonSerializer.Deserialize(File.ReadAllText(path), LevelPlanJsonContext.Default.LevelPlan)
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
            || Levels.Any(level => (long)Seeds.StageStride * (CandidatesFor(level) + 1) > Seeds.LevelStride))
            throw new FormatException("the seed rule lets two stages share seeds");
        for (int i = 0; i < Levels.Count; i++)
        {
            if (Levels[i].Level != i + 1)
                throw new FormatException($"plan entry {i} is for level {Levels[i].Level}, expected {i + 1}");
            if (!LevelCreator.IsSupportedSize(Levels[i].Size))
                throw new FormatException($"level {Levels[i].Level} has the unsupported size {Levels[i].Size}");
            if (Levels[i].Shaped is < 0 or > 1)
                throw new FormatException($"level {Levels[i].Level} has a shaped share outside 0 to 1");
            foreach (var name in Levels[i].Shapes ?? [])
                Shape(name).Check();
        }
        _ = SeedFor(Levels.Count, Levels.Max(CandidatesFor), Seeds.AttemptsPerStage - 1);
    }
}
