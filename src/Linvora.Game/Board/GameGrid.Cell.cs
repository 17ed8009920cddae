using Linvora.Game.BoardView;

namespace Linvora.Game.Board;

public sealed partial class GameGrid
{
    /// <summary>One grid position: its view and the line cell drawn there (a link the redraw rebuilds).</summary>
    public sealed class Cell
    {
        public GridCell3D gridCell;
        public LineCell? lineCell;

        public Cell(GridCell3D gridCell) => this.gridCell = gridCell;
    }
}
