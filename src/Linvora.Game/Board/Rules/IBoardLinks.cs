using static Linvora.Game.Board.GameGrid;

namespace Linvora.Game.Board;

/// <summary>
/// Which line cell covers each grid position: the links the redraw rebuilds from the lines and the
/// walking rules read and clear. The board keeps them in its cell records; a replay in an array.
/// </summary>
public interface IBoardLinks
{
    LineCell? LinkAt(int row, int col);

    void SetLink(int row, int col, LineCell? lineCell);

    /// <summary>The one position object of a grid position, shared by everything made there.</summary>
    CellPos PositionAt(int row, int col);
}
