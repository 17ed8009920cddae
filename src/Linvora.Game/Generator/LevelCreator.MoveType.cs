/*
 * Selects DoMove's action: Push keeps the line count, Join lowers it, Split raises it.
 */
namespace Linvora.Game.Generator;

public partial class LevelCreator
{
    public enum MoveType
    {
        Push = 0,
        Join = 1,
        Split = 2,
    }
}
