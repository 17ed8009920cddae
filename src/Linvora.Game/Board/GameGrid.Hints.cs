using Linvora.Engine;
using Linvora.Game.Flow;

namespace Linvora.Game.Board;

/// <summary>
/// Hints: lay a line along its solution, fix the next batch of its cells and let the player go on
/// from there. What a hint fixed stays: no press, walk, cut or undo takes it away again.
/// </summary>
public sealed partial class GameGrid
{
    private const int HintBatchSize = 5;

    public List<CellPos> FirstHineLine => currentLevelData!.LinePositions![0];

    public bool PossibleHint() => blockCount - 3 > hintCount * HintBatchSize;

    /// <summary>Whether a hint now would reveal anything: some line has cells left to reveal and no completion is on its way.</summary>
    public bool HasHintToReveal()
    {
        if (currentLevelData == null || IsCompletionPending) return false;
        foreach (var line in placedLines)
            if (HasCellsToReveal(line.lineIndex)) return true;
        return false;
    }

    public void ShowHint()
    {
        if (currentLevelData == null || placedLines.Count == 0 || IsCompletionPending) return;
        // Only a line with cells left to reveal is chosen, so a hint never comes up empty.
        var line = ChooseHintLine();
        if (line == null)
        {
            Debug.Log("[GameGrid] No line has cells left to reveal; no hint shown");
            return;
        }
        hintCount++;
        var start = HintBatchStart(line.lineIndex);

        ShowLineForHint(line);
        CheckForLineConnections();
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
        hintTips[line.lineIndex] = lastRevealed.cellPos;
        ClearUnconnectedOrShortestPath(lastRevealed, false);
        currentLevelSaveData.numMoves++;

        // A hint cannot be taken back: the board as the hint leaves it is what the next move compares
        // with and the furthest an undo goes back. Before, an undo laid the whole solution path out.
        currentLevelSaveData.placedLineSegments = GetPlacedLineSegmentCellPositions();
        currentLevelData.undoPlacedLineSegments = null;

        if (CheckLevelComplete())
        {
            // As a drawn completion: the wave runs from the last revealed cell and the result follows it.
            PlayCompletionWave(lastRevealed.cellPos);
            PlaySound("line-success");
            ScheduleCompletion();
        }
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

    /// <summary>
    /// A random line with cells left to reveal, preferring the lines not finished at both ends; none
    /// when every line is revealed as far as a hint goes.
    /// </summary>
    private PlacedLine? ChooseHintLine()
    {
        var unfinished = new List<PlacedLine>();
        var finished = new List<PlacedLine>();
        foreach (var line in placedLines)
        {
            if (!HasCellsToReveal(line.lineIndex)) continue;
            if (line.EndCell1.isEndConnected && line.EndCell2.isEndConnected) finished.Add(line);
            else unfinished.Add(line);
        }
        var from = unfinished.Count > 0 ? unfinished : finished;
        return from.Count > 0 ? from[random.Next(from.Count)] : null;
    }

    /// <summary>
    /// Each line's batches run on from its own last revealed cell, so what hints fixed is always the
    /// line's start and an unbroken run after it.
    /// </summary>
    private int HintBatchStart(int lineIndex)
    {
        var shown = 0;
        foreach (var hinted in currentLevelSaveData.hintLineIndices)
            if (hinted == lineIndex) shown++;
        return HintBatchSize * shown;
    }

    private bool HasCellsToReveal(int lineIndex) => HintBatchStart(lineIndex) < currentLevelData!.LinePositions![lineIndex].Count - 2;

    /// <summary>A fixed cell the pointer may still enter: the last revealed cell of its line, where the line goes on.</summary>
    private bool IsHintTip(CellPos p) => hintTips.ContainsValue(p);
}
