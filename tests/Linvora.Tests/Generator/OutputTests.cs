/*
 * Pins the text a run produces and the pictures used for inspection. The text is an id line
 * followed by compact JSON, and its rows run opposite to the generator's: the last generator row
 * comes first. The print methods use the same top-down order.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Linvora.Game.Generator;

namespace Linvora.Tests.Generator;

public partial class OutputTests
{
    /// <summary>
    /// Single digits suffice for the coordinates, as a 5×5 grid has indexes 0 to 4. At least one
    /// line is required.
    /// </summary>
    [GeneratedRegex("""^\d+\n\{"rows":5,"cols":5,"cells":\[(\[0,0,0,0,0\],){4}\[0,0,0,0,0\]\],"line_coords":\[(\[\d(,\d)*\],)*\[\d(,\d)*\]\]\}$""")]
    private static partial Regex FiveByFiveStage();

    [Fact]
    public void The_text_is_an_id_line_then_compact_json_with_the_four_members_in_order()
    {
        long before = (long)Linvora.Game.Framework.Utilities.SystemTimeInMilliseconds;
        string text = LevelCreator.GenerateLevel(5, 8);

        Assert.Matches(FiveByFiveStage(), text);
        long id = long.Parse(text[..text.IndexOf('\n')], CultureInfo.InvariantCulture);
        // The id is the clock in milliseconds, so it cannot precede the reading taken before the
        // call; 60,000 allows a slow run one minute.
        Assert.InRange(id, before, before + 60_000);
        var members = JsonNode.Parse(text[(text.IndexOf('\n') + 1)..])!.AsObject().Select(m => m.Key);
        Assert.Equal(["rows", "cols", "cells", "line_coords"], members);
    }

    [Fact]
    public void Lines_are_written_top_down_in_the_order_their_first_dot_is_met_from_generator_row_zero()
    {
        // Generator row 0 is the file's bottom row. Line 1 is met first, at (0,0), and starts
        // there; line 2 is met next, at (1,0).
        var creator = GridPicture.Build(
            "aAA",
            "bBA",
            "bBa");

        Assert.Equal([[2, 0, 2, 1, 2, 2, 1, 2, 0, 2], [1, 0, 1, 1, 0, 1, 0, 0]], creator.GetLineCoordinates());
    }

    [Fact]
    public void Cells_are_written_as_playable_even_where_the_grid_has_blocks()
    {
        var creator = new LevelCreator { ErrorLog = _ => { } };
        creator.PreInit(3, 1);
        // The blocks go in after PreInit and before DoWork builds the grid. With all nine cells
        // blocked there is nothing to cover, so the run succeeds without lines.
        creator.BlockPositions = Enumerable.Repeat(Enumerable.Repeat(true, 3).ToList(), 3).ToList();
        creator.DoWork();

        Assert.Equal(LevelCreator.ErrorType.None, creator.Error);
        string text = creator.GetJson(3);
        Assert.EndsWith("""{"rows":3,"cols":3,"cells":[[0,0,0],[0,0,0],[0,0,0]],"line_coords":[]}""", text);
    }

    [Fact]
    public void Grid_pictures_run_from_the_last_generator_row_down()
    {
        var lines = GridPicture.Build("aAA", "bBA", "bBa");
        Assert.Equal("Grid Cell Types:\nO-O\nO--\nO--", lines.PrintGridTypes());
        Assert.Equal("Grid Cell L#:\nAAB\nAAB\nBBB", lines.PrintGridLineNumbers());

        var growing = GridPicture.Build("aA1", "#..");
        // A block prints as #, an empty cell as a space, and the dangling end as u.
        Assert.Equal("Grid Cell Types:\n#  \nO-u", growing.PrintGridTypes());
        Assert.Equal("Grid Cell L#:\n#  \nAAA", growing.PrintGridLineNumbers());

        Assert.Equal("Grid Cell L#:", new LevelCreator().PrintGridLineNumbers());
    }
}
