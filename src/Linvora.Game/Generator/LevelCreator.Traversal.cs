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
        flatCells = grid.SelectMany(row => row).ToArray();
        for (int i = 0; i < flatCells.Length; i++)
            flatCells[i].index = i;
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

    // The traversals below run millions of times per level (every move tests every dot), and
    // in the search they start deep in its recursion. So they walk with reusable stacks of
    // their own instead of recursing: no depth check per step and no limit from the thread's
    // stack. Stacks of cell indices rather than cells also spare the GC's write barriers.
    private GridCell[] flatCells = [];
    private int[] pending = new int[64];
    private int pendingCount;
    private (GridCell cell, int next)[] lineWalk = new (GridCell, int)[16];

    private void PushPending(GridCell cell)
    {
        if (pendingCount == pending.Length)
            Array.Resize(ref pending, pending.Length * 2);
        pending[pendingCount++] = cell.index;
    }

    /// <summary>The number of cells connected to the cell through equal line numbers.</summary>
    internal int GetLineLength(GridCell cell, bool newMarker)
    {
        if (newMarker) currentLineLengthMarker++;
        int marker = currentLineLengthMarker;
        cell.lineLengthMarker = marker;
        pendingCount = 0;
        PushPending(cell);

        int length = 0;
        while (pendingCount > 0)
        {
            var c = flatCells[pending[--pendingCount]];
            length++;
            foreach (var n in c.neighbours)
            {
                if (n.lineLengthMarker != marker && n.lineNumber == c.lineNumber)
                {
                    n.lineLengthMarker = marker;
                    PushPending(n);
                }
            }
        }

        return length;
    }

    /// <summary>
    /// <see cref="GetLineLength"/> capped at limit: the walk stops as soon as it has seen
    /// limit cells. The move tests only ask whether a line has 3 or 4 cells, and the cap keeps
    /// each of those questions from walking a whole line.
    /// </summary>
    internal int GetLineLengthUpTo(GridCell cell, int limit)
    {
        currentLineLengthMarker++;
        cell.lineLengthMarker = currentLineLengthMarker;
        int found = 1;
        if (found < limit)
            FindMoreLineCells(cell, limit, ref found);
        return found;
    }

    // Recurses at most limit levels deep; true once limit cells are found.
    private bool FindMoreLineCells(GridCell cell, int limit, ref int found)
    {
        foreach (var n in cell.neighbours)
        {
            if (n.lineLengthMarker == currentLineLengthMarker || n.lineNumber != cell.lineNumber)
                continue;
            n.lineLengthMarker = currentLineLengthMarker;
            if (++found >= limit || FindMoreLineCells(n, limit, ref found))
                return true;
        }

        return false;
    }

    /// <summary>The cells reached through equal line numbers, depth first in pre-order: from an end dot, the path in order.</summary>
    internal List<GridCell> GetAllGridCellsInLine(GridCell cell, bool newMarker)
    {
        if (newMarker) currentGetLineMarker++;
        int marker = currentGetLineMarker;
        var result = new List<GridCell> { cell };
        cell.getLineMarker = marker;

        // Each entry is a cell on the current branch and the index of the next neighbour to try,
        // so cells come out in exactly the order a recursive walk would give.
        int depth = 0;
        lineWalk[0] = (cell, 0);
        while (depth >= 0)
        {
            ref var top = ref lineWalk[depth];
            var neighbours = top.cell.neighbours;
            GridCell? next = null;
            while (top.next < neighbours.Length)
            {
                var n = neighbours[top.next++];
                if (n.getLineMarker != marker && n.lineNumber == top.cell.lineNumber)
                {
                    next = n;
                    break;
                }
            }

            if (next == null)
            {
                depth--;
                continue;
            }

            next.getLineMarker = marker;
            result.Add(next);
            if (++depth == lineWalk.Length)
                Array.Resize(ref lineWalk, lineWalk.Length * 2);
            lineWalk[depth] = (next, 0);
        }

        return result;
    }

    /// <summary>
    /// Whether the cell touches line lineNumber (ignoring ignoreCell, for the cell itself
    /// only); with recursive, whether any cell of the cell's own line reachable from it does.
    /// </summary>
    internal bool IsCellAdjacentToLineNumber(GridCell cell, GridCell? ignoreCell, int lineNumber, bool recursive, bool newMarker)
    {
        if (newMarker) currentAdjacentMarker++;
        int marker = currentAdjacentMarker;
        cell.adjacentMarker = marker;

        foreach (var n in cell.neighbours)
            if (n != ignoreCell && n.lineNumber == lineNumber)
                return true;
        if (!recursive)
            return false;

        pendingCount = 0;
        PushPending(cell);
        while (pendingCount > 0)
        {
            var c = flatCells[pending[--pendingCount]];
            foreach (var n in c.neighbours)
            {
                if (c != cell && n.lineNumber == lineNumber)
                    return true;
                if (n.adjacentMarker != marker && n.lineNumber == c.lineNumber)
                {
                    n.adjacentMarker = marker;
                    PushPending(n);
                }
            }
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
