/*
 * Drives sequences through a `TweenManager` with fixed frames of 0.05 s and compares the animated
 * values with positions worked out on the timeline. Each test builds its own manager, so nothing
 * carries over between them. Tweens are created by the manager and then handed to a sequence,
 * which from there on steps, loops and ends them. The expected values follow from the frame
 * length, the durations and the ease, which is OutQuad where none is set.
 */
using System.Numerics;
using Linvora.Engine;

namespace Linvora.Tests.Engine.Tweening;

public class SequenceTests
{
    private const float Dt = 0.05f;

    private static void Run(TweenManager manager, float seconds)
    {
        // Rounded rather than cut off, because a float quotient such as 0.3 / 0.05 may fall just
        // below the whole number and lose a frame.
        var frames = (int)MathF.Round(seconds / Dt);
        for (var i = 0; i < frames; i++) manager.Update(Dt, Dt);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private sealed class Pointer
    {
        public Vector2 Position;
        public float Alpha;
    }

    /// <summary>The tutorial pointer: fade in, glide through points, wait, fade out, wait; forever.</summary>
    private static Sequence PointerLoop(TweenManager m, Pointer p, object owner, Vector2[] points)
    {
        // The state is set before the tweens exist, as it is what each pass of the loop has to
        // return to.
        p.Position = points[0];
        p.Alpha = 0f;
        var s = m.Sequence(owner).Append(m.To(() => p.Alpha, a => p.Alpha = a, 1f, 0.25f));
        // The first glide runs from `points[0]` to itself, which makes it a 0.3 s hold. The later
        // ones only work if each reads its start when its turn comes, since at creation the
        // pointer is still on the first point.
        foreach (var point in points) s.Append(m.To(() => p.Position, v => p.Position = v, point, 0.3f).SetEase(Ease.Linear));
        s.AppendInterval(0.5f).Append(m.To(() => p.Alpha, a => p.Alpha = a, 0f, 0.25f)).AppendInterval(0.25f);
        return s.SetLoops(-1);
    }

    [Fact]
    public void Chained_tweens_read_their_start_when_reached_and_every_pass_starts_from_the_first_state()
    {
        var m = new TweenManager();
        var p = new Pointer();
        var owner = new object();
        Vector2[] points = [new(0, 0), new(10, 0), new(10, 10)];
        var s = PointerLoop(m, p, owner, points);

        // The parts add up to 2.15 s: fade 0.25, three glides 0.9, wait 0.5, fade 0.25, wait 0.25.
        Assert.Equal(0.25f + 0.3f * 3 + 0.5f + 0.25f + 0.25f, s.Duration, 5);
        Assert.Equal(1, m.ActiveCount); // nested tweens are stepped by the sequence only

        Run(m, 0.25f);
        Assert.Equal(1f, p.Alpha);
        // This brings the time to 0.7 s. The second glide covers 0.55 to 0.85 s, so the pointer is
        // at x = 5.
        Run(m, 0.3f + 0.15f); // holds on the first point, then half-way to the second
        AssertNear(new Vector2(5, 0), p.Position);
        Run(m, 0.15f + 0.3f);
        AssertNear(new Vector2(10, 10), p.Position);
        Run(m, 0.5f + 0.25f + 0.25f); // end of the first pass
        Assert.Equal(0f, p.Alpha, 4);

        // 0.1 s into a 0.25 s fade is progress 0.4, and OutQuad gives 1 - 0.6² = 0.64, hence the
        // range below.
        Run(m, 0.1f); // second pass: back at the first point and fading in again
        Assert.Equal(points[0], p.Position);
        Assert.InRange(p.Alpha, 0.5f, 0.7f);

        // The count is 1 because the sequence alone carries the owner; its nested tweens stop with
        // it and are not counted.
        Assert.Equal(1, m.Kill(owner));
        var frozen = p.Alpha;
        Run(m, 1f);
        Assert.Equal(frozen, p.Alpha);
        Assert.Equal(0, m.ActiveCount);
    }

    [Fact]
    public void Join_insert_and_callbacks_sit_on_the_timeline()
    {
        var m = new TweenManager();
        float a = 0, b = 0, c = 0;
        var log = new List<string>();
        // Each entry records all three values at the moment of the call, so the log proves both
        // the order of the callbacks and where the tweens stood.
        void Note(string what) => log.Add($"{what}@{a:0.##}/{b:0.##}/{c:0.##}");
        // `a` and `b` fill 0 to 0.5 s and "mid" sits at 0.5. The inserted `c` runs from 0.25 to
        // 0.75 and so lengthens the timeline, which puts the later appended "end" at 0.75.
        m.Sequence()
            .Append(m.To(() => a, v => a = v, 1f, 0.5f))
            .Join(m.To(() => b, v => b = v, 1f, 0.5f))
            .AppendCallback(() => Note("mid"))
            .Insert(0.25f, m.To(() => c, v => c = v, 1f, 0.5f).SetEase(Ease.Linear))
            .InsertCallback(0f, () => Note("begin"))
            .AppendCallback(() => Note("end"))
            .OnComplete(() => Note("complete"));

        Run(m, 0.5f);
        Assert.Equal(1f, b); // joined: ran alongside a
        Assert.Equal(0.5f, c, 4);
        Run(m, 0.25f);

        // "begin" sits at time 0 but shows 0.19: it runs in the first frame after the tweens were
        // stepped, at progress 0.1, where OutQuad gives 1 - 0.9² = 0.19. "complete" follows the
        // last timeline callback of the same frame.
        Assert.Equal(["begin@0.19/0.19/0", "mid@1/1/0.5", "end@1/1/1", "complete@1/1/1"], log);
    }

    [Fact]
    public void Yoyo_plays_the_timeline_backwards_and_an_even_count_ends_at_the_start()
    {
        var m = new TweenManager();
        float a = 0, b = 0;
        var calls = 0;
        var s = m.Sequence()
            .Append(m.To(() => a, v => a = v, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .Append(m.To(() => b, v => b = v, 2f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);

        // One pass lasts 1 s, so 1.25 s puts the timeline at 0.75 going back, where `b` is 2 * 0.5
        // = 1.
        Run(m, 1.25f); // a quarter into the backward pass: b is half-way back, a untouched
        Assert.Equal(1f, a);
        Assert.Equal(1f, b, 4);
        // At 1.75 s the timeline is back at 0.25: `b` has returned to its start and `a` is
        // half-way down.
        Run(m, 0.5f);
        Assert.Equal(0.5f, a, 4);
        Assert.Equal(0f, b);
        Run(m, 0.25f);

        Assert.Equal(0f, a);
        Assert.Equal(0f, b);
        Assert.False(s.IsActive);
        Assert.Equal(1, calls); // callbacks run going forwards only
    }

    [Fact]
    public void Nested_sequences_and_delays_inside_a_sequence()
    {
        var m = new TweenManager();
        float a = 0, b = 0;
        var inner = m.Sequence()
            .AppendInterval(0.25f)
            .Append(m.To(() => b, v => b = v, 1f, 0.25f).SetEase(Ease.Linear));
        var outer = m.Sequence()
            .Append(m.To(() => a, v => a = v, 1f, 0.25f).SetDelay(0.25f).SetEase(Ease.Linear))
            .Append(inner);

        // A nested delay takes up timeline: 0.25 + 0.25 for `a`, then 0.5 for the inner sequence.
        Assert.Equal(1f, outer.Duration, 5);
        // `a` moves from 0.25 to 0.5 s, so at 0.4 it has done 0.15 / 0.25 = 0.6. At 0.9 `b` is at
        // the same fraction, after the inner wait.
        Run(m, 0.4f);
        Assert.Equal(0.6f, a, 4);
        Run(m, 0.5f);
        Assert.Equal(1f, a);
        Assert.Equal(0.6f, b, 4);
        Run(m, 0.1f);
        Assert.Equal(1f, b);
        Assert.False(outer.IsActive);
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void A_nested_tween_plays_its_own_loops_on_the_timeline()
    {
        var m = new TweenManager();
        float a = 0, b = 0;
        var steps = 0;
        var s = m.Sequence()
            .Append(m.To(() => a, v => a = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnStepComplete(() => steps++))
            .Append(m.To(() => b, v => b = v, 1f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2);

        // Both passes of the nested Yoyo count towards the length: 2 * 0.5 for `a` plus 0.5 for
        // `b`.
        Assert.Equal(1.5f, s.Duration, 5);
        Run(m, 0.75f);
        Assert.Equal(0.5f, a, 4);
        Assert.Equal(1, steps);
        Run(m, 0.5f);
        Assert.Equal(0f, a);
        Assert.Equal(0.5f, b, 4);
        Run(m, 0.5f); // into the second pass: b back at its start, a on its way up again
        Assert.Equal(0f, b);
        Assert.Equal(0.5f, a, 4);
        // This ends at 3.05 s, just past two passes of 1.5 s. Two steps of `a` in each pass make
        // the four counted below.
        Run(m, 1.3f); // past the end
        Assert.Equal(0f, a);
        Assert.Equal(1f, b);
        Assert.Equal(4, steps);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Sequences_refuse_tweens_they_cannot_own()
    {
        var m = new TweenManager();
        var x = 0f;
        var s = m.Sequence();
        var nested = m.To(() => x, v => x = v, 1f, 1f);
        s.Append(nested);

        // Four refusals follow: a tween that already has a parent, an endless tween, the sequence
        // itself, and any addition once an update has started the sequence.
        Assert.Throws<InvalidOperationException>(() => m.Sequence().Append(nested));
        Assert.Throws<InvalidOperationException>(() => s.Append(m.To(() => x, v => x = v, 1f, 1f).SetLoops(-1)));
        Assert.Throws<InvalidOperationException>(() => s.Append(s));
        m.Update(Dt, Dt);
        Assert.Throws<InvalidOperationException>(() => s.AppendInterval(1f));
    }

    [Fact]
    public void Controlling_a_nested_tween_directly_is_ignored()
    {
        var m = new TweenManager();
        var x = 0f;
        var nested = m.To(() => x, v => x = v, 1f, 1f);
        m.Sequence().Append(nested);
        // The parent decides when a nested tween ends, so this call changes nothing; `KillAll`
        // reaches the tween by ending the sequence.
        nested.Kill();
        Assert.True(nested.IsActive);
        m.KillAll();
        Assert.False(nested.IsActive);
    }
}
