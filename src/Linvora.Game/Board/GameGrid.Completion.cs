using Linvora.Engine;
using R3;

namespace Linvora.Game.Board;

/// <summary>The finished board: a wave of flashes across every tile, and the result once it has crossed.</summary>
public sealed partial class GameGrid
{
    /// <summary>The wave reaches the farthest tile this long after it starts from the last drawn cell.</summary>
    internal const float WaveSpan = 0.5f;

    /// <summary>The completion goes out once the farthest tile has flashed white and begun to settle.</summary>
    internal const float CompletionDelay = WaveSpan + 0.2f;

    /// <summary>Every covered tile flashes white and back to its line's colour, later the farther it lies from <paramref name="from"/>.</summary>
    internal void PlayCompletionWave(CellPos from)
    {
        var farthest = 0f;
        foreach (var row in grid)
            foreach (var cell in row)
                if (cell.lineCell != null) farthest = MathF.Max(farthest, Distance(from, cell.gridCell.CellPos));
        foreach (var row in grid)
        {
            foreach (var cell in row)
            {
                if (cell.lineCell is not { } lineCell) continue;
                var pos = cell.gridCell.CellPos;
                var delay = farthest > 0f ? Distance(from, pos) / farthest * WaveSpan : 0f;
                ViewFor(pos, lineCell.lineIndex).FlashAfter(delay);
            }
        }
    }

    /// <summary>"ActiveLevelCompleted" after the wave, unless the board stopped being complete meanwhile.</summary>
    private void ScheduleCompletion()
    {
        completionTimer?.Dispose();
        completionTimer = Observable.Timer(TimeSpan.FromSeconds(CompletionDelay))
            .Subscribe(this, static (_, board) => board.SendPendingCompletion());
    }

    private static float Distance(CellPos a, CellPos b)
    {
        float dr = a.row - b.row, dc = a.col - b.col;
        return MathF.Sqrt(dr * dr + dc * dc);
    }
}
