/*
 * Pins the value behaviour of CellPos: the same row and column make equal positions, in lookups
 * too, and the text form is row_column.
 */
using Linvora.Game.Board;

namespace Linvora.Tests.Board;

public class CellPosTests
{
    [Fact]
    public void Positions_are_equal_by_value_and_find_each_other_in_sets_and_maps()
    {
        var a = new CellPos(2, 3);
        var b = new CellPos(2, 3);

        Assert.True(a.Equals(b));
        Assert.True(a == b);
        // Hash lookups compare hash codes before calling Equals, so two separate instances must
        // also hash alike.
        Assert.Contains(b, new HashSet<CellPos> { a });
        Assert.Equal("found", new Dictionary<CellPos, string> { [a] = "found" }[b]);
        Assert.NotEqual(new CellPos(3, 2), a);
    }

    [Fact]
    public void A_position_is_not_equal_to_nothing_or_to_another_type()
    {
        var p = new CellPos(0, 0);

        Assert.False(p.Equals(null));
        // The text equals the position's own ToString, yet must not count as equal. The cast
        // selects the object overload.
        Assert.False(p.Equals((object?)"0_0"));
        Assert.False(p == null);
    }

    [Theory]
    [InlineData(3, 5, "3_5")]
    [InlineData(10, 0, "10_0")]
    [InlineData(0, 12, "0_12")]
    public void Text_form_is_row_underscore_column(int row, int col, string expected) =>
        Assert.Equal(expected, new CellPos(row, col).ToString());
}
