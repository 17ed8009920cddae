using System.Text;
using Linvora.Game.Framework;

namespace Linvora.Game.Generator;

// The stage text of a run and the diagnostic pictures of the grid.
public partial class LevelCreator
{
    /// <summary>
    /// The lines in the order their first end dot is met scanning the generator's rows upward,
    /// each as flat (row, column) pairs in path order with rows flipped to the file's top-down count.
    /// </summary>
    internal List<List<int>> GetLineCoordinates()
    {
        var result = new List<List<int>>();
        var written = new HashSet<int>();
        int rows = grid.Count;
        foreach (var row in grid)
        {
            foreach (var cell in row)
            {
                if (!cell.IsDot || !written.Add(cell.lineNumber))
                    continue;
                var coords = new List<int>();
                foreach (var c in GetAllGridCellsInLine(cell, true))
                {
                    coords.Add(rows - 1 - c.row);
                    coords.Add(c.col);
                }
                result.Add(coords);
            }
        }

        return result;
    }

    /// <summary>The stage text: the creation time in milliseconds as the id line, then the stage as compact JSON.</summary>
    public string GetJson(int byX)
    {
        // A refused size is written as an empty stage rather than a grid of the size asked for.
        int size = IsSupportedSize(byX) ? byX : 0;
        var cells = new List<List<int>>(size);
        for (int r = 0; r < size; r++)
            cells.Add(new List<int>(new int[size]));

        var level = new OrderedDictionary<string, object>
        {
            ["rows"] = size,
            ["cols"] = size,
            ["cells"] = cells,
            ["line_coords"] = size > 0 ? GetLineCoordinates() : new List<List<int>>(),
        };
        long id = (long)Utilities.SystemTimeInMilliseconds;
        return id.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n" + JsonWriter.ConvertToJsonString(level);
    }

    public string PrintGridLineNumbers()
    {
        var sb = new StringBuilder("Grid Cell L#:");
        var letters = new Dictionary<int, char>();
        for (int r = grid.Count - 1; r >= 0; r--)
        {
            sb.Append('\n');
            foreach (var cell in grid[r])
            {
                switch (cell.cellType)
                {
                    case CellType.Block:
                        sb.Append('#');
                        break;
                    case CellType.NotAssigned:
                        sb.Append(' ');
                        break;
                    default:
                        if (!letters.TryGetValue(cell.lineNumber, out char letter))
                        {
                            letter = (char)('A' + letters.Count);
                            letters.Add(cell.lineNumber, letter);
                        }
                        sb.Append(letter);
                        break;
                }
            }
        }

        return sb.ToString();
    }

    public string PrintGridTypes()
    {
        var sb = new StringBuilder("Grid Cell Types:");
        for (int r = grid.Count - 1; r >= 0; r--)
        {
            sb.Append('\n');
            foreach (var cell in grid[r])
            {
                sb.Append(cell.cellType switch
                {
                    CellType.Block => '#',
                    CellType.Dot => 'O',
                    CellType.LineSegment => '-',
                    CellType.UnConnectedLineSegment => 'u',
                    _ => ' ',
                });
            }
        }

        return sb.ToString();
    }
}
