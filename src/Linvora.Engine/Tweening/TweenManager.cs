using System.Numerics;

namespace Linvora.Engine;

/// <summary>
/// Owns and steps the running tweens, once per frame. New tweens play at once (after their delay)
/// and are first stepped on the frame after they were made. Stepping allocates nothing.
/// Targets are matched by reference; only top-level tweens and sequences have a target that counts
/// (a tween inside a sequence is stopped through its sequence).
/// </summary>
public sealed class TweenManager
{
    private readonly List<Tween> tweens = new();
    private int busy;

    /// <summary>Top-level tweens and sequences that are still active.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in tweens)
            {
                if (IsLive(t)) n++;
            }
            return n;
        }
    }

    public ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration, object? target = null) =>
        Add(new FloatTween(getter, setter, end, duration), target);

    public ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration, object? target = null) =>
        Add(new Vector2Tween(getter, setter, end, duration), target);

    public ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, object? target = null) =>
        Add(new Vector3Tween(getter, setter, end, duration), target);

    /// <summary>A rotation tween; it takes the shortest way (see <see cref="QuaternionTween"/>).</summary>
    public ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration, object? target = null) =>
        Add(new QuaternionTween(getter, setter, end, duration), target);

    public ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration, object? target = null) =>
        Add(new ColorTween(getter, setter, end, duration), target);

    public Sequence Sequence(object? target = null) => Add(new Sequence(), target);

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds, unless killed first.</summary>
    public Sequence DelayedCall(float delay, Action callback, object? target = null)
    {
        var sequence = Add(new Sequence(), target).AppendCallback(callback);
        sequence.Delay = delay;
        return sequence;
    }

    /// <summary>Advances every running tween by one frame (unscaled time for those that ignore time scale).</summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        busy++;
        try
        {
            // Tweens made during this update start on the next one.
            var count = tweens.Count;
            for (var i = 0; i < count; i++)
            {
                var t = tweens[i];
                if (!IsLive(t)) continue;
                try
                {
                    t.Step(t.IgnoreTimeScale ? unscaledDeltaTime : deltaTime);
                }
                catch (Exception e)
                {
                    Debug.LogError($"[TweenManager] A tween callback failed; that tween is stopped: {e}");
                    t.Abandon();
                }
            }
        }
        finally
        {
            busy--;
        }
        RemoveDead();
    }

    /// <summary>Stops every tween and sequence whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillWhere(target, complete);
    }

    public int KillAll(bool complete = false) => KillWhere(null, complete);

    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        foreach (var t in tweens)
        {
            if (IsLive(t) && ReferenceEquals(t.Target, target)) return true;
        }
        return false;
    }

    private T Add<T>(T tween, object? target) where T : Tween
    {
        tween.Target = target;
        tweens.Add(tween);
        return tween;
    }

    private int KillWhere(object? target, bool complete)
    {
        var killed = 0;
        busy++;
        try
        {
            // Only the tweens that exist now: a completion callback may start new ones on the same target.
            var count = tweens.Count;
            for (var i = 0; i < count; i++)
            {
                var t = tweens[i];
                if (!IsLive(t) || (target is not null && !ReferenceEquals(t.Target, target))) continue;
                killed++;
                try
                {
                    t.Kill(complete);
                }
                catch (Exception e)
                {
                    Debug.LogError($"[TweenManager] A tween callback failed while stopping it: {e}");
                    t.Abandon();
                }
            }
        }
        finally
        {
            busy--;
        }
        RemoveDead();
        return killed;
    }

    private static bool IsLive(Tween t) => t.IsActive && t.Parent is null;

    private void RemoveDead()
    {
        if (busy > 0) return;
        var kept = 0;
        for (var i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (IsLive(t)) tweens[kept++] = t;
        }
        tweens.RemoveRange(kept, tweens.Count - kept);
    }
}
