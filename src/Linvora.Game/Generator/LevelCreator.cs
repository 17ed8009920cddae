using Linvora.Game.Framework;

namespace Linvora.Game.Generator;

/// <summary>
/// Builds a solvable square stage from a size and a seed: a deterministic search covers the
/// grid with lines, seeded random moves reshape them, and the result is validated and written
/// in the stage-file format. The same size and seed always give the same stage.
/// </summary>
public partial class LevelCreator
{
    /// <summary>Largest grid side a run accepts; the search recurses a few frames per cell.</summary>
    public const int MaxGridSize = 64;

    internal SubtractiveRandom random = new(0);
    private int currentLineLengthMarker;
    private int currentRegionMarker;
    private int currentAdjacentMarker;
    private int currentGetLineMarker;
    internal int currentNumLines;
    internal int uniqueLineNumber;
    internal List<List<GridCell>> grid = [];
    internal List<GridCell> dotCells = [];

    // The size asked for in PreInit, kept so that a refused size is reported as asked.
    private int requestedSize;

    public int NumMoves { get; set; }
    public int MinLines { get; set; }
    public int MaxLines { get; set; }
    public List<List<bool>> BlockPositions { get; set; } = [];
    public int RandSeed { get; set; }
    public bool EnableLogging { get; set; }
    public string LogFilePath { get; set; } = "";
    public ErrorType Error { get; private set; }

    /// <summary>
    /// Where an unexpected error of a run is written: its message, a line feed and its stack
    /// trace. The game's error log by default; the stage tool writes to its own error stream.
    /// </summary>
    public Action<string> ErrorLog { get; set; } = message => Logger.LogError("LevelCreator", message);

    public static bool IsSupportedSize(int byX) => byX is >= 1 and <= MaxGridSize;

    public static int MinLine(int byX) => byX switch
    {
        <= 6 => 4,
        7 or 8 => 5,
        9 => 7,
        _ => 8,
    };

    public static int MaxLine(int byX) => byX switch
    {
        < 6 => 5,
        6 => 6,
        7 => 8,
        8 => 9,
        9 => 10,
        _ => 12,
    };

    /// <summary>Runs one generation and returns the stage text; <see cref="Error"/> then holds the outcome.</summary>
    public string RunGenerateLevel(int byX, int seed)
    {
        PreInit(byX, seed);
        DoWork();
        return GetJson(byX);
    }

    public void PreInit(int byX, int seed)
    {
        requestedSize = byX;
        MinLines = MinLine(byX);
        MaxLines = MaxLine(byX);
        NumMoves = 500;
        RandSeed = seed;
        EnableLogging = false;
        Error = ErrorType.None;
        // An unsupported size gets no rows at all: the run refuses it, and nothing huge is built.
        int rows = IsSupportedSize(byX) ? byX : 0;
        BlockPositions = Enumerable.Range(0, rows).Select(_ => Enumerable.Repeat(false, rows).ToList()).ToList();
        random = new SubtractiveRandom(seed);
    }

    public void DoWork()
    {
        try
        {
            if (!IsSupportedSize(requestedSize))
                throw new ArgumentOutOfRangeException("byX", requestedSize, $"The grid size must be from 1 to {MaxGridSize}.");

            PlaceLines();
            int a = IsGridValid(true);
            if (a != 0)
            {
                Error = ToError(a);
                return;
            }

            StartRandomMoves();
            for (int k = 0; k < NumMoves && MakeMove(); k++)
            {
            }

            Error = ToError(IsGridValid(true));
        }
        catch (InsufficientExecutionStackException ex)
        {
            ReportException(new InvalidOperationException(
                $"A {grid.Count}×{(grid.Count > 0 ? grid[0].Count : 0)} grid needs a deeper recursion than this thread's stack allows; " +
                "run it on a thread with a larger stack (ObservableGenerateLevelAsync) or choose a smaller size.", ex));
        }
        catch (Exception ex)
        {
            ReportException(ex);
        }
    }

    /// <summary>The simple search first; a fresh search in all directions when it leaves the grid unfinished.</summary>
    private void PlaceLines()
    {
        InitGrid();
        PlaceInitialLines(false);
        if (IsGridValid(false) != 0)
        {
            Log("Simple case failed, trying all possible lines");
            InitGrid();
            PlaceInitialLines(true);
        }
    }

    private void StartRandomMoves()
    {
        dotCells = [];
        foreach (var row in grid)
            foreach (var cell in row)
                if (cell.IsDot)
                    dotCells.Add(cell);
        currentNumLines = dotCells.Count / 2;
    }

    private static ErrorType ToError(int validity) => validity switch
    {
        0 => ErrorType.None,
        1 => ErrorType.InvalidGridCells,
        _ => ErrorType.InvalidGridLines,
    };

    private void ReportException(Exception ex)
    {
        Error = ErrorType.Exception;
        ErrorLog(ex.Message + "\n" + ex.StackTrace);
    }

    /// <summary>Diagnostic hook. The game has no generator log; callers build texts only when logging is on.</summary>
    public void Log(string message)
    {
    }

    /// <summary>Diagnostic hook for a picture of the grid under a header.</summary>
    public void LogGrid(string header)
    {
    }
}
