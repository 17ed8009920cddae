/*
 * Says what a grid cell holds; NotAssigned and UnConnectedLineSegment both count as free.
 */
namespace Linvora.Game.Generator;

public partial class LevelCreator
{
    public enum CellType
    {
        NotAssigned = 0,
        Block = 1,
        Dot = 2,
        LineSegment = 3,
        UnConnectedLineSegment = 4,
    }
}
