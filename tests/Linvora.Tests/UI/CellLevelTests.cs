/*
 * Checks the bundle cards, one per grid size from 5 to 11, against the numbers stored per size in
 * UserData. A test builds a WidgetHost, writes counts under the size as key, shows the bundles
 * screen and reads the cards back. A card counts as open when its own size has a stored number,
 * even 0, or when the size before it has reached 10; size 5 needs neither. One test writes after
 * the screen is up, to see the cards follow.
 */
using Linvora.Game.Composition;
using System.Globalization;
using Linvora.Game.Framework;
using Linvora.Game.UI;

namespace Linvora.Tests.UI;

public class CellLevelTests
{
    // Stored numbers per grid size -> whether the 7x7 card is open and what it says.
    [Theory]
    [InlineData(null, null, false, "6x6 LEVEL 10")]
    [InlineData(9, null, false, "6x6 LEVEL 10")]
    [InlineData(10, null, true, "LEVEL 000")]
    [InlineData(null, 4, true, "LEVEL 004")]
    [InlineData(2, 123, true, "LEVEL 123")]
    public void A_size_opens_with_its_own_record_or_past_level_10_of_the_size_before(int? sixBySix, int? sevenBySeven, bool unlocked, string caption)
    {
        using var w = new WidgetHost();
        var levels = UserData.Instance.Level;
        // A null leaves the key unwritten, which is not the same as storing 0: a stored number of
        // its own opens the size.
        if (sixBySix is { } six) levels[6] = six;
        if (sevenBySeven is { } seven) levels[7] = seven;
        w.S.Screens.Show(GameScene.ScreenBundles);
        var card = w.S.BundleCards.Single(c => c._rowcow == 7);
        w.T.Frame();

        Assert.Equal(unlocked, card.IsUnlock());
        Assert.Equal(unlocked, card._goOn!.activeSelf);
        Assert.Equal(!unlocked, card._goOff!.activeSelf);
        Assert.All(card._textLevelnames, t => Assert.Equal("7x7", t.text));
        Assert.Equal(caption, unlocked ? card._textLevel.text : card._textUnlockLevel.text);
    }

    // Stored counts per size -> which cards are open, and what every locked card asks for.
    [Theory]
    [InlineData("", "5")]
    [InlineData("5:9", "5")]
    [InlineData("5:10", "5 6")]
    [InlineData("5:10 6:10 7:10 8:10 9:10 10:10", "5 6 7 8 9 10 11")]
    [InlineData("5:3 6:0", "5 6")]
    [InlineData("9:12", "5 9 10")]
    public void The_5x5_card_is_open_from_the_start_and_each_next_size_after_ten_of_the_one_before(string counts, string open)
    {
        using var w = new WidgetHost();
        // Each pair reads size:count. With "9:12", size 9 opens through its own record and size 10
        // because 12 is at least 10, while 6, 7 and 8 stay locked.
        foreach (var pair in counts.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            UserData.Instance.Level[int.Parse(pair.Split(':')[0], CultureInfo.InvariantCulture)] = int.Parse(pair.Split(':')[1], CultureInfo.InvariantCulture);
        w.S.Screens.Show(GameScene.ScreenBundles);
        w.T.Frame();

        Assert.Equal(open, string.Join(" ", w.S.BundleCards.Where(c => c.IsUnlock()).Select(c => c._rowcow)));
        foreach (var card in w.S.BundleCards.Where(c => !c.IsUnlock()))
            Assert.Equal($"{card._rowcow - 1}x{card._rowcow - 1} LEVEL 10", card._textUnlockLevel.text);
    }

    [Fact]
    public void Cards_follow_the_record_as_it_changes()
    {
        using var w = new WidgetHost();
        w.S.Screens.Show(GameScene.ScreenBundles);
        w.T.Frame();
        var card = w.S.BundleCards.Single(c => c._rowcow == 9);
        Assert.False(card.IsUnlock());

        // No frame runs between the write and the assertions, so the card has to react to the
        // write itself. Size 9 still has no number of its own, hence "LEVEL 000".
        UserData.Instance.Level[8] = 10;
        Assert.True(card._goOn!.activeSelf);
        Assert.Equal("LEVEL 000", card._textLevel.text);

        UserData.Instance.Level[9] = 3;
        UserData.Instance.Level[9] = 8;
        Assert.Equal("LEVEL 008", card._textLevel.text);
    }

    [Fact]
    public void The_grid_has_a_card_for_every_size_from_5_to_11()
    {
        using var w = new WidgetHost();
        // The order counts as well as the sizes, since the two sequences are compared element by
        // element.
        Assert.Equal([5, 6, 7, 8, 9, 10, 11], w.S.BundleCards.Select(c => c._rowcow));
    }
}
