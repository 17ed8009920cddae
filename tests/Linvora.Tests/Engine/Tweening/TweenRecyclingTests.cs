/*
 * Covers the pooling of tweens marked with `AsRecyclable`. A finished or killed tween of that kind
 * goes back to the manager's pool, and a later `To` for the same value type returns the same
 * object. Callers therefore keep the handle, which goes on reading as over when the object serves
 * someone else. The tests check that the reset is complete, that nested tweens stay out of the
 * pool while their sequence runs, and that steady reuse allocates nothing.
 */
using Linvora.Engine;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Engine.Tweening;

public class TweenRecyclingTests
{
    private sealed class Box
    {
        public float X;
        public Color C = Color.White;
    }

    [Fact]
    public void A_reused_tween_starts_afresh_and_the_handle_of_its_last_use_reads_as_over()
    {
        var m = new TweenManager();
        var box = new Box();
        var log = new List<string>();
        // Nearly every option is set to something other than its default, so that a setting left
        // behind by the reset shows in the comparison further down.
        var first = m.To(() => box.X, v => box.X = v, 1f, 0.2f, box)
            .SetDelay(0.1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).SetUpdate(true).SetId("first")
            .OnComplete(() => log.Add("first done"));
        var handle = first.AsRecyclable();
        Assert.True(handle.IsActive);
        // The delay of 0.1 and two passes of 0.2 last 0.5 s; six frames of 0.1 go past that.
        for (var i = 0; i < 6; i++) m.Update(0.1f, 0.1f);
        Assert.Equal(["first done"], log);
        Assert.False(handle.IsActive);

        // Same type, so the pool hands back the same object, with nothing of its last use left.
        var second = m.To(() => box.X, v => box.X = v, 0.5f, 0.4f);
        Assert.Same(first, second);
        Assert.Equal((0f, Ease.OutQuad, 1, LoopType.Restart, false, null, null), (second.Delay, second.Ease, second.Loops, second.LoopType, second.IgnoreTimeScale, second.Id, second.Target));
        Assert.Equal((0.4f, 0.5f, false), (second.Duration, second.EndValue, second.HasStarted));
        // The object is active again for `second`, yet the old handle must not report that.
        Assert.False(handle.IsActive);
        Assert.False(handle.HasStarted);
        Assert.False(m.IsTweening(box));

        box.X = 0.1f;
        for (var i = 0; i < 4; i++) m.Update(0.1f, 0.1f);
        Assert.Equal(0.5f, box.X);
        // Still one entry: the completion callback of the first use was dropped with the rest.
        Assert.Equal(["first done"], log);
        // Not recyclable this time: it stays the caller's.
        Assert.NotSame(first, m.To(() => box.X, v => box.X = v, 1f, 0.1f));
    }

    [Fact]
    public void Killed_recyclable_tweens_go_back_to_the_pool_but_nested_ones_stay_with_their_sequence()
    {
        var m = new TweenManager();
        var box = new Box();
        var killed = m.To(() => box.X, v => box.X = v, 1f, 1f, box);
        var handle = killed.AsRecyclable();
        m.Update(0.1f, 0.1f);
        Assert.Equal(1, m.Kill(box));
        Assert.False(handle.IsActive);
        m.Update(0.1f, 0.1f); // the sweep after a kill happens on the next update
        Assert.Same(killed, m.To(() => box.X, v => box.X = v, 1f, 1f));

        // A colour tween this time, so the float tweens used above cannot be mistaken for it.
        var nested = m.To(() => box.C, v => box.C = v, Color.Black, 0.2f);
        nested.AsRecyclable();
        m.Sequence().Append(nested).AppendInterval(0.5f);
        m.Update(0.1f, 0.1f);
        Assert.NotSame(nested, m.To(() => box.C, v => box.C = v, Color.Black, 0.2f));
        // Four frames bring the sequence to 0.4 of its 0.7 s. The nested tween ended at 0.2 but is
        // still held, so its state can be read.
        for (var i = 0; i < 3; i++) m.Update(0.1f, 0.1f);
        Assert.True(nested.IsComplete);
        Assert.Equal(Color.Black, box.C);
    }

    [Fact]
    public void Making_recyclable_tweens_again_and_again_allocates_nothing_once_the_pool_is_full()
    {
        var m = new TweenManager();
        var boxes = new Box[20];
        // Targets, setters and the getter are made once and reused, because a lambda created
        // inside `Round` would count as an allocation of its own.
        var targets = new object[20];
        var setters = new Action<Color>[20];
        for (var i = 0; i < boxes.Length; i++)
        {
            var box = boxes[i] = new Box();
            targets[i] = new object();
            setters[i] = c => box.C = c;
        }
        Func<Color> white = static () => Color.White;
        void Round()
        {
            // Every box's colour change stops the one before, as a board cell does on every cell entered.
            for (var i = 0; i < boxes.Length; i++)
            {
                m.Kill(targets[i]);
                m.To(white, setters[i], i % 2 == 0 ? Color.Black : Color.White, 0.3f, targets[i]).SetFrom(boxes[i].C).AsRecyclable();
            }
            // Four frames of 1/60 s are far shorter than the 0.3 s tween, so the next round kills
            // it mid-way. They also give the sweep the update it needs to return killed tweens to
            // the pool.
            for (var f = 0; f < 4; f++) m.Update(1 / 60f, 1 / 60f);
        }
        // These rounds may allocate: they fill the pool and let the manager's collections reach
        // their working size.
        for (var i = 0; i < 5; i++) Round();

        Assert.Equal(0, Allocations.Of(() =>
        {
            for (var i = 0; i < 50; i++) Round();
        }));
        // One live tween per box shows that the replaced ones did not pile up.
        Assert.Equal(boxes.Length, m.ActiveCount);
    }
}
