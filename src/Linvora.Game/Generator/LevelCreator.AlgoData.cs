namespace Linvora.Game.Generator;

public partial class LevelCreator
{
    /// <summary>
    /// The state of one placement attempt: a flat view of the grid, the scan order and the
    /// undo log the backtracking search rolls back through.
    /// </summary>
    internal sealed class AlgoData
    {
        internal int rowCount;
        internal int colCount;
        internal List<GridCell> grid = [];
        internal List<GridCell> activeGridCells = [];
        internal int nextIndex;
        internal bool allPaths;
        internal readonly Stack<Dictionary<int, CellType>> cellTypeUndoList = new();
        internal readonly Stack<Dictionary<int, int>> lineNumberUndoList = new();

        // Closed frames are cleared and reused: the search opens and closes tens of thousands
        // of them per level, and allocating each one anew dominated its cost.
        private readonly Stack<Dictionary<int, CellType>> freeCellTypeFrames = new();
        private readonly Stack<Dictionary<int, int>> freeLineNumberFrames = new();

        internal int GetIndex(int row, int col) => col + row * colCount;

        internal void BeginUndo()
        {
            UndoCellTypeBegin();
            UndoLineNumberBegin();
        }

        internal void EndUndo()
        {
            UndoCellTypeEnd();
            UndoLineNumberEnd();
        }

        internal void UndoCellTypeBegin() =>
            cellTypeUndoList.Push(freeCellTypeFrames.Count > 0 ? freeCellTypeFrames.Pop() : []);

        internal void UndoLineNumberBegin() =>
            lineNumberUndoList.Push(freeLineNumberFrames.Count > 0 ? freeLineNumberFrames.Pop() : []);

        internal void UndoCellTypeEnd()
        {
            var frame = cellTypeUndoList.Pop();
            foreach (var (index, cellType) in frame)
                grid[index].cellType = cellType;
            frame.Clear();
            freeCellTypeFrames.Push(frame);
        }

        internal void UndoLineNumberEnd()
        {
            var frame = lineNumberUndoList.Pop();
            foreach (var (index, lineNumber) in frame)
                grid[index].lineNumber = lineNumber;
            frame.Clear();
            freeLineNumberFrames.Push(frame);
        }

        /// <summary>Only the first write to a cell in a frame is recorded, so closing the frame restores the value it had when the frame opened.</summary>
        internal void SetCellType(GridCell cell, CellType type)
        {
            cellTypeUndoList.Peek().TryAdd(GetIndex(cell.row, cell.col), cell.cellType);
            cell.cellType = type;
        }

        internal void SetLineNumber(GridCell cell, int lineNumber)
        {
            lineNumberUndoList.Peek().TryAdd(GetIndex(cell.row, cell.col), cell.lineNumber);
            cell.lineNumber = lineNumber;
        }
    }
}
