/*
 * Checks two reward timers: a gift that counts down to a given time, and a hint button that cools
 * down after each reward. The current time is passed into each call, so the tests move through
 * hours by adding to one fixed instant instead of waiting.
 */
using Linvora.Game.Ads;

namespace Linvora.Tests.Ads;

public class RewardTimersTests
{
    private static readonly DateTime Now = new(2026, 12, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Fractions of a second are dropped, so 3723.9 reads as 3723 = 1 h + 2 min + 3 s. Hours do not
    /// roll over into days (93600 s is 26:00:00), and a time already past shows zero.
    /// </summary>
    [Theory]
    [InlineData(3723.0, "1:02:03", false)]
    [InlineData(3723.9, "1:02:03", false)]
    [InlineData(14400.0, "4:00:00", false)]
    [InlineData(1.0, "0:00:01", false)]
    [InlineData(0.0, "0:00:00", true)]
    [InlineData(-5.0, "0:00:00", true)]
    [InlineData(93600.0, "26:00:00", false)]
    public void The_free_gift_counts_down_to_its_time_and_is_available_from_that_moment(double secondsLeft, string text, bool available)
    {
        var giftTime = Now.AddSeconds(secondsLeft);

        Assert.Equal(text, FreeGiftClock.CountdownText(Now, giftTime));
        Assert.Equal(available, FreeGiftClock.IsAvailable(Now, giftTime));
    }

    [Fact]
    public void A_claimed_gift_comes_back_four_hours_later()
    {
        var next = FreeGiftClock.NextGiftTime(Now);

        // One tick short of four hours must still refuse, which pins the boundary to the exact
        // instant.
        Assert.False(FreeGiftClock.IsAvailable(Now.AddHours(4).AddTicks(-1), next));
        Assert.True(FreeGiftClock.IsAvailable(Now.AddHours(4), next));
    }

    [Fact]
    public void The_hint_button_is_free_at_once_then_cools_down_for_five_minutes_after_a_reward()
    {
        var cooldown = new RewardHintCooldown(Now);
        Assert.Equal("FREE HINT", cooldown.Text(Now));
        Assert.True(cooldown.Possible(Now));

        cooldown.RewardGranted(Now);

        Assert.False(cooldown.Possible(Now));
        Assert.Equal("04:59", cooldown.Text(Now.AddSeconds(1)));
        Assert.Equal("00:01", cooldown.Text(Now.AddSeconds(299)));
        Assert.Equal("FREE HINT", cooldown.Text(Now.AddMinutes(5)));
        Assert.True(cooldown.Possible(Now.AddMinutes(5)));
    }
}
