using System.Globalization;
namespace Linvora.Game.Generator;

public partial class LevelCreator
{
    /// <summary>0 when every cell is covered and every line is a simple path of 3 or more cells between two dots; else the <see cref="ErrorType"/> value of the first problem.</summary>
    internal int IsGridValid(bool logError)
    {
        foreach (var row in grid)
        {
            foreach (var cell in row)
            {
                if (cell.IsFree)
                {
                    if (EnableLogging && logError)
                        Log(string.Format(CultureInfo.InvariantCulture, "Cell at r:{0}, c:{1} is un-assigned or un-connected", cell.row, cell.col));
                    return (int)ErrorType.InvalidGridCells;
                }

                if (cell.IsDot && !IsValidLineSegment(cell, null, 1))
                {
                    if (EnableLogging && logError)
                        Log(string.Format(CultureInfo.InvariantCulture, "Line starting at r:{0}, c:{1} is not valid", cell.row, cell.col));
                    return (int)ErrorType.InvalidGridLines;
                }
            }
        }

        return (int)ErrorType.None;
    }

    /// <summary>Walks a line from an end dot: valid when it never branches and ends in a dot after at least 3 cells.</summary>
    internal static bool IsValidLineSegment(GridCell gridCell, GridCell? fromCell, int lineLength)
    {
        while (true)
        {
            GridCell? next = null;
            int count = 0;
            foreach (var n in gridCell.neighbours)
            {
                if (n == fromCell || n.lineNumber != gridCell.lineNumber)
                    continue;
                next = n;
                count++;
            }

            if (count == 0)
                return lineLength > 2 && gridCell.IsDot;
            if (count >= 2)
                return false;

            lineLength++;
            fromCell = gridCell;
            gridCell = next!;
        }
    }
}
