using Linvora.Engine;
using Linvora.Game.Flow;
using Linvora.Game.Framework;

namespace Linvora.Game.UI;

/// <summary>The ways a bonus is taken: one hint, then on to where the player goes next.</summary>
public static class BonusClaim
{
    /// <summary>One hint, every popup closed, back to the home screen with the board folded away.</summary>
    public static void GrantAndGoHome()
    {
        GameManager.Instance?.GiveHints(1);
        PopupManager.Instance?.CloseAllPopup();
        if (ScreenManager.Instance is { } screens) screens.BackTo(screens.HomeScreenId);
        MessageBroker.Default.Publish(new ScreenBackHome());
    }

    /// <summary>True while the popup holding the button can still be answered (not closing or closed).</summary>
    public static bool IsOpen(Component button)
    {
        var popup = button.GetComponentInParent<Popup>();
        return popup == null || popup.state is not (Popup.State.Hidding or Popup.State.Hidden);
    }
}
