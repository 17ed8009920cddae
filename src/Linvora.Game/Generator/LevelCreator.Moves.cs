using System.Globalization;
namespace Linvora.Game.Generator;

// The seeded random moves that reshape the regular first placement. Every move keeps the
// grid covered and every line at three cells or more; the line count stays within limits.
public partial class LevelCreator
{
    // Reused across moves: every move lists the candidates of every dot. The candidates of
    // all dots go into one list; a group is the run of one dot's candidates in it.
    private readonly List<Move> candidateMoves = [];
    private readonly List<int> groupStarts = [];

    internal bool MakeMove()
    {
        candidateMoves.Clear();
        groupStarts.Clear();
        foreach (var cell in dotCells)
        {
            int start = candidateMoves.Count;
            AddPossibleMoves(cell, candidateMoves);
            if (candidateMoves.Count > start)
                groupStarts.Add(start);
        }

        if (groupStarts.Count == 0)
            return false;

        // A dot with many moves is as likely to be picked as a dot with one.
        int i = random.Next(0, groupStarts.Count);
        int groupEnd = i + 1 < groupStarts.Count ? groupStarts[i + 1] : candidateMoves.Count;
        int j = random.Next(0, groupEnd - groupStarts[i]);
        DoMove(candidateMoves[groupStarts[i] + j]);
        return true;
    }

    internal List<Move> GetPossibleMoves(GridCell fromCell)
    {
        var moves = new List<Move>();
        AddPossibleMoves(fromCell, moves);
        return moves;
    }

    private void AddPossibleMoves(GridCell fromCell, List<Move> moves)
    {
        foreach (var n in fromCell.neighbours)
        {
            // Every move acts on another line, so the dot's own line needs no tests.
            if (n.IsBlock || n.lineNumber == fromCell.lineNumber)
                continue;
            if (IsValidPush(fromCell, n))
                moves.Add(new Move(MoveType.Push, fromCell, n));
            if (IsValidJoin(fromCell, n))
                moves.Add(new Move(MoveType.Join, fromCell, n));
            if (IsValidSplit(fromCell, n))
                moves.Add(new Move(MoveType.Split, fromCell, n));
        }
    }

    /// <summary>fromCell's line takes over toCell, the end of a line of at least 4 cells.</summary>
    internal bool IsValidPush(GridCell fromCell, GridCell toCell) =>
        fromCell.IsDot
        && toCell.IsDot
        && fromCell.lineNumber != toCell.lineNumber
        && !IsCellAdjacentToLineNumber(toCell, fromCell, fromCell.lineNumber, false, true)
        && GetLineLengthUpTo(toCell, 4) > 3;

    internal bool IsValidJoin(GridCell fromCell, GridCell toCell) =>
        fromCell.IsDot
        && toCell.IsDot
        && fromCell.lineNumber != toCell.lineNumber
        && !(currentNumLines <= MinLines && GetLineLengthUpTo(fromCell, 3) > 2)
        && !IsCellAdjacentToLineNumber(toCell, fromCell, fromCell.lineNumber, true, true);

    /// <summary>fromCell's line takes over an inner cell of another line, which falls apart into two lines of at least 4 cells.</summary>
    internal bool IsValidSplit(GridCell fromCell, GridCell toCell)
    {
        if (!fromCell.IsDot
            || !toCell.IsLineSegment
            || toCell.lineNumber == fromCell.lineNumber
            || currentNumLines >= MaxLines
            || IsCellAdjacentToLineNumber(toCell, fromCell, fromCell.lineNumber, false, true))
            return false;

        if (!TryGetTwoLineNeighbours(toCell, out var s0, out var s1))
            return false;

        int lineNumber = toCell.lineNumber;
        toCell.lineNumber = -1;
        bool longEnough = GetLineLengthUpTo(s0, 4) >= 4 && GetLineLengthUpTo(s1, 4) >= 4;
        toCell.lineNumber = lineNumber;
        return longEnough;
    }

    /// <summary>The two neighbours carrying the cell's line number, in neighbour order, when there are exactly two.</summary>
    private static bool TryGetTwoLineNeighbours(GridCell cell, out GridCell s0, out GridCell s1)
    {
        s0 = s1 = null!;
        int count = 0;
        foreach (var n in cell.neighbours)
        {
            if (n.lineNumber != cell.lineNumber)
                continue;
            if (count == 0) s0 = n;
            else if (count == 1) s1 = n;
            count++;
        }

        return count == 2;
    }

    internal void DoMove(Move move)
    {
        switch (move.moveType)
        {
            case MoveType.Push:
                DoPushMove(move.fromCell, move.toCell);
                break;
            case MoveType.Join:
                DoJoinMove(move.fromCell, move.toCell);
                break;
            case MoveType.Split:
                DoSplitMove(move.fromCell, move.toCell);
                break;
        }

        if (EnableLogging)
            Log(string.Format(CultureInfo.InvariantCulture, "{0} : {1}, {2}", move.moveType, move.fromCell, move.toCell));
    }

    internal void DoPushMove(GridCell fromCell, GridCell toCell)
    {
        GridCell? newEnd = null;
        foreach (var n in toCell.neighbours)
        {
            if (n.lineNumber == toCell.lineNumber)
            {
                newEnd = n;
                break;
            }
        }

        newEnd!.cellType = CellType.Dot;
        fromCell.cellType = CellType.LineSegment;
        toCell.lineNumber = fromCell.lineNumber;
        dotCells.Remove(fromCell);
        dotCells.Add(newEnd);
    }

    internal void DoJoinMove(GridCell fromCell, GridCell toCell)
    {
        foreach (var cell in GetAllGridCellsInLine(toCell, true))
            cell.lineNumber = fromCell.lineNumber;
        fromCell.cellType = CellType.LineSegment;
        toCell.cellType = CellType.LineSegment;
        dotCells.Remove(fromCell);
        dotCells.Remove(toCell);
        currentNumLines--;
    }

    internal void DoSplitMove(GridCell fromCell, GridCell toCell)
    {
        TryGetTwoLineNeighbours(toCell, out var s0, out var s1);
        fromCell.cellType = CellType.LineSegment;
        toCell.cellType = CellType.Dot;
        toCell.lineNumber = fromCell.lineNumber;
        s0.cellType = CellType.Dot;
        s1.cellType = CellType.Dot;

        int newLineNumber = uniqueLineNumber++;
        foreach (var cell in GetAllGridCellsInLine(s0, true))
            cell.lineNumber = newLineNumber;

        dotCells.Remove(fromCell);
        dotCells.Add(toCell);
        dotCells.Add(s0);
        dotCells.Add(s1);
        currentNumLines++;
    }
}
