using Linvora.Engine;

namespace Linvora.Game.Ads;

/// <summary>The in-game toast: one short message at a time, gone after a short or a long while.</summary>
public sealed class ToastView : Behaviour
{
    public static readonly TimeSpan ShortDuration = TimeSpan.FromSeconds(2);
    public static readonly TimeSpan LongDuration = TimeSpan.FromSeconds(3.5);

    private double secondsLeft;

    /// <summary>The message on screen, or null.</summary>
    public string? Message { get; private set; }

    public bool IsLong { get; private set; }

    /// <summary>Shows a message in place of any current one.</summary>
    public void Show(string message, bool isLong)
    {
        Message = message;
        IsLong = isLong;
        secondsLeft = (isLong ? LongDuration : ShortDuration).TotalSeconds;
    }

    protected override void Update()
    {
        if (Message == null) return;
        // Real time: a toast also goes away while the game is slowed or paused.
        secondsLeft -= Time.unscaledDeltaTime;
        if (secondsLeft <= 0) Message = null;
    }
}
