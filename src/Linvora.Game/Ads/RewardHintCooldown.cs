using System.Globalization;
using Linvora.Engine;
namespace Linvora.Game.Ads;

/// <summary>The rewarded-hint button's timer: ready at once, then five minutes of cooldown after each reward. Kept in memory only.</summary>
public sealed class RewardHintCooldown(DateTime now)
{
    public const string ReadyText = "FREE HINT";
    public static readonly TimeSpan Cooldown = TimeSpan.FromMinutes(5);

    /// <summary>From when the button may be used again.</summary>
    public DateTime time { get; private set; } = now;

    public bool Possible(DateTime now) => time <= now;

    /// <summary>The cooldown ends on a whole second, so its countdown turns with the second ticks.</summary>
    public void RewardGranted(DateTime now) => time = SecondTicker.OnWholeSecond(now + Cooldown);

    /// <summary>"FREE HINT" when ready, otherwise "mm:ss" left.</summary>
    public string Text(DateTime now)
    {
        if (Possible(now)) return ReadyText;
        var left = time - now;
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", left.Minutes, left.Seconds);
    }
}
