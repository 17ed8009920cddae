/*
 * Checks that the grid's direction and adjacency helpers agree with each other, and that picking a
 * colour pair from a palette is repeatable for a given seed.
 */
using Linvora.Engine;
using Linvora.Game.Board;

namespace Linvora.Tests.Board;

public class PositionHelperTests
{
    [Theory]
    [InlineData(2, 3, 1, 3, ConnectedDirection.Top)]
    [InlineData(2, 3, 2, 4, ConnectedDirection.Right)]
    [InlineData(2, 3, 3, 3, ConnectedDirection.Bottom)]
    [InlineData(2, 3, 2, 2, ConnectedDirection.Left)]
    [InlineData(2, 3, 3, 4, ConnectedDirection.None)]
    [InlineData(2, 3, 2, 5, ConnectedDirection.None)]
    [InlineData(0, 0, 0, 0, ConnectedDirection.None)]
    public void Direction_and_adjacency_agree(int r1, int c1, int r2, int c2, ConnectedDirection expected)
    {
        var a = new CellPos(r1, c1);
        var b = new CellPos(r2, c2);

        // The direction is the side of a on which b lies. Rows grow downwards, so going from row 2
        // to row 1 is Top; a diagonal, a gap of two and the same cell give None.
        Assert.Equal(expected, GameGrid.GetConnectionDirection(a, b));
        Assert.Equal(expected != ConnectedDirection.None, GameGrid.AreCellsAdjacent(a, b));
        Assert.Equal(expected != ConnectedDirection.None, GameGrid.AreCellsAdjacent(b, a));
    }

    [Fact]
    public void GetRandom_depends_only_on_the_seed()
    {
        var palette = Enumerable.Range(0, 7).Select(i => new Colors(new Color(i / 7f, 0, 0), Color.Black)).ToArray();

        // The extremes matter because int.MinValue has no positive counterpart, so an index built
        // from the absolute value would overflow.
        foreach (var seed in new[] { 0, 1, -5, 123456, int.MinValue, int.MaxValue })
            Assert.Same(palette.GetRandom(seed), palette.GetRandom(seed));
        var picks = Enumerable.Range(0, 200).Select(seed => palette.GetRandom(seed)).Distinct().Count();
        Assert.True(picks > 1, "different seeds should reach different pairs");

        var single = new[] { new Colors() };
        Assert.All(new[] { 0, 42, -42 }, seed => Assert.Same(single[0], single.GetRandom(seed)));
    }
}
