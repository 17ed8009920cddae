using System.Runtime.CompilerServices;

namespace Linvora.Game.Generator;

// Neighbours, line membership, line length and adjacency to a line. Each traversal family
// marks visited cells with its own counter, so no visited set is ever built or cleared.
public partial class LevelCreator
{
    internal bool TryGetGridCell(int row, int col, out GridCell cell)
    {
        if (row >= 0 && row < grid.Count && col >= 0 && grid.Count > 0 && col < grid[0].Count)
        {
            cell = grid[row][col];
            return true;
        }

        cell = null!;
        return false;
    }

    /// <summary>The four positions in neighbour order, inside the grid or not.</summary>
    internal static (int row, int col)[] GetAdjacentCellPositions(GridCell cell) =>
    [
        (cell.row, cell.col + 1),
        (cell.row - 1, cell.col),
        (cell.row, cell.col - 1),
        (cell.row + 1, cell.col),
    ];

    internal static (int row, int col)[] GetAdjacentCellPositionsForSimpleCase(GridCell cell) =>
    [
        (cell.row, cell.col + 1),
        (cell.row - 1, cell.col),
    ];

    internal static IReadOnlyList<GridCell> GetAdjacentCells(GridCell cell) => cell.neighbours;

    internal static List<GridCell> GetAdjacentLineSegments(GridCell cell)
    {
        var result = new List<GridCell>(2);
        foreach (var n in cell.neighbours)
            if (n.lineNumber == cell.lineNumber)
                result.Add(n);
        return result;
    }

    /// <summary>Gives every cell of the grid its existing neighbours, in neighbour order.</summary>
    private void LinkNeighbours()
    {
        var found = new List<GridCell>(4);
        foreach (var row in grid)
        {
            foreach (var cell in row)
            {
                found.Clear();
                foreach (var (r, c) in GetAdjacentCellPositions(cell))
                    if (TryGetGridCell(r, c, out var n))
                        found.Add(n);
                cell.neighbours = found.ToArray();

                found.Clear();
                foreach (var (r, c) in GetAdjacentCellPositionsForSimpleCase(cell))
                    if (TryGetGridCell(r, c, out var n))
                        found.Add(n);
                cell.simpleNeighbours = found.ToArray();
            }
        }
    }

    internal int GetLineLength(GridCell cell, bool newMarker)
    {
        RuntimeHelpers.EnsureSufficientExecutionStack();
        if (newMarker) currentLineLengthMarker++;
        cell.lineLengthMarker = currentLineLengthMarker;

        int length = 1;
        foreach (var n in cell.neighbours)
            if (n.lineLengthMarker != currentLineLengthMarker && n.lineNumber == cell.lineNumber)
                length += GetLineLength(n, false);
        return length;
    }

    /// <summary>The cells reached through equal line numbers, depth first in pre-order: from an end dot, the path in order.</summary>
    internal List<GridCell> GetAllGridCellsInLine(GridCell cell, bool newMarker)
    {
        if (newMarker) currentGetLineMarker++;
        var result = new List<GridCell>();
        CollectLine(cell, result);
        return result;
    }

    private void CollectLine(GridCell cell, List<GridCell> result)
    {
        RuntimeHelpers.EnsureSufficientExecutionStack();
        cell.getLineMarker = currentGetLineMarker;
        result.Add(cell);
        foreach (var n in cell.neighbours)
            if (n.getLineMarker != currentGetLineMarker && n.lineNumber == cell.lineNumber)
                CollectLine(n, result);
    }

    /// <summary>
    /// Whether the cell touches line lineNumber (ignoring ignoreCell at the first level only);
    /// with recursive, whether any cell of the cell's own line reachable from it does.
    /// </summary>
    internal bool IsCellAdjacentToLineNumber(GridCell cell, GridCell? ignoreCell, int lineNumber, bool recursive, bool newMarker)
    {
        RuntimeHelpers.EnsureSufficientExecutionStack();
        if (newMarker) currentAdjacentMarker++;
        cell.adjacentMarker = currentAdjacentMarker;

        foreach (var n in cell.neighbours)
        {
            if (n != ignoreCell && n.lineNumber == lineNumber)
                return true;
            if (recursive
                && n.adjacentMarker != currentAdjacentMarker
                && n.lineNumber == cell.lineNumber
                && IsCellAdjacentToLineNumber(n, null, lineNumber, true, false))
                return true;
        }

        return false;
    }

    /// <summary>Renumbers the whole line of cell through the undo log, so that a merge can be rolled back.</summary>
    internal void SetAllCellsToLineNumber(AlgoData algoData, GridCell cell, int lineNumber)
    {
        foreach (var c in GetAllGridCellsInLine(cell, true))
            algoData.SetLineNumber(c, lineNumber);
    }
}
