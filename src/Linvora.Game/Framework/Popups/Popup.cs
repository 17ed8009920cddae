/*
 * Takes one dialog through the cycle Hidden, Showing, Shown, Hidding and back to Hidden.
 * PopupManager lists the popup as open once Show returns true, and OnHiding takes it off that list
 * as the fade-out begins, while it can still be seen. The animations' finish handlers, OnShown and
 * OnHidden, complete each half of the cycle.
 */
using Linvora.Engine;

namespace Linvora.Game.Framework;

/// <summary>
/// A dialog above the screens: opened with input data and a closed callback, faded or zoomed in
/// and faded out. Subclasses fill in their content in <see cref="OnShowing"/>.
/// </summary>
public class Popup : UIMonoBehaviour
{
    public enum AnimType
    {
        Fade = 0,
        Zoom = 1,
    }

    public enum State
    {
        Shown = 0,
        Hidden = 1,
        Showing = 2,
        Hidding = 3,
    }

    public bool canAndroidBackClosePopup;
    public float animDuration;
    public AnimType animType;
    public AnimationCurve? animCurve;
    public RectTransform? animContainer;

    public State state = State.Hidden;
    private PopupClosed? callback;

    public bool CanAndroidBackClosePopup => canAndroidBackClosePopup;

    public virtual void Initialize()
    {
        gameObject.SetActive(false);
        CG.alpha = 0f;
        state = State.Hidden;
    }

    public bool Show() => Show(null, null);

    /// <summary>Opens the popup; refused (false) unless it is fully hidden.</summary>
    public bool Show(object[]? inData, PopupClosed? callback)
    {
        // Also refuses during the fade-out, so the popup cannot be reopened until OnHidden has
        // run, and a refused call leaves the stored callback alone.
        if (state != State.Hidden) return false;
        this.callback = callback;
        state = State.Showing;
        gameObject.SetActive(true);

        if (animType == AnimType.Zoom && animContainer != null)
        {
            StartAnimation(UIAnimation.Alpha(CG, 0f, 1f, animDuration), UIAnimation.Style.EaseOut, null);
            StartAnimation(UIAnimation.ScaleX(animContainer, 0f, 1f, animDuration), UIAnimation.Style.Custom, null);
            // The three animations share one duration, so only this one reports the finish and
            // OnShown runs once.
            StartAnimation(UIAnimation.ScaleY(animContainer, 0f, 1f, animDuration), UIAnimation.Style.Custom, OnShown);
        }
        else
        {
            StartAnimation(UIAnimation.Alpha(CG, 0f, 1f, animDuration), UIAnimation.Style.Linear, OnShown);
        }

        OnShowing(inData);
        return true;
    }

    public void Hide(bool cancelled) => Hide(cancelled, null);

    public void Hide(bool cancelled, object[]? outData)
    {
        if (state is State.Hidden or State.Hidding) return;
        if (state == State.Showing)
        {
            // Stops the unfinished opening so that it does not work against the fade-out; the zoom
            // container is a separate object and needs its own call.
            UIAnimation.DestroyAllAnimations(gameObject);
            if (animContainer != null) UIAnimation.DestroyAllAnimations(animContainer.gameObject);
        }
        // Set before the callback runs, so a Hide made from inside it returns at once and a Show
        // is refused.
        state = State.Hidding;
        callback?.Invoke(cancelled, outData);
        StartAnimation(UIAnimation.Alpha(CG, 1f, 0f, animDuration), UIAnimation.Style.EaseOut, OnHidden);
        OnHiding();
    }

    /// <summary>Closes the popup with a named result, as its buttons do ("next_level", "replay", ...).</summary>
    public void HideWithAction(string action) => Hide(false, [action]);

    public virtual void OnShowing(object[]? inData)
    {
    }

    /// <summary>
    /// An override must call this base method, or the popup stays on the manager's open list after
    /// an ordinary Hide.
    /// </summary>
    public virtual void OnHiding() => PopupManager.Instance?.OnPopupHiding(this);

    private void StartAnimation(UIAnimation animation, UIAnimation.Style style, Action? finished)
    {
        animation.style = style;
        if (style == UIAnimation.Style.Custom) animation.animationCurve = animCurve;
        animation.startOnFirstFrame = true;
        if (finished != null) animation.OnAnimationFinished += _ => finished();
        animation.Play();
    }

    private void OnShown()
    {
        // The check keeps a late finish from turning Hidding back into Shown.
        if (state == State.Showing) state = State.Shown;
    }

    private void OnHidden()
    {
        if (state != State.Hidding) return;
        state = State.Hidden;
        gameObject.SetActive(false);
    }
}
