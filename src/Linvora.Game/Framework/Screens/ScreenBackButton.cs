/*
 * Follows the screen manager's switch event and fades only when the home screen is entered or
 * left. A click goes to ScreenManager.Back, whose own switch then raises the event that may fade
 * the button out.
 */
using Linvora.Engine;
using R3;

namespace Linvora.Game.Framework;

/// <summary>An on-screen back button: hidden on the home screen, faded in on every other.</summary>
public sealed class ScreenBackButton : UIMonoBehaviour
{
    public float fadeDuration;

    private ScreenManager? screenManager;

    protected override void Start()
    {
        GetComponent<Button>()?.OnClick.Subscribe(this, static (_, b) => b.OnButtonClicked()).AddTo(this);
        SetShown(false);
        // Start sets the hidden state itself because the manager raises no switch event for its
        // first screen.
        CG.alpha = 0f;
        // Kept so that OnDestroy unsubscribes from the same manager it subscribed to.
        screenManager = ScreenManager.Instance;
        if (screenManager != null) screenManager.OnSwitchingScreens += OnSwitchingScreens;
    }

    protected override void OnDestroy()
    {
        if (screenManager != null) screenManager.OnSwitchingScreens -= OnSwitchingScreens;
    }

    public void OnButtonClicked() => ScreenManager.Instance?.Back();

    private void OnSwitchingScreens(string fromScreenId, string toScreenId)
    {
        var home = screenManager!.HomeScreenId;
        // With home "main", going to "main" fades out and leaving it fades in; a switch between
        // two other screens changes nothing.
        if (toScreenId == home) Fade(1f, 0f);
        else if (fromScreenId == home) Fade(0f, 1f);
    }

    private void Fade(float from, float to)
    {
        // Invisible, it must not take taps meant for what lies beneath.
        SetShown(to > 0f);
        var fade = UIAnimation.Alpha(CG, from, to, fadeDuration);
        fade.style = UIAnimation.Style.EaseOut;
        fade.startOnFirstFrame = true;
        fade.Play();
    }

    private void SetShown(bool shown)
    {
        CG.interactable = shown;
        CG.blocksRaycasts = shown;
    }
}
