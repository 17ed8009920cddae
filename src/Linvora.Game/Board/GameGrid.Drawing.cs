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
        var line = Rules.Press(p, changes);
        drawState = line < 0 ? DrawState.Disabled : DrawState.Active;
        if (line >= 0) activeLineIndex = line;
        ShowChanges();
    }

    /// <summary>
    /// Cuts a line back so that <paramref name="lineCell"/> is its last drawn cell, or, with
    /// <paramref name="clearLineCellAlso"/>, so that it ends just before it. Neither end entry is removed.
    /// </summary>
    internal void ClearUnconnectedOrShortestPath(LineCell lineCell, bool clearLineCellAlso) => Rules.CutBack(lineCell, clearLineCellAlso);

    /// <summary>The pointer entered <paramref name="p"/> while drawing: retract over the line's own cells, else walk towards it.</summary>
    internal void HandleActiveDrawState(CellPos p) => Rules.Enter(activeLineIndex, p);

    /// <summary>Walks a line from its tip towards the pointer; see <see cref="LineRules.Walk"/>.</summary>
    internal void MoveToNextCellPos(CellPos fromPos, CellPos toPos, int lineIndex) => Rules.Walk(fromPos, toPos, lineIndex, activeLineIndex);

    /// <summary>Whether the walk of the active line may step from <paramref name="fromPos"/> by the given increments.</summary>
    internal bool CanMove(CellPos fromPos, int rowInc, int colInc) => Rules.CanMove(fromPos, rowInc, colInc, activeLineIndex);

    /// <summary>Marks the drawn cells of other lines that the active line crosses; cells it no longer crosses get their look back.</summary>
    internal void UpdateActiveLineCuts()
    {
        Rules.MarkCuts(activeLineIndex, changes);
        ShowChanges();
    }

    /// <summary>At release: removes the cut cells of every other line; a line cut on its start side now runs from its other end.</summary>
    internal void ClearLineCuts()
    {
        cutCounts.Clear();
        foreach (var line in placedLines) cutCounts.Add(line.lineSegments.Count);
        Rules.ApplyCuts(activeLineIndex);
        // A line that lost cells has a new head (and, cut on its start side, a new order): show it.
        for (var i = 0; i < placedLines.Count && i < cutCounts.Count; i++)
            if (placedLines[i].lineSegments.Count != cutCounts[i]) ShowLineAfterCut(placedLines[i]);
    }

    /// <summary>The cells of a line that lost some: its head marked, its body in the body colour, its first cell and hinted cells in its colour.</summary>
    private void ShowLineAfterCut(PlacedLine line)
    {
        var segments = line.lineSegments;
        var index = line.lineIndex;
        var pair = PairOf(index);
        for (var i = 0; i <= segments.Count - 2; i++)
        {
            var pos = segments[i].cellPos;
            // A cell the line being drawn took over keeps that line's look.
            if (GetCell(pos).lineCell is { } link && link.lineIndex != index) continue;
            var view = ViewFor(pos, index);
            if (i == 0) view.SetColor(pair.Default, BoardView.GridCell3D.ColorTime);
            else if (i == segments.Count - 2) view.LinkingEnd();
            else if (setHint.Contains(pos)) view.SetColor(pair.Default, BoardView.GridCell3D.ColorTime);
            else view.Linking();
        }
    }

    /// <summary>Whether a line's positions changed; the same positions read backwards count as unchanged.</summary>
    internal static bool CheckLineChanged(List<CellPos> linePositions1, List<CellPos> linePositions2) =>
        LineRules.IsLineChanged(linePositions1, linePositions2);

    /// <summary>Marks as connected every line whose last drawn cell sits beside its other end; never clears the mark.</summary>
    internal void CheckForLineConnections() => Rules.ConnectEnds();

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

    /// <summary>What the rules changed beyond the lines' own notifications, shown on the views.</summary>
    private void ShowChanges()
    {
        if (changes.IsEmpty) return;
        foreach (var (pos, line) in changes.Heads) ViewFor(pos, line).LinkingEnd();
        foreach (var (line, index) in changes.Restored) ShowRestored(line, index);
        changes.Clear();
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
}
