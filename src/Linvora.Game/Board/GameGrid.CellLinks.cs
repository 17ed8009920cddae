namespace Linvora.Game.Board;

public sealed partial class GameGrid
{
    /// <summary>The links of the walking rules, kept in the board's cell records.</summary>
    private sealed class CellLinks(List<List<Cell>> grid) : IBoardLinks
    {
        public LineCell? LinkAt(int row, int col) => grid[row][col].lineCell;

        public void SetLink(int row, int col, LineCell? lineCell) => grid[row][col].lineCell = lineCell;

        public CellPos PositionAt(int row, int col) => grid[row][col].gridCell.CellPos;
    }
}
