using Linvora.Engine;

namespace Linvora.Game.Framework;

/// <summary>How a screen comes in or goes out: faded or swiped, how long, with which easing, and what to call afterwards.</summary>
public sealed class TransitionInfo
{
    public enum Type
    {
        Fade = 0,
        Swipe = 1,
    }

    public bool animate;
    public Type animationType;
    public float animationDuration;
    public UIAnimation.Style animationStyle;
    public AnimationCurve? animationCurve;
    public OnTransitionEvent onTransition = new();
}
