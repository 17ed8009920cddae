using Linvora.Engine;
using Linvora.Game.Flow;
using Linvora.Game.Framework;

namespace Linvora.Game.UI;

/// <summary>Home-screen decoration that steps aside while the play screen is shown.</summary>
public sealed class ScreenShowHome : Behaviour
{
    protected override void Start()
    {
        // Kept for the scene's lifetime: the decoration must come back even after it was hidden.
        if (ScreenManager.Instance is { } screens) screens.OnSwitchingScreens += OnSwitchingScreens;
    }

    private void OnSwitchingScreens(string fromScreenId, string toScreenId)
    {
        if (IsDestroyed) return;
        gameObject.SetActive(toScreenId != GameManager.ScreenGame);
    }
}
