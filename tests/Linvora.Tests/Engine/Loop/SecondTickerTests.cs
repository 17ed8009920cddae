using Linvora.Engine;
using Linvora.Game.Ads;

namespace Linvora.Tests.Engine.Loop;

public class SecondTickerTests
{
    private static readonly DateTimeOffset Noon = new(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);

    [Theory]
    [InlineData(0, 10)]      // on the second: its tick is still to come
    [InlineData(4, 6)]
    [InlineData(6, 1004)]    // a tick a little early stands for its second, not for a wake more
    [InlineData(11, 999)]
    [InlineData(500, 510)]
    [InlineData(999, 11)]
    public void The_next_tick_comes_just_after_the_next_whole_second_of_the_wall_clock(int millisecondsPast, int waitMilliseconds)
    {
        Assert.Equal(TimeSpan.FromMilliseconds(waitMilliseconds), SecondTicker.UntilNext(Noon.AddMilliseconds(millisecondsPast)));
    }

    [Fact]
    public void A_claimed_gift_comes_back_on_a_whole_second_never_before_four_hours()
    {
        var claim = Noon.DateTime.AddMilliseconds(250);
        var next = FreeGiftClock.NextGiftTime(claim);

        Assert.Equal(claim.AddHours(4).AddMilliseconds(750), next);
        Assert.Equal(next, SecondTicker.OnWholeSecond(next));
    }
}
