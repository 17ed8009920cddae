namespace Linvora.Engine;

/// <summary>
/// Fluent setup of tweens and sequences; each returns the same object with its own type. Callbacks
/// replace any set before. Set these before the tween starts or is added to a sequence.
/// </summary>
public static class TweenExtensions
{
    public static T SetTarget<T>(this T tween, object? target) where T : Tween { tween.Target = target; return tween; }
    public static T SetId<T>(this T tween, object? id) where T : Tween { tween.Id = id; return tween; }
    public static T SetDelay<T>(this T tween, float delay) where T : Tween { tween.Delay = Math.Max(delay, 0f); return tween; }
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween { tween.Ease = ease; return tween; }

    /// <summary>-1 (or any negative count) loops forever; 0 counts as 1.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.Loops = loops < 0 ? -1 : Math.Max(loops, 1);
        tween.LoopType = loopType;
        return tween;
    }

    /// <summary>True runs the tween on unscaled (real) time, so it plays on while the game is slowed or paused.</summary>
    public static T SetUpdate<T>(this T tween, bool ignoreTimeScale) where T : Tween { tween.IgnoreTimeScale = ignoreTimeScale; return tween; }

    /// <summary>Once, when the delay has passed and the start values were read.</summary>
    public static T OnStart<T>(this T tween, Action callback) where T : Tween { tween.onStart = callback; return tween; }

    /// <summary>After every step that wrote a value.</summary>
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween { tween.onUpdate = callback; return tween; }

    /// <summary>At the end of every pass, the last included.</summary>
    public static T OnStepComplete<T>(this T tween, Action callback) where T : Tween { tween.onStepComplete = callback; return tween; }

    public static T OnComplete<T>(this T tween, Action callback) where T : Tween { tween.onComplete = callback; return tween; }

    /// <summary>
    /// Lets the manager reuse the tween once it is over, so tweens made again and again cost no
    /// allocation. The last call of the setup: keep the handle it returns, never the tween, which
    /// may already be another tween by the time it is looked at again. Not for nested tweens.
    /// </summary>
    public static TweenHandle AsRecyclable<T>(this ValueTween<T> tween) where T : struct
    {
        tween.Recyclable = true;
        return new TweenHandle(tween);
    }

    /// <summary>When the tween stops for good, by completion or by a kill.</summary>
    public static T OnKill<T>(this T tween, Action callback) where T : Tween { tween.onKill = callback; return tween; }
}
