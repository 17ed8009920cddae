/*
 * Exercises the undo record of the generator's search data on small grids from GridPicture.Build.
 * BeginUndo opens a frame, SetCellType and SetLineNumber write through to the cell, and EndUndo
 * closes the innermost open frame and puts back the values found when it opened. The last test
 * leaves undo aside and pins how the flat grid, its index and the scan order relate to the
 * generator's rows.
 */
using static Linvora.Game.Generator.LevelCreator;

namespace Linvora.Tests.Generator;

public class AlgoDataUndoTests
{
    [Fact]
    public void Nested_frames_restore_their_own_opening_values()
    {
        var creator = GridPicture.Build("...", "...");
        var a = creator.CreateAlgoData(true);
        var cell = creator.At(1, 2);

        a.BeginUndo();
        a.SetCellType(cell, CellType.Dot);
        a.SetLineNumber(cell, 4);
        a.BeginUndo();
        a.SetCellType(cell, CellType.LineSegment);
        a.SetLineNumber(cell, 9);

        // The inner frame opened on (Dot, 4), so that pair comes back first; the outer one opened
        // on an empty cell, so the second call gives (NotAssigned, 0).
        a.EndUndo();
        Assert.Equal((CellType.Dot, 4), (cell.cellType, cell.lineNumber));
        a.EndUndo();
        Assert.Equal((CellType.NotAssigned, 0), (cell.cellType, cell.lineNumber));
    }

    [Fact]
    public void Repeated_writes_in_one_frame_restore_the_value_before_the_first()
    {
        var creator = GridPicture.Build("a..");
        var a = creator.CreateAlgoData(true);
        var cell = creator.At(0, 0);

        a.BeginUndo();
        a.SetCellType(cell, CellType.LineSegment);
        a.SetCellType(cell, CellType.UnConnectedLineSegment);
        a.SetCellType(cell, CellType.NotAssigned);
        a.SetLineNumber(cell, 2);
        a.SetLineNumber(cell, 3);
        a.EndUndo();

        Assert.Equal((CellType.Dot, 1), (cell.cellType, cell.lineNumber));
    }

    [Fact]
    public void An_inner_rollback_keeps_the_outer_frames_record()
    {
        // The outer frame first touches the cell only after an inner frame was rolled back.
        var creator = GridPicture.Build("..");
        var a = creator.CreateAlgoData(true);
        var cell = creator.At(0, 1);

        a.BeginUndo();
        a.BeginUndo();
        a.SetCellType(cell, CellType.Dot);
        a.EndUndo();
        a.SetCellType(cell, CellType.LineSegment);
        a.SetCellType(creator.At(0, 0), CellType.Dot);
        a.EndUndo();

        Assert.All(creator.grid[0], c => Assert.Equal(CellType.NotAssigned, c.cellType));
    }

    [Fact]
    public void Both_views_share_the_cells()
    {
        var creator = GridPicture.Build("...", "...");
        var a = creator.CreateAlgoData(false);

        Assert.Same(creator.At(1, 2), a.grid[a.GetIndex(1, 2)]);
        // The flat index is row times columns plus column: 1 * 3 + 2 = 5.
        Assert.Equal(5, a.GetIndex(1, 2));
        // The scan runs from the last row down, each row from column 0.
        Assert.Equal([(1, 0), (1, 1), (1, 2), (0, 0), (0, 1), (0, 2)], a.activeGridCells.Select(c => (c.row, c.col)));
    }
}
