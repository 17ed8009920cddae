using static Linvora.Game.Board.GameGrid;

namespace Linvora.Game.Board;

/// <summary>
/// What a rule changed that the lines' own notifications do not show: the cells that became a
/// line's head, and the drawn cells a crossing gave back. The board turns them into view calls;
/// a replay ignores them. Reused from call to call.
/// </summary>
public sealed class BoardChanges
{
    /// <summary>Cells that are now the head of their line, with the line, in order.</summary>
    public List<(CellPos Pos, int Line)> Heads { get; } = new();

    /// <summary>Drawn cells of other lines no longer crossed by the line being drawn, as (line, entry index).</summary>
    public List<(PlacedLine Line, int Index)> Restored { get; } = new();

    public bool IsEmpty => Heads.Count == 0 && Restored.Count == 0;

    public void Clear()
    {
        Heads.Clear();
        Restored.Clear();
    }
}
