/*
 * Tells how a run ended, converted from the grid check's integer result.
 */
namespace Linvora.Game.Generator;

public partial class LevelCreator
{
    public enum ErrorType
    {
        None = 0,
        InvalidGridCells = 1,
        InvalidGridLines = 2,
        Exception = 3,
    }
}
