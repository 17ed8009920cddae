namespace Linvora.Game.Generator;

public partial class LevelCreator
{
    /// <summary>
    /// One candidate random move: an end dot and the neighbour it acts on. A struct, since
    /// every move lists the candidates of every dot and keeps only one.
    /// </summary>
    public readonly struct Move(MoveType moveType, GridCell fromCell, GridCell toCell)
    {
        internal readonly MoveType moveType = moveType;
        internal readonly GridCell fromCell = fromCell;
        internal readonly GridCell toCell = toCell;

        public MoveType Type => moveType;
        public GridCell FromCell => fromCell;
        public GridCell ToCell => toCell;
    }
}
