/*
 * Checks how LevelData turns a stage file into an id, a grid and line paths. The text is split at
 * its first line feed: the id comes before it and a JSON object after it. Parsing happens once and
 * its result is kept, whichever property is read first. Text that cannot be split or parsed reads
 * as an empty stage, with zero sizes and null lists, and does not throw.
 */
using Linvora.Engine;
using Linvora.Game.Board;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Board;

public class LevelDataTests
{
    /// <summary>
    /// Each inner array of line_coords is a flat run of row, column pairs: 0,0,0,1,1,1,1,0 gives
    /// (0,0), (0,1), (1,1), (1,0).
    /// </summary>
    private const string TwoByTwo = "1700000000000\n{\"rows\":2,\"cols\":2,\"cells\":[[0,0],[0,0]],\"line_coords\":[[0,0,0,1,1,1,1,0]]}";

    [Fact]
    public void The_two_by_two_example_parses_to_one_line_through_all_four_cells()
    {
        var data = new LevelData(TwoByTwo, 4, 7);

        Assert.Equal("1700000000000", data.Id);
        Assert.Equal(2, data.GridRows);
        Assert.Equal(2, data.GridCols);
        Assert.Equal(new[] { new[] { 0, 0 }, new[] { 0, 0 } }, data.GridCells!.Select(r => r.ToArray()));
        var line = Assert.Single(data.LinePositions!);
        Assert.Equal(new[] { new CellPos(0, 0), new CellPos(0, 1), new CellPos(1, 1), new CellPos(1, 0) }, line);
        Assert.Equal(4, data.Level);
        Assert.Equal(7, data.LevelIndex);
        Assert.Same(TwoByTwo, data.LevelFileText);
    }

    [Fact]
    public void Members_are_found_by_key_in_any_order_and_with_whitespace()
    {
        // The JSON has a line feed of its own, so this also shows that only the first one ends the
        // id.
        var text = "id\n{ \"line_coords\": [[1,0, 1,1], [0,0,0,1]],\n  \"cells\": [[0,0],[0,0]], \"cols\": 2, \"rows\": 2 }";
        var data = new LevelData(text, 1, 0);

        Assert.Equal(2, data.GridRows);
        Assert.Equal(2, data.LinePositions!.Count);
        Assert.Equal(new CellPos(1, 1), data.LinePositions[0][1]);
    }

    [Fact]
    public void The_file_is_parsed_once_whatever_is_read_first()
    {
        var data = new LevelData(TwoByTwo, 1, 0);

        Assert.Equal(2, data.GridRows);
        var lines = data.LinePositions;
        var cells = data.GridCells;

        Assert.Same(lines, data.LinePositions);
        Assert.Same(cells, data.GridCells);
        // Compares references, since equal values would also come out of a second parse.
        Assert.Same(lines![0][2], data.LinePositions![0][2]);
    }

    [Fact]
    public void A_file_starting_with_a_line_feed_has_no_id_but_parses()
    {
        // Drops the id but keeps the line feed before the JSON; an empty first line gives a null
        // Id, not an empty string.
        var data = new LevelData("\n" + TwoByTwo[(TwoByTwo.IndexOf('\n') + 1)..], 1, 0);

        Assert.Null(data.Id);
        Assert.Equal(2, data.GridCols);
        Assert.Single(data.LinePositions!);
    }

    /// <summary>
    /// The first case is JSON with nothing to split it from an id, so its rows and cols are not
    /// read either.
    /// </summary>
    [Theory]
    [InlineData("{\"rows\":2,\"cols\":2}")]
    [InlineData("")]
    [InlineData(null)]
    public void Text_without_a_line_feed_is_an_empty_stage(string? text)
    {
        var data = new LevelData(text, 1, 0);

        Assert.Null(data.Id);
        Assert.Equal(0, data.GridRows);
        Assert.Equal(0, data.GridCols);
        Assert.Null(data.GridCells);
        Assert.Null(data.LinePositions);
    }

    /// <summary>
    /// In order: a missing closing brace, no cols, a fractional rows, a string among the cells, and
    /// an array at the root. Where rows is a valid 2 it still reads as 0, because a failed parse
    /// keeps none of its values.
    /// </summary>
    [Theory]
    [InlineData("id\n{\"rows\":2,\"cols\":2,\"cells\":[[0,0],[0,0]]")]
    [InlineData("id\n{\"rows\":2,\"cells\":[[0,0],[0,0]],\"line_coords\":[]}")]
    [InlineData("id\n{\"rows\":2.5,\"cols\":2,\"cells\":[[0,0],[0,0]],\"line_coords\":[]}")]
    [InlineData("id\n{\"rows\":2,\"cols\":2,\"cells\":[[0,\"x\"],[0,0]],\"line_coords\":[]}")]
    [InlineData("id\n[1,2,3]")]
    public void A_broken_file_logs_one_error_and_reads_as_an_empty_stage(string text)
    {
        using var log = new ThreadLog();
        var data = new LevelData(text, 9, 3);

        Assert.Equal(0, data.GridRows);
        Assert.Null(data.LinePositions);
        Assert.Null(data.GridCells);
        // Three properties were read above, yet one error is logged, so a failed parse is not
        // reported again on each read.
        var line = Assert.Single(log.Texts(Debug.Level.Error));
        Assert.StartsWith("[LevelData] Level 9 stage 3", line);
    }

    [Fact]
    public void An_unpaired_trailing_number_is_left_out()
    {
        // Five numbers make the pairs (0,0) and (0,1); the last 0 has no column to go with it.
        var data = new LevelData("id\n{\"rows\":1,\"cols\":3,\"cells\":[[0,0,0]],\"line_coords\":[[0,0,0,1,0]]}", 1, 0);

        Assert.Equal(new[] { new CellPos(0, 0), new CellPos(0, 1) }, data.LinePositions![0]);
    }
}
