using Linvora.Engine;
using Linvora.Game.Flow;

namespace Linvora.Game.Board;

/// <summary>Snapshots of the lines, the relinking of cells to line cells, the completion rule and the fill percentage.</summary>
public sealed partial class GameGrid
{
    internal const int CellKindPlayable = LineRules.CellKindPlayable;
    internal const int CellKindBlock = 1;
    internal const int CellKindBlank = 2;

    /// <summary>The positions of every line's entries, in line and entry order (the positions themselves are shared).</summary>
    public List<List<CellPos>> GetPlacedLineSegmentCellPositions()
    {
        var all = new List<List<CellPos>>(placedLines.Count);
        foreach (var line in placedLines)
        {
            var positions = new List<CellPos>(line.lineSegments.Count);
            foreach (var entry in line.lineSegments) positions.Add(entry.cellPos);
            all.Add(positions);
        }
        return all;
    }

    /// <summary>Rebuilds every line from a snapshot; a line stored end-first gets its two ends swapped.</summary>
    public void CreateLineCells(List<List<CellPos>> lineSegmentPositions)
    {
        for (var i = 0; i < placedLines.Count && i < lineSegmentPositions.Count; i++)
        {
            var line = placedLines[i];
            var stored = lineSegmentPositions[i];
            line.Clear();
            if (stored.Count > 0 && line.EndCell1.cellPos != stored[0]) line.Reverse();
            for (var j = 1; j <= stored.Count - 2; j++) line.InsertLineSegment(j, new LineCell(stored[j].row, stored[j].col, i));
            var count = line.lineSegments.Count;
            // An empty line is taken up at its start again, the one cell a press starts it from.
            if (count == 2) LineRules.PutStartFirst(line);
            line.EndCell1.isEndConnected = count > 2;
            line.EndCell2.isEndConnected = count > 2 && AreCellsAdjacent(line.lineSegments[count - 2].cellPos, line.EndCell2.cellPos);
        }
    }

    /// <summary>Relinks every cell to the line cell covering it: the active line first, later lines overwrite.</summary>
    public void DrawLines()
    {
        linesVersion++;
        ResetGridCells();
        rules?.LinkLines(ActivePlacedLine);
        UnlinkGridCells();
    }

    /// <summary>Complete when every line was started and every playable cell is covered; where a line ends does not matter.</summary>
    public bool CheckLevelComplete() => currentLevelData?.GridCells != null && rules != null && rules.IsComplete();

    private bool AllCellsCovered() => currentLevelData?.GridCells != null && rules != null && rules.AllCovered();

    /// <summary>Publishes the drawn share of the stage: any drawn cell shows at least 1 %, only a full board 100 %.</summary>
    public void UpdateFillText()
    {
        reportedLinesVersion = linesVersion;
        var filled = 0;
        foreach (var line in placedLines) filled += line.lineSegments.Count - 2;
        MessageBroker.Default.Publish(new FillPercent(FillPercentOf(filled, totalBlankCells)));
        ReportLines();
    }

    /// <summary>
    /// Publishes how many lines were drawn from their start, and when the board is covered but some
    /// line was never started (the stage then cannot complete), makes those lines' start rings pulse.
    /// </summary>
    internal void ReportLines()
    {
        var started = 0;
        foreach (var line in placedLines)
            if (line.EndCell1.isEndConnected) started++;
        MessageBroker.Default.Publish(new LinesStarted(started, placedLines.Count));

        var paths = currentLevelData?.LinePositions;
        if (paths == null || grid.Count == 0) return;
        var stuck = started < placedLines.Count && AllCellsCovered();
        foreach (var line in placedLines)
            GetCell(paths[line.lineIndex][0]).gridCell.SetStartPulse(stuck && !line.EndCell1.isEndConnected);
    }

    /// <summary>
    /// The report of a drag move: a move that changed no line (the pointer still in the cell it was
    /// in) would only publish what was published last, so it publishes nothing.
    /// </summary>
    private void UpdateFillTextIfChanged()
    {
        if (linesVersion != reportedLinesVersion) UpdateFillText();
    }

    internal static int FillPercentOf(int filled, int total)
    {
        // A stage without lines has nothing to fill.
        if (total <= 0) return 0;
        var p = filled * 100f / total;
        return (int)(p <= 99f ? MathF.Ceiling(p) : MathF.Floor(p));
    }
}
