using System.Numerics;
using Linvora.Game.Flow;

namespace Linvora.Game.Board;

/// <summary>
/// The drawing rules: a press picks a line, dragging walks it cell by cell (around obstacles,
/// back over itself, across other lines, which it cuts), and the release settles the cuts and
/// counts the move. Plus the one-step undo.
/// </summary>
public sealed partial class GameGrid
{
    /// <summary>
    /// Handles one pointer position. <paramref name="restricted"/> applies the hint and tutorial
    /// filters, which only the per-frame path uses.
    /// </summary>
    internal void HandleNewMousePosition(Vector3 position, bool restricted = true)
    {
        if (GetCellPos(position, out var p))
        {
            if (p == lastCellPos) return;
            // Fixed cells are entered only at a hinted line's last revealed cell, where the line goes on.
            if (restricted && setHint.Contains(p) && !IsHintTip(p)) return;
            if (restricted && IsOutsideTutorialLine(p)) return;
            lastCellPos = p;
            switch (drawState)
            {
                case DrawState.Active:
                    HandleActiveDrawState(p);
                    UpdateActiveLineCuts();
                    break;
                case DrawState.None:
                    HandleNoneDrawState(p);
                    break;
            }
        }
        DrawLines();
    }

    /// <summary>The press: a start cell starts its line afresh, a drawn cell cuts its line back to it.</summary>
    internal void HandleNoneDrawState(CellPos p)
    {
        var lc = GetCell(p).lineCell;
        if (lc == null)
        {
            drawState = DrawState.Disabled;
            return;
        }
        drawState = DrawState.Active;
        activeLineIndex = lc.lineIndex;
        var line = ActivePlacedLine!;
        if (lc.isEnd)
        {
            line.RemoveLineSegmentRange(1, line.lineSegments.Count - 2);
            // Only the two ends are left: reversing swaps them, so the pressed end comes first.
            if (!ReferenceEquals(line.EndCell1, lc)) line.Reverse();
            line.EndCell1.isEndConnected = true;
            line.EndCell2.isEndConnected = false;
        }
        else
        {
            ClearUnconnectedOrShortestPath(lc, false);
            ViewFor(p, lc.lineIndex).LinkingEnd();
        }
    }

    /// <summary>
    /// Cuts a line back so that <paramref name="lineCell"/> is its last drawn cell, or, with
    /// <paramref name="clearLineCellAlso"/>, so that it ends just before it. Neither end entry is removed.
    /// </summary>
    internal void ClearUnconnectedOrShortestPath(LineCell lineCell, bool clearLineCellAlso)
    {
        var line = placedLines[lineCell.lineIndex];
        var i = Math.Max(line.IndexOf(lineCell), 0);
        line.EndCell2.isEndConnected = false;
        if (!clearLineCellAlso) i++;
        i = Math.Max(i, 1);
        var segments = line.lineSegments;
        while (i < segments.Count - 1)
        {
            GetCell(segments[i].cellPos).lineCell = null;
            line.RemoveLineSegmentAt(i);
        }
    }

    /// <summary>The pointer entered <paramref name="p"/> while drawing: retract over the line's own cells, else walk towards it.</summary>
    internal void HandleActiveDrawState(CellPos p)
    {
        var line = ActivePlacedLine!;
        var lc = GetCell(p).lineCell;
        if (lc != null && lc.lineIndex == activeLineIndex && !ReferenceEquals(lc, line.EndCell2))
        {
            line.EndCell2.isEndConnected = false;
            ClearUnconnectedOrShortestPath(lc, false);
            return;
        }
        MoveToNextCellPos(Tip(line).cellPos, p, activeLineIndex);
        line.EndCell2.isEndConnected = p == line.EndCell2.cellPos && AreCellsAdjacent(Tip(line).cellPos, p);
    }

    /// <summary>
    /// Walks from the tip towards the pointer one side step at a time: the longer axis first, a tie
    /// to the horizontal, a blocked axis falls back to the other; it stops where it gets stuck.
    /// </summary>
    internal void MoveToNextCellPos(CellPos fromPos, CellPos toPos, int lineIndex)
    {
        var line = placedLines[lineIndex];
        var from = fromPos;
        while (true)
        {
            var dr = toPos.row - from.row;
            var dc = toPos.col - from.col;
            var canRow = dr != 0 && CanMove(from, Math.Sign(dr), 0);
            var canCol = dc != 0 && CanMove(from, 0, Math.Sign(dc));
            int nextRow = from.row, nextCol = from.col;
            if (!canRow || (Math.Abs(dr) <= Math.Abs(dc) && canCol))
            {
                if (!canCol) return;
                nextCol += Math.Sign(dc);
            }
            else
            {
                nextRow += Math.Sign(dr);
            }

            // The view holds the cell's position already; no need for a new one per step.
            var nextCell = grid[nextRow][nextCol];
            var next = nextCell.gridCell.CellPos;
            var lc = nextCell.lineCell;
            LineCell current;
            if (lc == null || lc.lineIndex != lineIndex)
            {
                // Entering another line's cell places the new entry over it; that line is cut afterwards.
                current = new LineCell(next.row, next.col, lineIndex);
                line.InsertLineSegment(line.lineSegments.Count - 1, current);
            }
            else
            {
                if (setHint.Contains(next)) return;
                ClearUnconnectedOrShortestPath(lc, false);
                current = lc;
            }
            if (current.cellPos == toPos) return;
            from = current.cellPos;
        }
    }

    /// <summary>
    /// Whether the walk may step from <paramref name="fromPos"/> by the given increments: onto a
    /// playable cell that is no line's first cell and no cell a hint fixed for another line.
    /// </summary>
    internal bool CanMove(CellPos fromPos, int rowInc, int colInc)
    {
        var row = fromPos.row + rowInc;
        var col = fromPos.col + colInc;
        var cells = currentLevelData!.GridCells!;
        if (row < 0 || row >= cells.Count || col < 0 || col >= cells[row].Count) return false;
        if (cells[row][col] != CellKindPlayable) return false;
        var lc = grid[row][col].lineCell;
        if (lc == null) return true;
        if (lc.isEnd) return false;
        // A line that was cut on its start side runs from its other end, which then stands as its
        // start: walking over it would hide a drawn cell under it.
        if (ReferenceEquals(lc, placedLines[lc.lineIndex].EndCell1)) return false;
        return !(lc.lineIndex != activeLineIndex && setHint.Contains(lc.cellPos));
    }

    /// <summary>
    /// Marks the drawn cells of other lines that the active line crosses: an unfinished line loses
    /// everything from the first crossing on; a finished one the side nearer the crossing.
    /// Recomputed after every move, so retracting over a crossing gives the cells back.
    /// </summary>
    internal void UpdateActiveLineCuts()
    {
        var active = ActivePlacedLine;
        if (active == null) return;
        var crossed = active.lineSegmentMapping;
        foreach (var line in placedLines)
        {
            if (line.lineIndex == activeLineIndex) continue;
            var segments = line.lineSegments;
            var n = segments.Count;
            int crossings = 0, first = 0, last = 0;
            for (var j = 1; j <= n - 2; j++)
            {
                if (!crossed.ContainsKey(segments[j].cellPos)) continue;
                if (crossings == 0) first = j;
                last = j;
                crossings++;
            }
            var half = n / 2;
            // A hinted line keeps its start and the cells fixed after it, so it only loses its far side.
            var keepsStart = setHint.Contains(line.EndCell1.cellPos);
            int start, end;
            if (crossings == 0) (start, end) = (0, 0);
            else if (keepsStart) (start, end) = (first, n - 2);
            else if (crossings == 1 && line.EndCell2.isEndConnected && first < half) (start, end) = (1, first);
            else if (crossings >= 2 && line.EndCell2.isEndConnected && first < (n - 1) - last) (start, end) = (1, last);
            else (start, end) = (first, n - 2);
            for (var j = 1; j <= n - 2; j++)
            {
                var entry = segments[j];
                var cut = start <= j && j <= end;
                if (entry.isCut && !cut) ShowRestored(line, j);
                entry.isCut = cut;
            }
        }
    }

    /// <summary>At release: removes the cut cells of every other line; a line cut on its start side now runs from its other end.</summary>
    internal void ClearLineCuts()
    {
        foreach (var line in placedLines)
        {
            if (line.lineIndex == activeLineIndex) continue;
            var segments = line.lineSegments;
            var removedAny = false;
            var removedAtStart = false;
            var j = 1;
            while (j < segments.Count - 1)
            {
                if (!segments[j].isCut)
                {
                    j++;
                    continue;
                }
                if (j == 1) removedAtStart = true;
                removedAny = true;
                line.RemoveLineSegmentAt(j);
            }
            if (!removedAny) continue;
            if (segments.Count < 3)
            {
                line.EndCell1.isEndConnected = false;
                line.EndCell2.isEndConnected = false;
            }
            else if (removedAtStart)
            {
                line.EndCell1.isEndConnected = false;
                line.Reverse();
            }
            else
            {
                line.EndCell2.isEndConnected = false;
            }
        }
    }

    /// <summary>Whether a line's positions changed; the same positions read backwards count as unchanged.</summary>
    internal static bool CheckLineChanged(List<CellPos> linePositions1, List<CellPos> linePositions2)
    {
        if (linePositions1.Count != linePositions2.Count) return true;
        var forward = true;
        var backward = true;
        var n = linePositions1.Count;
        for (var i = 0; i < n && (forward || backward); i++)
        {
            forward &= linePositions1[i] == linePositions2[i];
            backward &= linePositions1[n - 1 - i] == linePositions2[i];
        }
        return !(forward || backward);
    }

    /// <summary>Marks as connected every line whose last drawn cell sits beside its other end; never clears the mark.</summary>
    internal void CheckForLineConnections()
    {
        foreach (var line in placedLines)
        {
            var segments = line.lineSegments;
            if (segments.Count >= 3 && AreCellsAdjacent(segments[segments.Count - 2].cellPos, line.EndCell2.cellPos))
                line.EndCell2.isEndConnected = true;
        }
    }

    /// <summary>
    /// Puts every line back as it was before the last counted change; does nothing without a
    /// snapshot, and nothing while a completion is on its way (the stage it reports must stay complete).
    /// </summary>
    public void UndoLastMove()
    {
        if (isPointerActive || currentLevelData == null || IsCompletionPending) return;
        var snapshot = currentLevelData.undoPlacedLineSegments;
        if (snapshot == null) return;
        CreateLineCells(snapshot);
        currentLevelSaveData.placedLineSegments = snapshot;
        currentLevelData.undoPlacedLineSegments = null;
        currentLevelSaveData.numMoves = currentLevelData.undoNumMoves;
        lastChangedLineIndex = currentLevelData.undoLastChangedLineIndex;
        DrawLines();
        UpdateFillText();
    }

    /// <summary>A cell of another line that the active line no longer crosses gets its look back.</summary>
    private void ShowRestored(PlacedLine line, int index)
    {
        var segments = line.lineSegments;
        var pos = segments[index].cellPos;
        var view = ViewFor(pos, line.lineIndex);
        if (index == segments.Count - 2) view.LinkingEnd();
        else if (setHint.Contains(pos)) view.SetColor(PairOf(line.lineIndex).Default, BoardView.GridCell3D.ColorTime);
        else view.Linking();
    }

    private bool IsOutsideTutorialLine(CellPos p)
    {
        var tutorial = Tutorial;
        if (tutorial == null || !tutorial.IsTutorial) return false;
        var lines = currentLevelData?.LinePositions;
        return lines == null || tutorial.Index < 0 || tutorial.Index >= lines.Count || !lines[tutorial.Index].Contains(p);
    }

    private static LineCell Tip(PlacedLine line) => line.lineSegments[line.lineSegments.Count - 2];
}
