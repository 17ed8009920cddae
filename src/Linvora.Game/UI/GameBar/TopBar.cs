/*
 * Drives the header and back button from two sources: the screen manager's switching event and the
 * handlers registered with the game event manager. Start hides the back button and subscribes to
 * whichever managers exist; OnDestroy undoes those subscriptions through the same stored
 * references. A screen switch picks the header by screen id, while a level start replaces it with
 * the level number. The selected bundle is kept between events and read when the pack_levels
 * screen opens.
 */
using System.Globalization;
using Linvora.Engine;
using Linvora.Game.Flow;
using Linvora.Game.Framework;

namespace Linvora.Game.UI;

/// <summary>
/// The bar above the screens: a header naming where the player is, and a back button that fades
/// in away from the home screen.
/// </summary>
public sealed class TopBar : UIMonoBehaviour
{
    public const string ScreenMain = "main";
    public const string ScreenBundles = "bundles";
    public const string ScreenPackLevels = "pack_levels";
    private const float BackFadeDuration = 0.35f;
    private const float HeaderSwapDuration = 0.5f;

    public CanvasGroup backButton = null!;
    public Text headerText = null!;
    public Text? starAmountText;
    public BundleInfo? selectedBundleInfo;

    private ScreenManager? _screens;
    private GameEventManager? _events;

    public void OnSwitchingScreens(string fromScreenId, string toScreenId)
    {
        var home = _screens?.HomeScreenId ?? ScreenMain;
        // Only moves out of or into home change the button: main to bundles fades it in, bundles
        // to pack_levels leaves it alone.
        if (fromScreenId == home) FadeBackButton(1f);
        else if (toScreenId == home) FadeBackButton(0f);
        UpdateHeaderText(toScreenId);
    }

    public void UpdateHeaderText(string toScreenId)
    {
        // An empty string clears the header, while null means keep the present text, as for the
        // play screen or an unknown id.
        string? header = toScreenId switch
        {
            ScreenMain => "",
            ScreenBundles => "BUNDLES",
            // No event reports a selected bundle yet; without one the header stays as it is.
            ScreenPackLevels => selectedBundleInfo?.difficulty.ToString(),
            _ => null,
        };
        if (header != null) UIAnimation.SwapText(headerText, header, HeaderSwapDuration);
    }

    /// <summary>
    /// A payload that is empty or does not begin with a BundleInfo clears the selection.
    /// </summary>
    public void OnBundleSelected(string eventId, object[] data) =>
        selectedBundleInfo = data is { Length: > 0 } && data[0] is BundleInfo info ? info : null;

    public void OnLevelStarted(string eventId, object[] data)
    {
        var active = GameManager.Instance?.ActiveLevelData;
        if (active == null) return;
        // LevelIndex counts from zero, so index 0 reads "LEVEL 1".
        var header = string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", active.LevelIndex + 1);
        // The swap is animated away from the play screen; once there, the text changes at once.
        if (_screens?.CurrentScreenId != GameManager.ScreenGame) UIAnimation.SwapText(headerText, header, HeaderSwapDuration);
        else headerText.text = header;
    }

    public void OnStarsIncreased(string eventId, object[] data)
    {
    }

    public void UpdateStarsText()
    {
    }

    protected override void Start()
    {
        backButton.alpha = 0f;
        _screens = ScreenManager.Instance;
        if (_screens != null) _screens.OnSwitchingScreens += OnSwitchingScreens;
        _events = GameEventManager.Instance;
        if (_events == null) return;
        _events.RegisterEventHandler(GameEventManager.EventId_BundleSelected, OnBundleSelected);
        _events.RegisterEventHandler(GameEventManager.EventId_LevelStarted, OnLevelStarted);
        _events.RegisterEventHandler(GameEventManager.EventId_StarsIncreased, OnStarsIncreased);
    }

    protected override void OnDestroy()
    {
        if (_screens != null) _screens.OnSwitchingScreens -= OnSwitchingScreens;
        // The event manager may be destroyed before this bar, in which case there is nothing left
        // to unregister from.
        if (_events == null || _events.IsDestroyed) return;
        _events.UnRegisterEventHandler(GameEventManager.EventId_BundleSelected, OnBundleSelected);
        _events.UnRegisterEventHandler(GameEventManager.EventId_LevelStarted, OnLevelStarted);
        _events.UnRegisterEventHandler(GameEventManager.EventId_StarsIncreased, OnStarsIncreased);
    }

    private void FadeBackButton(float to)
    {
        var fade = UIAnimation.Alpha(backButton, to, BackFadeDuration);
        fade.style = UIAnimation.Style.EaseOut;
        fade.Play();
    }
}
