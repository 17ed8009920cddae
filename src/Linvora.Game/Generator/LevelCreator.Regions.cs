using System.Runtime.CompilerServices;

namespace Linvora.Game.Generator;

// Rejects search states whose free regions cannot be filled: too small, or small and shaped
// so that no single line could run through them.
public partial class LevelCreator
{
    internal bool RegionSizeCheck(AlgoData a)
    {
        // One visit set for every region of this check.
        currentRegionMarker++;
        foreach (var s in a.activeGridCells)
        {
            if (!s.IsFree || s.regionMarker == currentRegionMarker)
                continue;
            int n = CountRegionCells(s.row, s.col);
            if (n < 3)
                return false;
            if (n <= 5 && !IsRegionStraight(s))
                return false;
        }

        return true;
    }

    /// <summary>The weighted size of the free region holding the cell: a dangling end weighs as much as its line is long.</summary>
    internal int CountRegionCells(int row, int col)
    {
        RuntimeHelpers.EnsureSufficientExecutionStack();
        if (!TryGetGridCell(row, col, out var cell) || cell.regionMarker == currentRegionMarker)
            return 0;
        cell.regionMarker = currentRegionMarker;
        if (!cell.IsFree)
            return 0;

        int weight = cell.IsNotAssigned ? 1 : GetLineLength(cell, true);
        return weight
            + CountRegionCells(row + 1, col)
            + CountRegionCells(row - 1, col)
            + CountRegionCells(row, col + 1)
            + CountRegionCells(row, col - 1);
    }

    /// <summary>Whether the region around start is a corridor that one line fills without branching.</summary>
    internal bool IsRegionStraight(GridCell startCell)
    {
        var lineNumbers = new List<int>(4);
        if (startCell.IsUnConnected)
            lineNumbers.Add(startCell.lineNumber);

        Span<int> open = stackalloc int[4];
        int openCount = CollectOpenNeighbours(startCell, null, lineNumbers, open);
        var neighbours = startCell.neighbours;
        return openCount switch
        {
            0 => true,
            1 => IsRegionStraight(startCell, neighbours[open[0]], startCell, lineNumbers),
            2 => IsRegionStraight(startCell, neighbours[open[0]], startCell, lineNumbers)
                 && IsRegionStraight(startCell, neighbours[open[1]], startCell, lineNumbers),
            _ => false,
        };
    }

    internal bool IsRegionStraight(GridCell fromCell, GridCell toCell, GridCell startCell, List<int> lineNumbers)
    {
        RuntimeHelpers.EnsureSufficientExecutionStack();
        bool addedLine = toCell.IsUnConnected;
        if (addedLine)
            lineNumbers.Add(toCell.lineNumber);

        Span<int> open = stackalloc int[4];
        int openCount = CollectOpenNeighbours(toCell, fromCell, lineNumbers, open);
        bool result;
        if (openCount == 0)
            result = true;
        else if (openCount >= 2)
            result = false;
        else
        {
            var next = toCell.neighbours[open[0]];
            // A corridor that closes back into its start is a ring.
            result = next != startCell && IsRegionStraight(toCell, next, startCell, lineNumbers);
        }

        if (addedLine)
            lineNumbers.RemoveAt(lineNumbers.Count - 1);
        return result;
    }

    /// <summary>
    /// The neighbours a corridor walk may pass into, as indices into cell.neighbours: not the
    /// cell it came from, no blocks, and no line cells except those of lines whose dangling
    /// end lies on the walk.
    /// </summary>
    private static int CollectOpenNeighbours(GridCell cell, GridCell? fromCell, List<int> lineNumbers, Span<int> open)
    {
        int count = 0;
        var neighbours = cell.neighbours;
        for (int i = 0; i < neighbours.Length; i++)
        {
            var n = neighbours[i];
            if (n == fromCell || n.IsBlock)
                continue;
            if ((n.IsDot || n.IsLineSegment) && !lineNumbers.Contains(n.lineNumber))
                continue;
            open[count++] = i;
        }

        return count;
    }
}
