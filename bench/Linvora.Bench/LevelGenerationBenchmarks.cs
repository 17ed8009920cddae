using BenchmarkDotNet.Attributes;
using Linvora.Game.Generator;

namespace Linvora.Bench;

/// <summary>
/// One whole generation run (search, 500 moves, validation, stage text) per size. Each
/// operation runs eight seeds, since the moves and so the cost vary with the seed.
/// </summary>
[MemoryDiagnoser]
public class LevelGenerationBenchmarks
{
    private const int Seeds = 8;
    private readonly LevelCreator creator = new() { ErrorLog = _ => { } };

    [Params(5, 7, 9, 11, 12)]
    public int Size { get; set; }

    [Benchmark(OperationsPerInvoke = Seeds)]
    public int GenerateLevel()
    {
        int length = 0;
        for (int seed = 0; seed < Seeds; seed++)
            length += creator.RunGenerateLevel(Size, 1000 + seed).Length;
        return length;
    }

    /// <summary>The deterministic placement alone: a run with no random moves.</summary>
    [Benchmark(OperationsPerInvoke = Seeds)]
    public int PlaceLinesOnly()
    {
        int errors = 0;
        for (int seed = 0; seed < Seeds; seed++)
        {
            creator.PreInit(Size, 1000 + seed);
            creator.NumMoves = 0;
            creator.DoWork();
            errors += (int)creator.Error;
        }

        return errors;
    }
}
