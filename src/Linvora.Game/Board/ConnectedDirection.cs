namespace Linvora.Game.Board;

/// <summary>The side of a cell through which a neighbouring cell is reached.</summary>
public enum ConnectedDirection
{
    None = 0,
    Top = 1,
    Right = 2,
    Bottom = 3,
    Left = 4,
}
