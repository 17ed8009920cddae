using static Linvora.Game.Board.GameGrid;

namespace Linvora.Game.Board;

/// <summary>Links kept in a plain array, for rules run without a board on screen.</summary>
public sealed class ArrayBoardLinks : IBoardLinks
{
    private readonly LineCell?[,] _links;

    public ArrayBoardLinks(int rows, int cols) => _links = new LineCell?[rows, cols];

    public LineCell? LinkAt(int row, int col) => _links[row, col];

    public void SetLink(int row, int col, LineCell? lineCell) => _links[row, col] = lineCell;
}
