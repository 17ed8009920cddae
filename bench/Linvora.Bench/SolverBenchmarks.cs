using BenchmarkDotNet.Attributes;
using Linvora.LevelTool;
using Linvora.LevelTool.Solving;

namespace Linvora.Bench;

/// <summary>
/// The level tool's solver on an 11×11 shipped stage (level 23, stage 1): the full count up to
/// its cap of 10,000 coverings, and what build-levels and validate run per stage (the first
/// covering and the random descents behind the difficulty score).
/// </summary>
[MemoryDiagnoser]
public class SolverBenchmarks
{
    private StageFile stage = null!;

    [GlobalSetup]
    public void Setup()
    {
        string text = File.ReadAllText(StageLayout.StagePath(StageLayout.DefaultMapsDirectory(), 23, 1));
        if (!StageFile.TryParse(text, out stage, out var problem))
            throw new InvalidOperationException(problem);
    }

    [Benchmark]
    public int CountUpToTheCap()
    {
        StageSolver.TrySolve(stage, out var result, out _, probes: 0);
        return result.Solutions;
    }

    [Benchmark]
    public double Score()
    {
        StageSolver.TrySolve(stage, out var result, out _, solutionCap: 1);
        return DifficultyScore.Of(result);
    }
}
