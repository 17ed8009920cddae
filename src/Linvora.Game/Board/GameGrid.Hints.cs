using Linvora.Engine;
using Linvora.Game.Flow;

namespace Linvora.Game.Board;

/// <summary>Hints: lay a line along its solution, fix the next batch of its cells and let the player go on from there.</summary>
public sealed partial class GameGrid
{
    private const int HintBatchSize = 5;

    public List<CellPos> FirstHineLine => currentLevelData!.LinePositions![0];

    public bool PossibleHint() => blockCount - 3 > hintCount * HintBatchSize;

    public void ShowHint()
    {
        if (currentLevelData == null || placedLines.Count == 0) return;
        hintCount++;
        var h = hintCount;
        var line = ChooseHintLine();
        var path = currentLevelData.LinePositions![line.lineIndex];
        var start = HintBatchSize * Math.Max(h - 1, 0);
        var innerCount = path.Count - 2;
        if (start >= innerCount)
        {
            // Possible when the chosen line is shorter than line 0, which sets the limit.
            Debug.Log($"[GameGrid] Hint {h} has nothing left to reveal on line {line.lineIndex}");
            return;
        }

        ShowLineForHint(line);
        CheckForLineConnections();
        currentLevelData.undoPlacedLineSegments = currentLevelSaveData.placedLineSegments;
        currentLevelData.undoNumMoves = currentLevelSaveData.numMoves;
        currentLevelData.undoLastChangedLineIndex = lastChangedLineIndex;
        currentLevelSaveData.placedLineSegments = GetPlacedLineSegmentCellPositions();
        lastChangedLineIndex = line.lineIndex;
        currentLevelSaveData.hintLineIndices.Add(line.lineIndex);
        DrawLines();
        MessageBroker.Default.Publish(new UseHint());

        var segments = line.lineSegments;
        var inner = new List<LineCell>(segments.Count - 2);
        for (var i = 1; i < segments.Count - 1; i++) inner.Add(segments[i]);
        foreach (var entry in inner) GetCell(entry.cellPos).gridCell.ShowBasic(false);

        var count = Math.Min(HintBatchSize, inner.Count - start);
        for (var k = 0; k < count; k++)
        {
            var entry = inner[start + k];
            ViewFor(entry.cellPos, line.lineIndex).LinkedByHint(k, k == count - 1);
            setHint.Add(entry.cellPos);
        }
        setHint.Add(line.EndCell1.cellPos);
        var lastRevealed = inner[start + count - 1];
        lastHint = lastRevealed.cellPos;
        ClearUnconnectedOrShortestPath(lastRevealed, false);
        currentLevelSaveData.numMoves++;
        if (CheckLevelComplete()) SendLevelCompleted();
        UpdateFillText();
        PlaySound("hint-used");
    }

    /// <summary>Lays a line along its whole solution path, cutting back any other line drawn on it.</summary>
    public void ShowLineForHint(PlacedLine lineToShow)
    {
        var path = currentLevelData!.LinePositions![lineToShow.lineIndex];
        lineToShow.Clear();
        if (lineToShow.EndCell1.cellPos != path[0]) lineToShow.Reverse();
        for (var j = 1; j <= path.Count - 2; j++)
        {
            var other = GetCell(path[j]).lineCell;
            if (other != null && other.lineIndex != lineToShow.lineIndex) ClearUnconnectedOrShortestPath(other, true);
            lineToShow.InsertLineSegment(j, new LineCell(path[j].row, path[j].col, lineToShow.lineIndex));
        }
        lineToShow.EndCell1.isEndConnected = true;
    }

    /// <summary>A random line that is not finished at both ends, or any line when all are.</summary>
    private PlacedLine ChooseHintLine()
    {
        var candidates = new List<PlacedLine>();
        foreach (var line in placedLines)
            if (!(line.EndCell1.isEndConnected && line.EndCell2.isEndConnected)) candidates.Add(line);
        var from = candidates.Count > 0 ? candidates : (IReadOnlyList<PlacedLine>)placedLines;
        return from[Random.Shared.Next(from.Count)];
    }
}
