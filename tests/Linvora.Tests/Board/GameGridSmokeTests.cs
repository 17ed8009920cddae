/*
 * Draws a 2 by 2 stage's only line end to end, expecting three cells after the start and full
 * fill.
 */
namespace Linvora.Tests.Board;

public class GameGridSmokeTests
{
    [Fact]
    public void Drawing_a_line_along_its_path_covers_it()
    {
        using var f = new BoardFixture();
        f.Setup(StageText.Open(2, 2), "0,0 0,1 1,1 1,0");
        f.Draw("0,0 0,1 1,1 1,0");
        Assert.Equal("0_1 1_1 1_0", f.Drawn(0));
        Assert.Equal(100, f.Fills[^1]);
    }
}
