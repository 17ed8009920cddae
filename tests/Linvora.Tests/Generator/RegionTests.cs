namespace Linvora.Tests.Generator;

public class RegionTests
{
    // Lines and blocks wall the free cells in; a dangling end weighs as much as its line is long.
    [Theory]
    [InlineData(true, "aAa")] // no free cell at all
    [InlineData(false, "aAa.")] // weight 1
    [InlineData(false, "aAa..")] // weight 2
    [InlineData(true, "aAa...")] // a straight corridor of 3
    [InlineData(true, "aAa.....")] // a straight corridor of 5
    [InlineData(false, "a1#")] // a dangling end of a 2-cell line alone: weight 2
    [InlineData(true, "aA1#")] // a dangling end of a 3-cell line alone: weight 3
    [InlineData(true, "a1.#")] // weight 2 + 1, and the walk may pass through the line's own cells
    [InlineData(true, "..", "#.", "#.")] // a bent corridor of 4
    [InlineData(false, "..", "..")] // 4 cells that close into a ring
    [InlineData(false, "...", "#.#")] // a branch in 4 cells
    [InlineData(false, "#.#", "...", "#.#")] // a cross of 5
    [InlineData(true, "...", "...")] // 6 cells pass whatever their shape
    [InlineData(false, "...", "aAa", "..#")] // the second region, of 2, fails
    public void Region_test_accepts_only_fillable_regions(bool passes, params string[] picture)
    {
        var creator = GridPicture.Build(picture);
        Assert.Equal(passes, creator.RegionSizeCheck(creator.CreateAlgoData(true)));
    }
}
