namespace Linvora.Game.Board;

public sealed partial class GameGrid
{
    /// <summary>One position of one placed line.</summary>
    public sealed class LineCell
    {
        public readonly CellPos cellPos;
        public readonly int lineIndex;

        /// <summary>The line's start cell (the first position of its solution path); set on that one entry only.</summary>
        public bool isEnd;

        /// <summary>First entry: the line has been started. Last entry: the drawn part reaches the other end.</summary>
        public bool isEndConnected;

        /// <summary>Crossed by the line being drawn; removed on release.</summary>
        public bool isCut;

        public LineCell(int row, int col, int lineIndex)
            : this(new CellPos(row, col), lineIndex)
        {
        }

        /// <summary>An entry at a position object shared with others (positions compare by value).</summary>
        public LineCell(CellPos cellPos, int lineIndex)
        {
            this.cellPos = cellPos;
            this.lineIndex = lineIndex;
        }

        public override string ToString() => $"{cellPos}@{lineIndex}";
    }
}
