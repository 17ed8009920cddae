using System.Globalization;
namespace Linvora.Game.Generator;

public partial class LevelCreator
{
    /// <summary>
    /// The generator's own cell record. One object per grid position, shared by the row view
    /// of the grid and the flat view the search works on.
    /// </summary>
    public sealed class GridCell(int row, int col)
    {
        internal readonly int row = row;
        internal readonly int col = col;
        internal CellType cellType = CellType.NotAssigned;
        internal int lineNumber;
        internal int lineLengthMarker;
        internal int regionMarker;
        internal int adjacentMarker;
        internal int getLineMarker;

        // The existing neighbours in neighbour order, linked once when the grid is built so
        // that the traversals (which run millions of times per level) allocate nothing.
        internal GridCell[] neighbours = [];
        internal GridCell[] simpleNeighbours = [];

        // Row-major position in the grid, for the traversals' stacks of plain integers.
        internal int index;

        public int Row => row;
        public int Col => col;
        public CellType Type => cellType;
        public int LineNumber => lineNumber;

        public bool IsNotAssigned => cellType == CellType.NotAssigned;
        public bool IsBlock => cellType == CellType.Block;
        public bool IsDot => cellType == CellType.Dot;
        public bool IsLineSegment => cellType == CellType.LineSegment;
        public bool IsUnConnected => cellType == CellType.UnConnectedLineSegment;

        /// <summary>Free for the search: still empty, or the open end of a growing line.</summary>
        internal bool IsFree => cellType is CellType.NotAssigned or CellType.UnConnectedLineSegment;

        public override string ToString() => string.Format(CultureInfo.InvariantCulture, "[{0},{1}] {2}", row, col, cellType);
    }
}
