namespace Linvora.Game.Board;

public sealed partial class GameGrid
{
    /// <summary>The stage in progress; lives only as long as the stage and is never written to the save file.</summary>
    public sealed class LevelSaveData
    {
        /// <summary>Positions of every line's entries at the last counted change.</summary>
        public List<List<CellPos>>? placedLineSegments;

        public List<int> hintLineIndices = new();

        public int numMoves;
    }
}
