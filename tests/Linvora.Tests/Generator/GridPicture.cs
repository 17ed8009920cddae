using Linvora.Game.Generator;
using static Linvora.Game.Generator.LevelCreator;

namespace Linvora.Tests.Generator;

/// <summary>
/// Builds a generator grid from a picture. Picture row i is generator row i. Characters:
/// '.' empty, '#' block, 'a'–'z' an end dot of line 1–26, 'A'–'Z' an inner cell of that
/// line, '1'–'9' the dangling end of line 1–9.
/// </summary>
internal static class GridPicture
{
    public static LevelCreator Build(params string[] rows)
    {
        var creator = new LevelCreator { ErrorLog = _ => { } };
        creator.PreInit(rows.Length, 1);
        creator.BlockPositions = rows.Select(r => r.Select(ch => ch == '#').ToList()).ToList();
        creator.InitGrid();
        for (int r = 0; r < rows.Length; r++)
        {
            for (int c = 0; c < rows[r].Length; c++)
            {
                var cell = creator.grid[r][c];
                char ch = rows[r][c];
                (cell.cellType, cell.lineNumber) = ch switch
                {
                    >= 'a' and <= 'z' => (CellType.Dot, ch - 'a' + 1),
                    >= 'A' and <= 'Z' => (CellType.LineSegment, ch - 'A' + 1),
                    >= '1' and <= '9' => (CellType.UnConnectedLineSegment, ch - '0'),
                    _ => (cell.cellType, 0),
                };
            }
        }

        // New lines of the search must not reuse the picture's numbers.
        creator.uniqueLineNumber = 27;
        return creator;
    }

    public static GridCell At(this LevelCreator creator, int row, int col) => creator.grid[row][col];

    /// <summary>
    /// The grid drawn back in the same characters, with lines lettered in the order they are
    /// first met (row by row), since the search hands out line numbers of its own.
    /// </summary>
    public static string[] Draw(this LevelCreator creator)
    {
        var letters = new Dictionary<int, int>();
        int Letter(int lineNumber) => letters.TryGetValue(lineNumber, out int l) ? l : letters[lineNumber] = letters.Count;
        return creator.grid.Select(row => new string(row.Select(cell => cell.cellType switch
        {
            CellType.Block => '#',
            CellType.NotAssigned => '.',
            CellType.Dot => (char)('a' + Letter(cell.lineNumber)),
            CellType.LineSegment => (char)('A' + Letter(cell.lineNumber)),
            _ => (char)('1' + Letter(cell.lineNumber)),
        }).ToArray())).ToArray();
    }
}
