/*
 * Forwards each call unchanged to the TweenManager of GameHost.Current, so callers need no manager
 * reference. It keeps no state of its own: the manager owns the tweens handed back, steps them
 * from its Update and finds them again by target reference.
 */
using System.Numerics;

namespace Linvora.Engine;

/// <summary>Tween creation and control on the current host's tween manager.</summary>
public static class Tweens
{
    /// <summary>
    /// Read anew on each call, so Kill and IsTweening only see tweens made while the same host was
    /// current.
    /// </summary>
    private static TweenManager Manager => GameHost.Current.Tweens;

    /// <summary>
    /// A null getter or setter throws ArgumentNullException before a tween is registered.
    /// </summary>
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration, object? target = null) =>
        Manager.To(getter, setter, end, duration, target);

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration, object? target = null) =>
        Manager.To(getter, setter, end, duration, target);

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, object? target = null) =>
        Manager.To(getter, setter, end, duration, target);

    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration, object? target = null) =>
        Manager.To(getter, setter, end, duration, target);

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration, object? target = null) =>
        Manager.To(getter, setter, end, duration, target);

    public static Sequence Sequence(object? target = null) => Manager.Sequence(target);
    public static Sequence DelayedCall(float delay, Action callback, object? target = null) => Manager.DelayedCall(delay, callback, target);

    /// <summary>Stops every tween of the target; with <paramref name="complete"/> they jump to their end first.</summary>
    public static int Kill(object target, bool complete = false) => Manager.Kill(target, complete);
    /// <summary>
    /// Paused tweens count too; nested ones do not, and a null target throws.
    /// </summary>
    public static bool IsTweening(object target) => Manager.IsTweening(target);
}
