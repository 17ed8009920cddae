using System.Globalization;
using Linvora.Engine;
namespace Linvora.Game.Ads;

/// <summary>When the free gift can be claimed, and the countdown shown until then.</summary>
public static class FreeGiftClock
{
    public static readonly TimeSpan Wait = TimeSpan.FromHours(4);

    /// <summary>Available from the gift time on, that moment included.</summary>
    public static bool IsAvailable(DateTime now, DateTime giftTime) => now >= giftTime;

    /// <summary>The gift time after a claim now, on a whole second (as it is saved).</summary>
    public static DateTime NextGiftTime(DateTime now) => SecondTicker.OnWholeSecond(now + Wait);

    /// <summary>"h:mm:ss" left until the gift time.</summary>
    public static string CountdownText(DateTime now, DateTime giftTime)
    {
        var left = giftTime - now;
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        // Whole hours, so a gift time pushed more than a day away (a clock set back) still reads right.
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:D2}:{2:D2}", (long)left.TotalHours, left.Minutes, left.Seconds);
    }
}
