/*
 * Tests the two steps that judge a stage file. StageFile.TryParse reads the id line and the JSON
 * after it, or refuses the text with a reason; StageValidator.Check then looks for problems in the
 * parsed stage and returns nothing for a playable one. Broken paths and bad grids must therefore
 * still parse, so that Check can name them.
 */
using Linvora.LevelTool;

namespace Linvora.Tests.LevelTool;

public class StageValidatorTests
{
    private const string Cells2x2 = "\"cells\":[[0,0],[0,0]]";

    [Fact]
    public void The_two_by_two_example_is_playable()
    {
        Assert.True(StageFile.TryParse("17\n{\"rows\":2,\"cols\":2," + Cells2x2 + ",\"line_coords\":[[0,0,0,1,1,1,1,0]]}", out var stage, out _));
        Assert.Equal("17", stage.Id);
        Assert.Empty(StageValidator.Check(stage));
    }

    /// <summary>
    /// The solver is content with two cells to a line, but a shipped line needs three. Cells are
    /// named as (row, column), counted from 0.
    /// </summary>
    [Theory]
    [InlineData("[[0,0,0,1,1,1]]", "cell (1,0) is playable but on no line")]
    [InlineData("[[0,0,0,1],[1,1,1,0]]", "line 0 has 2 cells, fewer than 3")]
    [InlineData("[[0,0,1,1,0,1,1,0]]", "line 0 jumps from (0,0) to (1,1)")]
    [InlineData("[[0,0,0,1,1,1,1,0,1,1]]", "line 0 runs over (1,1), already covered by line 0")]
    [InlineData("[[0,0,0,1,0,2,1,1,1,0]]", "line 0 leaves the grid at (0,2)")]
    [InlineData("[[0,0,0,1,1]]", "line 0 has an odd number of coordinates")]
    public void Broken_paths_are_reported(string lineCoords, string problem)
    {
        Assert.True(StageFile.TryParse("1\n{\"rows\":2,\"cols\":2," + Cells2x2 + ",\"line_coords\":" + lineCoords + "}", out var stage, out _));
        Assert.Contains(problem, StageValidator.Check(stage));
    }

    [Fact]
    public void Blocks_and_blanks_need_no_line_but_may_not_be_crossed()
    {
        // The line runs through the four cells of kind 0 and leaves the block (1) and the blank
        // (2) uncovered.
        Assert.True(StageFile.TryParse("1\n{\"rows\":2,\"cols\":3,\"cells\":[[0,0,0],[1,2,0]],\"line_coords\":[[0,0,0,1,0,2,1,2]]}", out var fine, out _));
        Assert.Empty(StageValidator.Check(fine));

        Assert.True(StageFile.TryParse("1\n{\"rows\":2,\"cols\":3,\"cells\":[[0,0,0],[1,2,0]],\"line_coords\":[[1,2,0,2,0,1,1,1]]}", out var crossing, out _));
        Assert.Contains("line 0 runs over the non-playable cell (1,1)", StageValidator.Check(crossing));
    }

    /// <summary>
    /// Types are strict: a quoted "2" is no integer, and neither is 0.5, whose row and column the
    /// message gives.
    /// </summary>
    [Theory]
    [InlineData("{\"rows\":2}", "no line feed")]
    [InlineData("1\n{\"rows\":2,", "")]
    [InlineData("1\n[1,2]", "not a JSON object")]
    [InlineData("1\n{\"rows\":2,\"cols\":2,\"cells\":[[0,0],[0,0]]}", "\"line_coords\" is missing")]
    [InlineData("1\n{\"rows\":\"2\",\"cols\":2,\"cells\":[],\"line_coords\":[]}", "\"rows\" is missing or not an integer")]
    [InlineData("1\n{\"rows\":2,\"cols\":2,\"cells\":[[0,0],[0,0.5]],\"line_coords\":[]}", "\"cells\"[1][1] is not an integer")]
    public void Unreadable_files_say_why(string text, string problem)
    {
        Assert.False(StageFile.TryParse(text, out _, out var message));
        Assert.Contains(problem, message);
    }

    [Theory]
    [InlineData("\"rows\":2,\"cols\":2,\"cells\":[[0,0]]", "\"cells\" has 1 rows, not 2")]
    [InlineData("\"rows\":2,\"cols\":2,\"cells\":[[0,0],[0,3]]", "cell (1,1) has the unknown kind 3")]
    [InlineData("\"rows\":0,\"cols\":0,\"cells\":[]", "the grid is 0×0")]
    public void Bad_grids_are_reported(string grid, string problem)
    {
        // These grids hold only integers, so parsing succeeds; the row count, the cell kinds and
        // the empty size are left to Check.
        Assert.True(StageFile.TryParse("1\n{" + grid + ",\"line_coords\":[]}", out var stage, out _));
        Assert.Contains(problem, StageValidator.Check(stage));
    }
}
