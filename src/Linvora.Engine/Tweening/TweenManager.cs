using System.Buffers;
using System.Numerics;

namespace Linvora.Engine;

/// <summary>
/// Owns and steps the running tweens, once per frame. New tweens play at once (after their delay)
/// and are first stepped on the frame after they were made. Stepping allocates nothing.
/// Targets are matched by reference; only top-level tweens and sequences have a target that counts
/// (a tween inside a sequence is stopped through its sequence). Recyclable tweens are kept once over
/// and reused for the next tween of their type.
/// </summary>
public sealed class TweenManager
{
    private readonly List<Tween> tweens = new();
    // The tweens of each target, so stopping one object's tweens does not look through everyone's.
    private readonly Dictionary<object, List<Tween>> byTarget = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<List<Tween>> spareLists = new();
    private readonly TweenPool pool = new();
    private bool hasDead;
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
        Add(pool.Take<FloatTween>()?.Reuse(getter, setter, end, duration) ?? new FloatTween(getter, setter, end, duration), target);

    public ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration, object? target = null) =>
        Add(pool.Take<Vector2Tween>()?.Reuse(getter, setter, end, duration) ?? new Vector2Tween(getter, setter, end, duration), target);

    public ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, object? target = null) =>
        Add(pool.Take<Vector3Tween>()?.Reuse(getter, setter, end, duration) ?? new Vector3Tween(getter, setter, end, duration), target);

    /// <summary>A rotation tween; it takes the shortest way (see <see cref="QuaternionTween"/>).</summary>
    public ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration, object? target = null) =>
        Add(pool.Take<QuaternionTween>()?.Reuse(getter, setter, end, duration) ?? new QuaternionTween(getter, setter, end, duration), target);

    public ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration, object? target = null) =>
        Add(pool.Take<ColorTween>()?.Reuse(getter, setter, end, duration) ?? new ColorTween(getter, setter, end, duration), target);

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
        hasDead = true; // tweens may have completed while stepping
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
        if (!byTarget.TryGetValue(target, out var own)) return false;
        foreach (var t in own)
        {
            if (IsLive(t)) return true;
        }
        return false;
    }

    private T Add<T>(T tween, object? target) where T : Tween
    {
        tween.Manager = this;
        tween.Target = target;
        tweens.Add(tween);
        return tween;
    }

    /// <summary>Keeps the per-target lists in step with a tween's target (set at creation or later).</summary>
    internal void Retarget(Tween tween, object? from, object? to)
    {
        if (from is not null && byTarget.TryGetValue(from, out var old))
        {
            old.Remove(tween);
            if (old.Count == 0) Release(from, old);
        }
        if (to is null || !tween.IsActive) return;
        if (!byTarget.TryGetValue(to, out var list))
        {
            list = spareLists.TryPop(out var spare) ? spare : new List<Tween>();
            byTarget.Add(to, list);
        }
        list.Add(tween);
    }

    private void Release(object target, List<Tween> list)
    {
        // Dropping the entry lets the target be collected; the list is kept for the next target.
        byTarget.Remove(target);
        list.Clear();
        spareLists.Push(list);
    }

    private int KillWhere(object? target, bool complete)
    {
        // Only the tweens that exist now: a completion callback may start new ones on the same target
        // (or retarget one), so the victims are copied out first.
        List<Tween>? source = target is null ? tweens : byTarget.GetValueOrDefault(target);
        var count = source?.Count ?? 0;
        if (count == 0) return 0;
        var victims = ArrayPool<Tween>.Shared.Rent(count);
        for (var i = 0; i < count; i++) victims[i] = source![i];
        var killed = 0;
        busy++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var t = victims[i];
                if (!IsLive(t)) continue;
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
            ArrayPool<Tween>.Shared.Return(victims, clearArray: true);
        }
        if (killed > 0) hasDead = true;
        // Stopping one target's tweens leaves the sweep to the next frame, or every stop would cost a
        // pass over all running tweens.
        if (target is null) RemoveDead();
        return killed;
    }

    private static bool IsLive(Tween t) => t.IsActive && t.Parent is null;

    /// <summary>Drops finished tweens from the step list and from their target's list; recyclable ones go to the pool.</summary>
    private void RemoveDead()
    {
        if (busy > 0 || !hasDead) return;
        hasDead = false;
        var kept = 0;
        for (var i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (IsLive(t))
            {
                tweens[kept++] = t;
                continue;
            }
            if (t.Target is { } target) Retarget(t, target, null);
            // A nested tween leaves the list too, but lives on in its sequence.
            if (t.Recyclable && t.Parent is null) pool.Return(t);
        }
        tweens.RemoveRange(kept, tweens.Count - kept);
    }
}
