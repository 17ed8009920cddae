using Linvora.Game.BoardView;

namespace Linvora.Game.Board;

/// <summary>How the board's lines are coloured when the "line colours" setting changes mid-stage.</summary>
public sealed partial class GameGrid
{
    /// <summary>Every drawn cell takes its line's colours again: heads, starts and hinted cells the line's colour, bodies its lighter one.</summary>
    private void Recolour()
    {
        if (!IsStageLoaded) return;
        foreach (var row in grid)
            foreach (var cell in row) cell.gridCell.SetColors(colors);
        var paths = currentLevelData!.LinePositions!;
        foreach (var line in placedLines)
        {
            var index = line.lineIndex;
            var pair = PairOf(index);
            ViewFor(paths[index][0], index).ShowStart(true, PerLineColours ? index + 1 : 0);
            var segments = line.lineSegments;
            for (var i = 0; i <= segments.Count - 2; i++)
            {
                var entry = segments[i];
                if (!ReferenceEquals(GetCell(entry.cellPos).lineCell, entry)) continue;
                var isBody = i > 0 && i < segments.Count - 2 && !setHint.Contains(entry.cellPos);
                ViewFor(entry.cellPos, index).SetColor(isBody ? pair.Drawing : pair.Default, GridCell3D.ColorTime);
            }
        }
        linesVersion++;
    }
}
