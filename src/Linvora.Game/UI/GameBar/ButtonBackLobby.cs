using Linvora.Engine;
using Linvora.Game.Flow;
using Linvora.Game.Framework;
using R3;

namespace Linvora.Game.UI;

/// <summary>
/// Leaves the stage for the home screen: closes the open popup, goes back home and lets the board
/// fold away. Shown only while the play screen is.
/// </summary>
public sealed class ButtonBackLobby : Behaviour
{
    private ActivationRelay? _parentRelay;
    private ScreenManager? _screens;
    private bool _clickWired;

    /// <summary>Active exactly while the play screen is the current screen.</summary>
    public void CheckShow()
    {
        if (IsDestroyed) return;
        gameObject.SetActive(ScreenManager.Instance?.CurrentScreenId == GameManager.ScreenGame);
    }

    protected override void Awake()
    {
        // The click stays wired for as long as the button exists, also while this object is hidden.
        var button = GetComponent<Button>();
        if (button != null && !_clickWired)
        {
            button.OnClick.Subscribe(_ => OnClick());
            _clickWired = true;
        }
        if (transform.parent is { } parent)
        {
            _parentRelay = parent.gameObject.GetComponent<ActivationRelay>() ?? parent.gameObject.AddComponent<ActivationRelay>();
            _parentRelay.Activated += CheckShow;
        }
        // A parent on a screen becomes active while the switch to that screen is still under way,
        // before it is the current one, so the shown screen is checked again once it is. Wired
        // here rather than at start: the button may be hidden before it ever starts.
        _screens = ScreenManager.Instance;
        if (_screens != null) _screens.OnShowingScreen += OnShowingScreen;
    }

    protected override void Start() => CheckShow();

    protected override void OnDestroy()
    {
        if (_parentRelay != null) _parentRelay.Activated -= CheckShow;
        if (_screens != null) _screens.OnShowingScreen -= OnShowingScreen;
    }

    private void OnShowingScreen(string screenId) => CheckShow();

    private static void OnClick()
    {
        PopupManager.Instance?.CloseActivePopup();
        if (ScreenManager.Instance is { } screens) screens.BackTo(screens.HomeScreenId);
        MessageBroker.Default.Publish(new ScreenBackHome());
    }
}
