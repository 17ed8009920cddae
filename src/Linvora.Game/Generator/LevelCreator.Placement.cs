using System.Globalization;
using System.Runtime.CompilerServices;

namespace Linvora.Game.Generator;

// The deterministic search that first covers the grid with lines: a depth-first scan with
// forced moves, a region test and rollback through the undo log. It draws no random numbers.
public partial class LevelCreator
{
    internal void InitGrid()
    {
        grid = new List<List<GridCell>>(BlockPositions.Count);
        for (int r = 0; r < BlockPositions.Count; r++)
        {
            var row = new List<GridCell>(BlockPositions[r].Count);
            for (int c = 0; c < BlockPositions[r].Count; c++)
                row.Add(new GridCell(r, c) { cellType = BlockPositions[r][c] ? CellType.Block : CellType.NotAssigned });
            grid.Add(row);
        }

        LinkNeighbours();
    }

    internal bool PlaceInitialLines(bool allPaths)
    {
        uniqueLineNumber = 1;
        return AlgoStep1(CreateAlgoData(allPaths));
    }

    internal AlgoData CreateAlgoData(bool allPaths)
    {
        var a = new AlgoData
        {
            rowCount = grid.Count,
            colCount = grid[0].Count,
            allPaths = allPaths,
            nextIndex = 0,
        };
        foreach (var row in grid)
            a.grid.AddRange(row);
        // Scan order: the last row first, each row from column 0.
        for (int r = a.rowCount - 1; r >= 0; r--)
            foreach (var cell in grid[r])
                if (!cell.IsBlock)
                    a.activeGridCells.Add(cell);
        return a;
    }

    /// <summary>Settles the forced moves and the region test, then goes on with the scan; rolls back on failure.</summary>
    internal bool AlgoStep1(AlgoData a)
    {
        RuntimeHelpers.EnsureSufficientExecutionStack();
        a.BeginUndo();
        if (PlaceDotsOnDeadEnds(a, null) && RegionSizeCheck(a) && AlgoStep2(a))
            return true;
        a.EndUndo();
        return false;
    }

    internal bool AlgoStep2(AlgoData a)
    {
        if (a.nextIndex < a.activeGridCells.Count)
        {
            var cell = a.activeGridCells[a.nextIndex];
            a.nextIndex++;
            if (AlgoStep3(a, cell))
                return true;
            a.nextIndex--;
            return false;
        }

        // Simple mode accepts the end of the scan as it is; the run validates the grid and falls back.
        if (!a.allPaths)
            return true;
        foreach (var cell in a.activeGridCells)
            if (cell.IsFree)
                return false;
        return true;
    }

    internal bool AlgoStep3(AlgoData a, GridCell cell)
    {
        RuntimeHelpers.EnsureSufficientExecutionStack();
        int lineNumber;
        int lineLength;
        if (cell.IsUnConnected)
        {
            a.BeginUndo();
            lineNumber = cell.lineNumber;
            lineLength = GetLineLength(cell, true);
        }
        else if (cell.IsNotAssigned)
        {
            a.BeginUndo();
            lineNumber = uniqueLineNumber++;
            a.SetCellType(cell, CellType.Dot);
            a.SetLineNumber(cell, lineNumber);
            lineLength = 1;
            if (EnableLogging) Log(string.Format(CultureInfo.InvariantCulture, "PSD r:{0}, c:{1}", cell.row, cell.col));
        }
        else
        {
            return AlgoStep2(a);
        }

        if (AlgoStep4a(a, cell, lineNumber, lineLength, true))
            return true;

        // Leave this cell as it was and go on with the scan.
        a.EndUndo();
        return AlgoStep2(a);
    }

    /// <summary>Grows the line from its end cell into each candidate in turn, or closes it there.</summary>
    internal bool AlgoStep4a(AlgoData a, GridCell gridCell, int lineNumber, int lineLength, bool first)
    {
        RuntimeHelpers.EnsureSufficientExecutionStack();
        var candidates = new CandidateCells();
        int candidateCount = GetCandidates(a, gridCell, lineNumber, candidates);
        if (candidateCount > 0)
        {
            if (!first && !RegionSizeCheck(a))
                return false;

            a.BeginUndo();
            if (gridCell.IsUnConnected)
                a.SetCellType(gridCell, CellType.LineSegment);
            for (int i = 0; i < candidateCount; i++)
                if (AlgoStep4b(a, candidates[i], lineNumber, lineLength))
                    return true;
            a.EndUndo();
        }

        // A line is never closed with fewer than 3 cells.
        if (lineLength <= 2)
            return false;

        a.BeginUndo();
        a.SetCellType(gridCell, CellType.Dot);
        a.SetLineNumber(gridCell, lineNumber);
        if (EnableLogging) Log(string.Format(CultureInfo.InvariantCulture, "PED r:{0}, c:{1}", gridCell.row, gridCell.col));
        if (AlgoStep1(a))
            return true;
        a.EndUndo();
        return false;
    }

    /// <summary>
    /// The cells the line may grow into from its end cell, in neighbour order (the simple
    /// neighbours only, unless the search runs in all directions).
    /// </summary>
    internal int GetCandidates(AlgoData a, GridCell gridCell, int lineNumber, Span<GridCell> candidates)
    {
        int count = 0;
        foreach (var n in a.allPaths ? gridCell.neighbours : gridCell.simpleNeighbours)
        {
            // The line never runs alongside itself, and a line it merges with may touch it only here.
            bool isCandidate = n.IsNotAssigned
                ? !IsCellAdjacentToLineNumber(n, gridCell, lineNumber, false, true)
                : n.IsUnConnected && !IsCellAdjacentToLineNumber(n, gridCell, lineNumber, true, true);
            if (isCandidate)
                candidates[count++] = n;
        }

        return count;
    }

    /// <summary>Room for the candidates of one step, kept on the stack of the search's frame.</summary>
    [InlineArray(4)]
    internal struct CandidateCells
    {
        private GridCell element;
    }

    internal bool AlgoStep4b(AlgoData a, GridCell next, int lineNumber, int lineLength)
    {
        a.BeginUndo();
        bool result;
        if (next.IsNotAssigned)
        {
            a.SetCellType(next, CellType.UnConnectedLineSegment);
            a.SetLineNumber(next, lineNumber);
            if (EnableLogging) Log(string.Format(CultureInfo.InvariantCulture, "PLS r:{0}, c:{1}", next.row, next.col));
            if (!PlaceDotsOnDeadEnds(a, next))
            {
                a.EndUndo();
                return false;
            }

            result = AlgoStep4a(a, next, lineNumber, lineLength + 1, false);
        }
        else if (next.IsUnConnected && next.lineNumber != lineNumber)
        {
            // The two growing lines become one under this line's number.
            a.SetCellType(next, CellType.LineSegment);
            SetAllCellsToLineNumber(a, next, lineNumber);
            if (EnableLogging) Log(string.Format(CultureInfo.InvariantCulture, "CLS r:{0}, c:{1}", next.row, next.col));
            result = AlgoStep1(a);
        }
        else
        {
            a.EndUndo();
            return false;
        }

        if (result)
            return true;
        a.EndUndo();
        return false;
    }

    /// <summary>
    /// The forced moves: an empty cell with at most one free neighbour must be a line end, and
    /// a two-cell line whose end has one way on must take it. ignoreCell is the cell just
    /// stepped into, which the growing line itself will leave by.
    /// </summary>
    internal bool PlaceDotsOnDeadEnds(AlgoData a, GridCell? ignoreUnconnectedCell)
    {
        foreach (var c in a.activeGridCells)
        {
            if (c.IsNotAssigned && IsDeadEnd(c, out var free) && (free == null || free != ignoreUnconnectedCell))
            {
                // Nothing can ever reach this cell.
                if (free == null)
                    return false;

                int lineNumber = uniqueLineNumber++;
                a.SetCellType(c, CellType.Dot);
                a.SetLineNumber(c, lineNumber);
                if (!ExtendDeadEnd(a, c, free, ignoreUnconnectedCell, lineNumber, 1))
                    return false;
            }
            else if (c != ignoreUnconnectedCell && c.IsUnConnected && IsDeadEnd(c, out free) && GetLineLengthUpTo(c, 3) == 2)
            {
                if (free != null && free == ignoreUnconnectedCell)
                    continue;
                if (free == null)
                    return false;

                a.SetCellType(c, CellType.LineSegment);
                if (!ExtendDeadEnd(a, c, free, ignoreUnconnectedCell, c.lineNumber, 2))
                    return false;
            }
        }

        return true;
    }

    /// <summary>A cell with fewer than two free neighbours; emptyAdjacentCell is the last free one found.</summary>
    internal static bool IsDeadEnd(GridCell gridCell, out GridCell? emptyAdjacentCell)
    {
        emptyAdjacentCell = null;
        int count = 0;
        foreach (var n in gridCell.neighbours)
        {
            if (n.IsFree)
            {
                count++;
                emptyAdjacentCell = n;
            }
        }

        return count < 2;
    }

    /// <summary>Pushes a forced line one step on, at most two steps in all before it is left dangling.</summary>
    internal bool ExtendDeadEnd(AlgoData a, GridCell lastCell, GridCell nextCell, GridCell? ignoreCell, int lineNumber, int lineLength)
    {
        RuntimeHelpers.EnsureSufficientExecutionStack();
        if (nextCell.IsUnConnected && nextCell.lineNumber != lineNumber)
        {
            if (IsCellAdjacentToLineNumber(nextCell, lastCell, lineNumber, true, true))
                return false;
            a.SetCellType(nextCell, CellType.LineSegment);
            SetAllCellsToLineNumber(a, nextCell, lineNumber);
            return true;
        }

        a.SetLineNumber(nextCell, lineNumber);
        if (IsDeadEnd(nextCell, out var free))
        {
            if (free == null)
            {
                // Closing here would leave a two-cell line.
                if (lineLength < 2)
                    return false;
                a.SetCellType(nextCell, CellType.Dot);
                return true;
            }

            if (lineLength <= 1 && free != ignoreCell)
            {
                a.SetCellType(nextCell, CellType.LineSegment);
                return ExtendDeadEnd(a, nextCell, free, ignoreCell, lineNumber, lineLength + 1);
            }
        }

        a.SetCellType(nextCell, CellType.UnConnectedLineSegment);
        return true;
    }
}
