namespace Linvora.Tests.Generator;

public class ValidationTests
{
    [Theory]
    [InlineData(0, "aAa", "bBb")]
    [InlineData(0, "a#a", "AAA")] // blocks are no problem, and a line may bend round them
    [InlineData(1, "aAa", ".##")] // an empty cell
    [InlineData(1, "1Aa")] // a dangling end
    [InlineData(2, "aa#", "bBb")] // a line of 2 cells
    [InlineData(2, "aAa", ".A.", ".a.")] // a branch, found before the empty cells below it
    [InlineData(2, "aAA", "..b")] // a line that does not end in a dot
    public void The_first_problem_in_scan_order_decides(int expected, params string[] picture)
    {
        Assert.Equal(expected, GridPicture.Build(picture).IsGridValid(true));
    }
}
