using static Linvora.Game.Board.GameGrid;

namespace Linvora.Game.Board;

/// <summary>Links kept in a plain array, for rules run without a board on screen.</summary>
public sealed class ArrayBoardLinks : IBoardLinks
{
    private readonly LineCell?[,] _links;
    private readonly CellPos?[,] _positions;

    public ArrayBoardLinks(int rows, int cols)
    {
        _links = new LineCell?[rows, cols];
        _positions = new CellPos?[rows, cols];
    }

    public LineCell? LinkAt(int row, int col) => _links[row, col];

    public void SetLink(int row, int col, LineCell? lineCell) => _links[row, col] = lineCell;

    public CellPos PositionAt(int row, int col) => _positions[row, col] ??= new CellPos(row, col);
}
