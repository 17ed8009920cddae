using Linvora.Engine;

namespace Linvora.Game.Framework;

/// <summary>A full-window panel the <see cref="ScreenManager"/> switches to, with its show and hide transitions.</summary>
public class Screen : AdjustRectTransformForSafeArea
{
    public string id = "";
    public TransitionInfo showTransition = new();
    public TransitionInfo hideTransition = new();

    public string Id => id;

    private Action? buildContent;

    /// <summary>Holds the screen's content back until it is first shown (or <see cref="BuildContent"/> is called).</summary>
    public void BuildContentWhenShown(Action build) => buildContent = build;

    /// <summary>Builds the content held back for the first show; false when there is none left to build.</summary>
    public bool BuildContent()
    {
        if (buildContent is not { } build) return false;
        buildContent = null;
        build();
        return true;
    }

    public virtual void Initialize()
    {
    }

    public virtual void Show(bool back, bool immediate)
    {
        BuildContent();
        Transition(showTransition, show: true, back, immediate);
    }

    public virtual void Hide(bool back, bool immediate) => Transition(hideTransition, show: false, back, immediate);

    private void Transition(TransitionInfo transition, bool show, bool back, bool immediate)
    {
        // A screen shown again while it is still going out must not inherit the old finish step (and vanish).
        UIAnimation.DestroyAllAnimations(gameObject);
        // A screen that went out by a swipe comes back in place when it is not swiped in.
        if (show && !(transition.animate && transition.animationType == TransitionInfo.Type.Swipe))
            RectT.anchoredPosition = RectT.anchoredPosition with { X = 0f };
        if (!transition.animate)
        {
            SetVisibility(show);
        }
        else
        {
            SetVisibility(true);
            var duration = immediate ? 0f : transition.animationDuration;
            var animation = transition.animationType == TransitionInfo.Type.Swipe
                ? Swipe(show, back, duration)
                : Fade(show, duration);
            animation.style = transition.animationStyle;
            animation.animationCurve = transition.animationCurve;
            animation.startOnFirstFrame = true;
            if (!show) animation.OnAnimationFinished += _ => SetVisibility(false);
            animation.Play();
            if (immediate && !show) SetVisibility(false);
        }
        transition.onTransition.Invoke();
    }

    private UIAnimation Fade(bool show, float duration) =>
        show ? UIAnimation.Alpha(CG, 0f, 1f, duration) : UIAnimation.Alpha(CG, 1f, 0f, duration);

    private UIAnimation Swipe(bool show, bool back, float duration)
    {
        var w = RectT.rect.width;
        var (from, to) = (show, back) switch
        {
            (true, true) => (-w, 0f),
            (true, false) => (w, 0f),
            (false, true) => (0f, w),
            (false, false) => (0f, -w),
        };
        return UIAnimation.PositionX(RectT, from, to, duration);
    }

    /// <summary>Shown: opaque, taking input and active; hidden: the reverse.</summary>
    private void SetVisibility(bool visible)
    {
        var cg = CG;
        cg.alpha = visible ? 1f : 0f;
        cg.interactable = visible;
        cg.blocksRaycasts = visible;
        gameObject.SetActive(visible);
    }
}
