using Linvora.Engine;
using Linvora.Game.Board;
using Linvora.Tests.Board;

namespace Linvora.Tests.BoardView;

/// <summary>How lines read on the board: bars joining their cells, marks on their starts, and the "line colours" look.</summary>
public class LineLookTests
{
    private static readonly string[] Open3 = StageText.Open(3, 3);

    [Fact]
    public void Bars_join_the_drawn_cells_from_the_start_and_follow_a_retract()
    {
        using var f = new BoardFixture();
        f.Setup(Open3, "0,0 0,1 0,2 1,2 2,2", "1,0 1,1 2,1 2,0");
        Assert.Equal("", f.Bars);

        f.Press(0, 0);
        f.MoveTo(0, 1);
        f.MoveTo(0, 2);
        f.MoveTo(1, 2);
        Assert.Equal("0_0-0_1 0_1-0_2 0_2-1_2", f.Bars);

        f.MoveTo(0, 1); // back over its own cells
        Assert.Equal("0_0-0_1", f.Bars);
        f.Release();
        Assert.Equal("0_0-0_1", f.Bars);
    }

    [Fact]
    public void Each_bar_is_one_quad_listed_once_and_a_straight_run_of_bars_is_one_quad()
    {
        using var f = new BoardFixture();
        f.Setup(Open3, "0,0 0,1 0,2 1,2 2,2", "1,0 1,1 2,1 2,0");
        f.Draw("0,0 0,1 0,2 1,2");
        var mesh = f.Connectors.GetComponent<MeshFilter>()!.mesh!;
        var triangles = mesh.triangles.Chunk(3).Select(t => string.Join(",", t.Order())).ToList();
        Assert.Equal(triangles.Count, triangles.Distinct().Count());
        Assert.Equal(2 * mesh.vertexCount / 4, triangles.Count);

        // Three bars, two of them in a row: two quads, the first from cell 0,0 to cell 0,2.
        Assert.Equal("0_0-0_1 0_1-0_2 0_2-1_2", f.Bars);
        var quads = mesh.vertices.Chunk(4).Where(q => q[0] != q[2]).ToList();
        Assert.Equal(2, quads.Count);
        var size = f.Grid.currentCellSize;
        var across = quads.Select(q => MathF.Max(MathF.Abs(q[2].X - q[0].X), MathF.Abs(q[2].Y - q[0].Y)) / size).Order().ToList();
        Assert.Equal(1.24f, across[0], 3);
        Assert.Equal(2.24f, across[1], 3);
    }

    [Fact]
    public void Bars_of_cut_cells_go_while_the_crossing_lasts_and_come_back_when_it_is_undone()
    {
        using var f = new BoardFixture();
        f.Setup(Open3, "0,1 1,1 2,1 2,2", "1,0 1,2");
        f.Draw("0,1 1,1 2,1");
        Assert.Equal("0_1-1_1 1_1-2_1", f.Bars);

        f.Press(1, 0);
        f.MoveTo(1, 1); // crosses line 0 at its first drawn cell: that cell and the rest are cut
        Assert.Equal("1_0-1_1", f.Bars);
        f.MoveTo(1, 0); // retracted: line 0 is whole again
        Assert.Equal("0_1-1_1 1_1-2_1", f.Bars);
        f.MoveTo(1, 1);
        f.Release();
        // Line 0 was finished and lost its start side, so what is left runs from its far end.
        Assert.Equal("2_2-2_1 1_0-1_1", f.Bars);
    }

    [Fact]
    public void Every_start_cell_carries_a_ring_and_no_other_cell_does()
    {
        using var f = new BoardFixture();
        f.Setup(Open3, "0,0 0,1 0,2", "1,0 1,1 1,2", "2,0 2,1 2,2");

        for (var r = 0; r < 3; r++)
            for (var c = 0; c < 3; c++)
                Assert.Equal(c == 0, f.View(r, c).IsStartShown);
        f.Draw("0,0 0,1 0,2");
        Assert.True(f.View(0, 0).IsStartShown);
        Assert.False(f.View(0, 1).IsStartShown);
        // Numbers belong to the line-colour look only.
        Assert.Equal(0, f.View(1, 0).StartNumberShown);
    }

    [Fact]
    public void Without_the_setting_every_line_keeps_the_stage_pair()
    {
        using var f = new BoardFixture();
        f.Setup(Open3, "0,0 0,1 0,2", "1,0 1,1 1,2");
        f.Draw("0,0 0,1");
        f.Draw("1,0 1,1 1,2");
        f.T.Advance(1f);

        Assert.Equal(BoardFixture.Pair.Default, ViewColor.Of(f.View(0, 0)));
        Assert.Equal(BoardFixture.Pair.Default, ViewColor.Of(f.View(1, 0)));
        Assert.Equal(BoardFixture.Pair.Drawing, ViewColor.Of(f.View(1, 1)));
        Assert.All(f.Connectors.Bars, b => Assert.Equal((Color32)BoardFixture.Pair.Default, b.Color));
    }

    [Fact]
    public void With_the_setting_each_line_has_its_own_colour_and_its_number_on_its_start()
    {
        using var f = new BoardFixture();
        f.LineColours.Set(true);
        f.Setup(Open3, "0,0 0,1 0,2", "1,0 1,1 1,2", "2,0 2,1 2,2");
        f.Draw("0,0 0,1");
        f.Draw("1,0 1,1 1,2");
        f.T.Advance(1f);

        var colors = BoardFixture.LineColors;
        Assert.Equal(colors[0], ViewColor.Of(f.View(0, 0)));
        Assert.Equal(colors[0], ViewColor.Of(f.View(0, 1))); // the head
        Assert.Equal(colors[1], ViewColor.Of(f.View(1, 0)));
        Assert.Equal(Color.Lerp(colors[1], Color.White, 0.5f), ViewColor.Of(f.View(1, 1))); // a body cell, lighter
        Assert.Equal(colors[2], ViewColor.Of(f.View(2, 0))); // a start never drawn from
        Assert.Equal([1, 2, 3], new[] { 0, 1, 2 }.Select(r => f.View(r, 0).StartNumberShown));
        Assert.Equal(new Color32[] { colors[0], colors[1], colors[1] }, f.Connectors.Bars.Select(b => b.Color));
    }

    [Fact]
    public void Switching_the_setting_mid_stage_recolours_what_is_drawn_and_back()
    {
        using var f = new BoardFixture();
        f.Setup(Open3, "0,0 0,1 0,2", "1,0 1,1 1,2");
        f.Draw("1,0 1,1 1,2");
        f.T.Advance(1f);

        f.LineColours.Set(true);
        f.T.Advance(1f);
        Assert.Equal(BoardFixture.LineColors[1], ViewColor.Of(f.View(1, 2)));
        Assert.Equal(BoardFixture.LineColors[0], ViewColor.Of(f.View(0, 0)));
        Assert.Equal(2, f.View(1, 0).StartNumberShown);
        Assert.All(f.Connectors.Bars, b => Assert.Equal((Color32)BoardFixture.LineColors[1], b.Color));

        f.LineColours.Set(false);
        f.T.Advance(1f);
        Assert.Equal(BoardFixture.Pair.Default, ViewColor.Of(f.View(1, 2)));
        Assert.Equal(BoardFixture.Pair.Drawing, ViewColor.Of(f.View(1, 1)));
        Assert.Equal(0, f.View(1, 0).StartNumberShown);
    }

    [Fact]
    public void A_line_cut_at_the_release_shows_its_new_head_and_its_old_head_becomes_body()
    {
        using var f = new BoardFixture();
        // Line 0 snakes down the left and along the bottom; line 1 crosses it near its far end.
        f.Setup(StageText.Open(3, 4), "0,0 1,0 2,0 2,1 2,2 2,3 1,3", "0,2 1,2 1,1");
        f.Draw("0,0 1,0 2,0 2,1 2,2 2,3");
        f.T.Advance(1f);
        Assert.True(f.View(2, 3).IsBasicShown);

        f.Press(0, 2);
        f.MoveTo(1, 2);
        f.MoveTo(2, 2); // crosses line 0 at its 4th drawn cell: that cell and the next are cut
        f.Release();
        f.T.Advance(1f);

        Assert.Equal("1_0 2_0 2_1", f.Drawn(0));
        Assert.True(f.View(2, 1).IsBasicShown); // the new head
        Assert.Equal(BoardFixture.Pair.Default, ViewColor.Of(f.View(2, 1)));
        Assert.False(f.View(2, 0).IsBasicShown);
        Assert.Equal(BoardFixture.Pair.Drawing, ViewColor.Of(f.View(2, 0)));
    }
}
