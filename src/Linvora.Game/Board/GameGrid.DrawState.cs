namespace Linvora.Game.Board;

public sealed partial class GameGrid
{
    public enum DrawState
    {
        /// <summary>Waiting for a press.</summary>
        None = 0,

        /// <summary>A line is being drawn.</summary>
        Active = 1,

        /// <summary>The press started on a cell without a line; the rest of it is ignored.</summary>
        Disabled = 2,
    }
}
