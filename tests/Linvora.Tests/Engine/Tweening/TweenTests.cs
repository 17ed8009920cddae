/*
 * Exercises single tweens from start to finish: delay, easing, loops, pausing, killing, completing
 * and the callbacks along the way. Each test makes its own `TweenManager`, starts tweens on local
 * variables through getter and setter lambdas, and steps time by hand with `Run` or `Update`. The
 * update takes scaled and unscaled time separately, which `Run` feeds with the same value. Results
 * are often compared exactly, as finished tweens must give the end value itself and not a rounded
 * neighbour.
 */
using System.Numerics;
using Linvora.Engine;

namespace Linvora.Tests.Engine.Tweening;

public class TweenTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so frame times add up without error and half-way
    /// values can be compared without a tolerance.
    /// </summary>
    private const float Dt = 0.125f;

    private static void Run(TweenManager manager, float seconds, float dt = Dt)
    {
        // The small margin keeps a rounding error in the sum from adding one frame too many.
        for (var t = 0f; t < seconds - 1e-6f; t += dt) manager.Update(dt, dt);
    }

    [Fact]
    public void Reads_the_start_when_the_delay_ends_follows_out_quad_and_ends_exactly()
    {
        var m = new TweenManager();
        var x = 0f;
        var log = new List<string>();
        m.To(() => x, v => x = v, 0.3f, 1f)
            .SetDelay(0.5f)
            .OnStart(() => log.Add($"start {x}"))
            .OnStepComplete(() => log.Add("step"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));

        x = 0.1f; // changed during the delay: the tween must run from here
        Run(m, 0.5f);
        Assert.Equal(["start 0.1"], log);
        // The delay ends exactly on the fourth frame with no time left over, so the tween has
        // started but not moved.
        Assert.Equal(0.1f, x);

        Run(m, 0.5f);
        Assert.Equal(0.1f + 0.2f * 0.75f, x, 5); // out-quad at half time

        Run(m, 0.5f);
        Assert.Equal(0.3f, x); // exactly, not 0.1 + 0.2 * 1
        // `OnKill` also runs after a normal end, as the last callback, so clean-up placed there
        // covers both ways out.
        Assert.Equal(["start 0.1", "step", "complete", "kill"], log);
        Assert.Equal(0, m.ActiveCount);
    }

    /// <summary>
    /// A pass goes from 2 to 10. Restart ends at 10, and so does Yoyo with an odd count, while an
    /// even count returns to 2. Incremental adds the distance of 8 each time: 10, 18, 26.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 10f, 3)]
    [InlineData(LoopType.Yoyo, 2, 2f, 2)]
    [InlineData(LoopType.Yoyo, 3, 10f, 3)]
    [InlineData(LoopType.Incremental, 3, 26f, 3)]
    public void Loops_end_in_the_right_state(LoopType type, int loops, float expectedEnd, int expectedSteps)
    {
        var m = new TweenManager();
        var x = 2f;
        var steps = 0;
        var completes = 0;
        m.To(() => x, v => x = v, 10f, 0.5f)
            .SetEase(Ease.Linear)
            .SetLoops(loops, type)
            .OnStepComplete(() => steps++)
            .OnComplete(() => completes++);

        Run(m, 0.25f);
        Assert.Equal(6f, x);
        // At 0.75 s the second pass is half done: Yoyo is on the way from 10 to 2, Incremental
        // from 10 to 18.
        Run(m, 0.5f);
        // Half-way through the second pass.
        var second = type switch { LoopType.Yoyo => 6f, LoopType.Incremental => 14f, _ => 6f };
        Assert.Equal(second, x);

        // Runs 0.75 s in addition to the time needed less a quarter pass, so the tween is past its
        // end and a second completion would be counted.
        Run(m, 0.5f * loops);
        Assert.Equal(expectedEnd, x);
        Assert.Equal(expectedSteps, steps);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void A_large_frame_carries_over_into_the_next_pass()
    {
        var m = new TweenManager();
        var x = 0f;
        var steps = 0;
        m.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1).OnStepComplete(() => steps++);
        // 2.25 s holds two whole passes and a quarter. Both step callbacks fire within this one
        // update and the remainder is played, not dropped.
        m.Update(2.25f, 2.25f);
        Assert.Equal(2, steps);
        Assert.Equal(0.25f, x);
    }

    [Fact]
    public void Unscaled_tweens_run_while_game_time_stands()
    {
        var m = new TweenManager();
        float scaled = 0, unscaled = 0;
        m.To(() => scaled, v => scaled = v, 1f, 1f);
        m.To(() => unscaled, v => unscaled = v, 1f, 1f).SetUpdate(true);
        // The first argument is scaled time, the second unscaled. Ten frames give 1.25 s of
        // unscaled time, enough for the 1 s tween.
        for (var i = 0; i < 10; i++) m.Update(0f, 0.125f);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens_and_sequences()
    {
        var m = new TweenManager();
        var view = new object();
        var other = new object();
        float a = 0, b = 0, c = 0;
        var completed = new List<string>();
        m.To(() => a, v => a = v, 1f, 1f, view).OnComplete(() => completed.Add("a"));
        // The nested tween has no target of its own; it stops because its sequence belongs to
        // `view`.
        m.Sequence(view).Append(m.To(() => b, v => b = v, 1f, 1f).OnComplete(() => completed.Add("b")));
        m.To(() => c, v => c = v, 1f, 1f).SetTarget(other);
        Run(m, 0.5f);

        Assert.True(m.IsTweening(view));
        // Two are counted: the tween on `a` and the sequence. A second kill finds nothing, even
        // before the next update has swept them.
        Assert.Equal(2, m.Kill(view));
        Assert.False(m.IsTweening(view));
        Assert.Equal(0, m.Kill(view));
        var aAtKill = a;
        Run(m, 1f);

        Assert.Equal(aAtKill, a);
        Assert.True(b < 1f);
        Assert.Equal(1f, c);
        // A plain kill is not a completion, so no `OnComplete` runs, not even for the nested
        // tween.
        Assert.Empty(completed);
    }

    [Fact]
    public void Kill_by_target_follows_a_retargeted_tween_and_spares_tweens_started_while_stopping()
    {
        var m = new TweenManager();
        var first = new object();
        var second = new object();
        var third = new object();
        float a = 0, b = 0, c = 0;
        // `SetTarget` has to move the tween from one target to the other, or killing `first` would
        // still stop it.
        var moved = m.To(() => a, v => a = v, 1f, 1f, first).SetTarget(second);
        // Stopping the first target's tween stops the third's too, and starts a new one on the first.
        m.To(() => b, v => b = v, 1f, 1f, first).OnKill(() =>
        {
            m.Kill(third);
            m.To(() => c, v => c = v, 1f, 1f, first);
        });
        var onThird = m.To(() => b, v => b = v, 1f, 1f, third);

        // The count covers only what this call stopped on `first`: not the tween on `third`, which
        // the callback killed, nor the new one, which must survive although it has the same
        // target.
        Assert.Equal(1, m.Kill(first));

        Assert.True(moved.IsActive);
        Assert.False(onThird.IsActive);
        Assert.True(m.IsTweening(first));
        Assert.Equal(1, m.Kill(second));
        Run(m, 1f);
        Assert.Equal(1f, c);
        Assert.Equal(0, m.ActiveCount);
        Assert.False(m.IsTweening(first));
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_even_during_the_delay()
    {
        var m = new TweenManager();
        var target = new object();
        var x = 0f;
        var y = new Vector3(1, 1, 1);
        var log = new List<string>();
        // Only 0.5 s of the 3 s delay passes before the kill, so the tween has not started.
        // Completing it must first run the start step, which is why "start" comes before
        // "complete" in the log.
        m.To(() => x, v => x = v, 5f, 1f, target).SetDelay(3f).OnStart(() => log.Add("start")).OnComplete(() => log.Add("complete"));
        m.To(() => y, v => y = v, Vector3.Zero, 1f, target).SetLoops(2, LoopType.Yoyo);
        Run(m, 0.5f);

        Assert.Equal(2, m.Kill(target, complete: true));

        Assert.Equal(5f, x);
        Assert.Equal(new Vector3(1, 1, 1), y); // an even Yoyo ends where it began
        Assert.Equal(["start", "complete"], log);
    }

    [Fact]
    public void Complete_on_an_endless_tween_finishes_the_current_pass()
    {
        var m = new TweenManager();
        var x = 0f;
        var t = m.To(() => x, v => x = v, 1f, 1f).SetLoops(-1, LoopType.Yoyo);
        // With no last pass to jump to, `Complete` goes to the end of the pass in progress. The
        // second Yoyo pass runs backwards, so that end is 0.
        Run(m, 1.5f); // half-way back
        t.Complete();
        Assert.Equal(0f, x);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Pause_play_and_restart()
    {
        var m = new TweenManager();
        var x = 0f;
        var starts = 0;
        var t = m.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.25f).OnStart(() => starts++);
        Run(m, 0.75f);
        Assert.Equal(0.5f, x);

        t.Pause();
        // The time spent paused is lost, not saved up: after `Play` the value goes on from 0.5 to
        // 0.75.
        Run(m, 1f);
        Assert.Equal(0.5f, x);
        Assert.False(t.IsPlaying);

        t.Play();
        Run(m, 0.25f);
        Assert.Equal(0.75f, x);

        t.Restart(); // back to the start value at once, then the delay again
        Assert.Equal(0f, x);
        // 0.25 s of delay and 0.25 s of movement. The start count stays at 1, as a restart does
        // not call `OnStart` again.
        Run(m, 0.5f);
        Assert.Equal(0.25f, x);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void Rotation_takes_the_shortest_way_and_half_turns_follow_the_given_sense()
    {
        var m = new TweenManager();
        var q = Quaternion.Identity;
        var end = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 1.5f); // same as −90°
        m.To(() => q, v => q = v, end, 1f).SetEase(Ease.Linear);
        Run(m, 0.5f);
        var expectedMid = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 4f);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // ignored. The long way round would be at +135° here instead of -45°.
        Assert.True(MathF.Abs(Quaternion.Dot(q, expectedMid)) > 0.9999f, $"mid-way rotation {q}");
        Run(m, 0.5f);
        Assert.Equal(end, q);

        // A half turn up (Euler 180°) and down (−180°) about X: same end orientation, opposite senses.
        var up = Quaternion.Identity;
        var down = Quaternion.Identity;
        // From the identity both half turns are equally long, so the shortest way cannot decide;
        // the sign of the end quaternion has to.
        var upEnd = Quaternion.CreateFromYawPitchRoll(0f, MathF.PI, 0f);
        var downEnd = Quaternion.CreateFromYawPitchRoll(0f, -MathF.PI, 0f);
        m.To(() => up, v => up = v, upEnd, 1f).SetEase(Ease.Linear);
        m.To(() => down, v => down = v, downEnd, 1f).SetEase(Ease.Linear);
        Run(m, 0.5f);
        // Half of the half turn is 90° about X, which carries the Y axis to +Z when turning up and
        // to -Z when turning down.
        var upTilt = Vector3.Transform(Vector3.UnitY, up);
        var downTilt = Vector3.Transform(Vector3.UnitY, down);
        Assert.Equal(1f, upTilt.Z, 4);
        Assert.Equal(-1f, downTilt.Z, 4);
        Run(m, 0.5f);
        Assert.Equal(upEnd, up);
        Assert.Equal(downEnd, down);
    }

    [Fact]
    public void Incremental_rotation_keeps_turning()
    {
        var m = new TweenManager();
        var q = Quaternion.Identity;
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        m.To(() => q, v => q = v, quarter, 1f).SetLoops(3, LoopType.Incremental);
        // Each pass starts from where the last one ended, 90° further on, so three passes make
        // 270°. Restarting would end at 90°.
        Run(m, 3f);
        var threeQuarters = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 1.5f);
        Assert.True(MathF.Abs(Quaternion.Dot(q, threeQuarters)) > 0.9999f, $"after three passes {q}");
    }

    [Fact]
    public void Colour_and_vector_tweens()
    {
        var m = new TweenManager();
        var color = Color.White;
        var target = new Color(0f, 0.5f, 1f, 0f);
        var v2 = Vector2.Zero;
        // OutBack goes beyond 1 before it settles. Red falls from 1 to 0, so without clamping it
        // would drop below 0, while the vector is allowed past 4.
        m.To(() => color, c => color = c, target, 1f).SetEase(Ease.OutBack);
        m.To(() => v2, v => v2 = v, new Vector2(4, -4), 1f).SetEase(Ease.OutBack);
        var overshot = false;
        for (var i = 0; i < 8; i++)
        {
            m.Update(Dt, Dt);
            Assert.InRange(color.r, 0f, 1f); // colours never leave the range between the two
            overshot |= v2.X > 4f;
        }
        Assert.True(overshot);
        Assert.Equal(target, color);
        Assert.Equal(new Vector2(4, -4), v2);
    }

    [Fact]
    public void Set_from_overrides_the_getter()
    {
        var m = new TweenManager();
        var x = 7f;
        // Starting from the getter's 7 would give 4 at half time instead of 0.5.
        m.To(() => x, v => x = v, 1f, 1f).SetFrom(0f).SetEase(Ease.Linear);
        Run(m, 0.5f);
        Assert.Equal(0.5f, x);
    }

    [Fact]
    public void A_throwing_callback_stops_only_its_tween_and_is_logged()
    {
        var m = new TweenManager();
        float a = 0, b = 0;
        var lines = new List<string>();
        void Listen(Debug.Level level, string message)
        {
            // The log event is shared, so messages from other tests can arrive here, possibly on
            // other threads; hence the unique text and the lock.
            if (message.Contains("boom-7f3a")) lock (lines) lines.Add(message);
        }
        Debug.MessageLogged += Listen;
        try
        {
            m.To(() => a, v => a = v, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom-7f3a"));
            m.To(() => b, v => b = v, 1f, 1f);
            Run(m, 1f);
        }
        finally
        {
            // Removed even if the test fails, or the listener would stay attached for later tests.
            Debug.MessageLogged -= Listen;
        }
        // A single line over eight frames shows that the tween was dropped after its first throw
        // and not stepped again.
        Assert.Single(lines);
        Assert.Equal(1f, b);
        Assert.Equal(0, m.ActiveCount);
    }

    [Fact]
    public void Delayed_call_runs_once_unless_killed()
    {
        var m = new TweenManager();
        var owner = new object();
        var calls = new List<string>();
        m.DelayedCall(0.5f, () => calls.Add("a"));
        m.DelayedCall(0.5f, () => calls.Add("b"), owner);
        // A delay of zero still waits for the next update; it does not run inside `DelayedCall`.
        m.DelayedCall(0f, () => calls.Add("now"));
        m.Update(Dt, Dt);
        Assert.Equal(["now"], calls);
        m.Kill(owner);
        Run(m, 0.25f);
        Assert.Equal(["now"], calls);
        // This frame reaches 0.5 s: 0.125 from the first update, 0.25 and 0.125.
        Run(m, 0.125f);
        Assert.Equal(["now", "a"], calls);
        Run(m, 1f);
        Assert.Equal(["now", "a"], calls);
    }

    [Fact]
    public void Tweens_made_inside_a_callback_start_next_frame()
    {
        var m = new TweenManager();
        float a = 0, b = 0;
        m.To(() => a, v => a = v, 1f, 0.125f).OnComplete(() => m.To(() => b, v => b = v, 1f, 0.25f).SetEase(Ease.Linear));
        m.Update(Dt, Dt);
        Assert.Equal(1f, a);
        // The new tween is already counted as active but got no time from the update that created
        // it. One frame later it has done 0.125 of 0.25 s.
        Assert.Equal(0f, b);
        Assert.Equal(1, m.ActiveCount);
        m.Update(Dt, Dt);
        Assert.Equal(0.5f, b);
    }
}
