using static Linvora.Game.Board.GameGrid;

namespace Linvora.Game.Board;

/// <summary>
/// The walking rules of one stage over plain board state: the cell kinds, the placed lines, the
/// links of cells to line cells and the cells hints fixed. A press picks a line, entering a cell
/// walks it (around obstacles, back over itself, across other lines, which it marks cut), and the
/// release settles the cuts. The rules change the lines and links in place; what else the views
/// must show comes out in a <see cref="BoardChanges"/>. Nothing here touches a view, a camera or
/// a frame, so the same rules run the board on screen and a replay in the level tool.
/// </summary>
public sealed class LineRules
{
    public const int CellKindPlayable = 0;

    private readonly IReadOnlyList<List<int>> _kinds;
    private readonly IReadOnlyList<PlacedLine> _lines;
    private readonly IBoardLinks _links;
    private readonly IReadOnlySet<CellPos> _fixed;

    /// <param name="cellKinds">The stage's cell kinds by row (playable, block, blank).</param>
    /// <param name="lines">The placed lines, line i at index i.</param>
    /// <param name="links">Which line cell covers each position.</param>
    /// <param name="fixedCells">The cells hints fixed.</param>
    public LineRules(IReadOnlyList<List<int>> cellKinds, IReadOnlyList<PlacedLine> lines, IBoardLinks links, IReadOnlySet<CellPos> fixedCells)
    {
        _kinds = cellKinds;
        _lines = lines;
        _links = links;
        _fixed = fixedCells;
    }

    public int Rows => _kinds.Count;

    public int Cols => _kinds.Count > 0 ? _kinds[0].Count : 0;

    /// <summary>
    /// The press on <paramref name="p"/>: a start cell starts its line afresh, a drawn cell cuts its
    /// line back to it (and becomes its head). The line taken up, or −1 for a cell without a line.
    /// </summary>
    public int Press(CellPos p, BoardChanges changes)
    {
        var lc = _links.LinkAt(p.row, p.col);
        if (lc == null) return -1;
        var line = _lines[lc.lineIndex];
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
            CutBack(lc, false);
            changes.Heads.Add((p, lc.lineIndex));
        }
        return lc.lineIndex;
    }

    /// <summary>
    /// Cuts a line back so that <paramref name="lineCell"/> is its last drawn cell, or, with
    /// <paramref name="clearLineCellAlso"/>, so that it ends just before it. Neither end entry is removed.
    /// </summary>
    public void CutBack(LineCell lineCell, bool clearLineCellAlso)
    {
        var line = _lines[lineCell.lineIndex];
        var i = Math.Max(line.IndexOf(lineCell), 0);
        line.EndCell2.isEndConnected = false;
        if (!clearLineCellAlso) i++;
        i = Math.Max(i, 1);
        var segments = line.lineSegments;
        while (i < segments.Count - 1)
        {
            var pos = segments[i].cellPos;
            _links.SetLink(pos.row, pos.col, null);
            line.RemoveLineSegmentAt(i);
        }
    }

    /// <summary>The pointer entered <paramref name="p"/> while drawing: retract over the line's own cells, else walk towards it.</summary>
    public void Enter(int activeLine, CellPos p)
    {
        var line = _lines[activeLine];
        var lc = _links.LinkAt(p.row, p.col);
        if (lc != null && lc.lineIndex == activeLine && !ReferenceEquals(lc, line.EndCell2))
        {
            line.EndCell2.isEndConnected = false;
            CutBack(lc, false);
            return;
        }
        Walk(Tip(line).cellPos, p, activeLine, activeLine);
        line.EndCell2.isEndConnected = p == line.EndCell2.cellPos && AreCellsAdjacent(Tip(line).cellPos, p);
    }

    /// <summary>
    /// Walks line <paramref name="lineIndex"/> from <paramref name="fromPos"/> towards <paramref name="toPos"/>
    /// one side step at a time: the longer axis first, a tie to the horizontal, a blocked axis falls
    /// back to the other; it stops where it gets stuck.
    /// </summary>
    public void Walk(CellPos fromPos, CellPos toPos, int lineIndex, int activeLine)
    {
        var line = _lines[lineIndex];
        var from = fromPos;
        while (true)
        {
            var dr = toPos.row - from.row;
            var dc = toPos.col - from.col;
            var canRow = dr != 0 && CanMove(from, Math.Sign(dr), 0, activeLine);
            var canCol = dc != 0 && CanMove(from, 0, Math.Sign(dc), activeLine);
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

            var lc = _links.LinkAt(nextRow, nextCol);
            LineCell current;
            if (lc == null || lc.lineIndex != lineIndex)
            {
                // Entering another line's cell places the new entry over it; that line is cut afterwards.
                // The cell's own position object: entering a cell makes only the entry.
                current = new LineCell(_links.PositionAt(nextRow, nextCol), lineIndex);
                line.InsertLineSegment(line.lineSegments.Count - 1, current);
            }
            else
            {
                if (_fixed.Contains(lc.cellPos)) return;
                CutBack(lc, false);
                current = lc;
            }
            if (current.cellPos == toPos) return;
            from = current.cellPos;
        }
    }

    /// <summary>
    /// Whether the walk of <paramref name="activeLine"/> may step from <paramref name="fromPos"/> by the
    /// given increments: onto a playable cell that is no line's first cell and no cell a hint fixed
    /// for another line.
    /// </summary>
    public bool CanMove(CellPos fromPos, int rowInc, int colInc, int activeLine)
    {
        var row = fromPos.row + rowInc;
        var col = fromPos.col + colInc;
        if (row < 0 || row >= _kinds.Count || col < 0 || col >= _kinds[row].Count) return false;
        if (_kinds[row][col] != CellKindPlayable) return false;
        var lc = _links.LinkAt(row, col);
        if (lc == null) return true;
        if (lc.isEnd) return false;
        // A line that was cut on its start side runs from its other end, which then stands as its
        // start: walking over it would hide a drawn cell under it.
        if (ReferenceEquals(lc, _lines[lc.lineIndex].EndCell1)) return false;
        return !(lc.lineIndex != activeLine && _fixed.Contains(lc.cellPos));
    }

    /// <summary>
    /// Marks the drawn cells of other lines that the active line crosses: an unfinished line loses
    /// everything from the first crossing on; a finished one the side nearer the crossing.
    /// Recomputed after every move, so retracting over a crossing gives the cells back.
    /// </summary>
    public void MarkCuts(int activeLine, BoardChanges changes)
    {
        if (activeLine < 0 || activeLine >= _lines.Count) return;
        var crossed = _lines[activeLine].lineSegmentMapping;
        for (var l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            if (line.lineIndex == activeLine) continue;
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
            var keepsStart = _fixed.Contains(line.EndCell1.cellPos);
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
                if (entry.isCut && !cut) changes.Restored.Add((line, j));
                entry.isCut = cut;
            }
        }
    }

    /// <summary>At release: removes the cut cells of every other line; a line cut on its start side now runs from its other end.</summary>
    public void ApplyCuts(int activeLine)
    {
        for (var l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            if (line.lineIndex == activeLine) continue;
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
                // Nothing drawn is left: a line that ran from its other end goes back to its start,
                // or it could never be started again (its other end starts nothing).
                PutStartFirst(line);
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

    /// <summary>Marks as connected every line whose last drawn cell sits beside its other end; never clears the mark.</summary>
    public void ConnectEnds()
    {
        for (var l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            var segments = line.lineSegments;
            if (segments.Count >= 3 && AreCellsAdjacent(segments[segments.Count - 2].cellPos, line.EndCell2.cellPos))
                line.EndCell2.isEndConnected = true;
        }
    }

    /// <summary>Links every cell a line covers to its line cell: the active line first, later lines overwrite; cut cells stay free.</summary>
    public void LinkLines(PlacedLine? active)
    {
        if (active != null) LinkLine(active);
        for (var l = 0; l < _lines.Count; l++)
            if (!ReferenceEquals(_lines[l], active)) LinkLine(_lines[l]);
    }

    /// <summary>Every link cleared, then <see cref="LinkLines"/>.</summary>
    public void Relink(PlacedLine? active)
    {
        for (var r = 0; r < _kinds.Count; r++)
            for (var c = 0; c < _kinds[r].Count; c++) _links.SetLink(r, c, null);
        LinkLines(active);
    }

    /// <summary>Complete when every line was started and every playable cell is covered; where a line ends does not matter.</summary>
    public bool IsComplete() => AllStarted() && AllCovered();

    /// <summary>Every line was drawn from its start.</summary>
    public bool AllStarted()
    {
        for (var l = 0; l < _lines.Count; l++)
            if (!_lines[l].EndCell1.isEndConnected) return false;
        return true;
    }

    /// <summary>Every playable cell is covered by a line.</summary>
    public bool AllCovered()
    {
        for (var r = 0; r < _kinds.Count; r++)
        {
            var row = _kinds[r];
            for (var c = 0; c < row.Count; c++)
                if (row[c] == CellKindPlayable && _links.LinkAt(r, c) == null) return false;
        }
        return true;
    }

    /// <summary>Whether a line's positions changed; the same positions read backwards count as unchanged.</summary>
    public static bool IsLineChanged(List<CellPos> linePositions1, List<CellPos> linePositions2)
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

    /// <summary>A line as a stage starts it: its start cell (the path's first position) and the entry for its other end.</summary>
    public static PlacedLine StartLine(int lineIndex, List<CellPos> path)
    {
        // Room for every cell of its solution path, ends included: a line drawn along it never grows its lists.
        var line = new PlacedLine(lineIndex, path.Count + 1);
        line.lineSegments.Add(new LineCell(path[0].row, path[0].col, lineIndex) { isEnd = true });
        line.lineSegments.Add(new LineCell(path[^1].row, path[^1].col, lineIndex));
        return line;
    }

    /// <summary>Turns a line with nothing drawn so that its start cell comes first.</summary>
    public static void PutStartFirst(PlacedLine line)
    {
        if (line.lineSegments.Count == 2 && !line.EndCell1.isEnd && line.EndCell2.isEnd) line.Reverse();
    }

    /// <summary>A line's last drawn cell, or its start when nothing is drawn.</summary>
    public static LineCell Tip(PlacedLine line) => line.lineSegments[line.lineSegments.Count - 2];

    private void LinkLine(PlacedLine line)
    {
        var segments = line.lineSegments;
        var start = line.EndCell1.cellPos;
        _links.SetLink(start.row, start.col, line.EndCell1);
        for (var i = 1; i <= segments.Count - 2; i++)
        {
            var entry = segments[i];
            if (!entry.isCut) _links.SetLink(entry.cellPos.row, entry.cellPos.col, entry);
        }
    }
}
