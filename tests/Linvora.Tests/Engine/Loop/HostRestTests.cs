using System.Collections;
using System.Numerics;
using Linvora.Engine;
using Linvora.Game.Ads;
using Linvora.Tests.Composition;
using Linvora.Tests.TestSupport;
using R3;

namespace Linvora.Tests.Engine.Loop;

/// <summary>What a host reports after a frame about when it next needs one, and the game's clocks across a long rest.</summary>
public class HostRestTests
{
    private static readonly TimeSpan Step = TimeSpan.FromSeconds(0.1);

    private sealed class Waiter : Behaviour
    {
        public bool Done;

        public IEnumerator WaitRealtime(float seconds)
        {
            yield return new WaitForSecondsRealtime(seconds);
            Done = true;
        }

        public IEnumerator EveryFrame()
        {
            while (true) yield return null;
        }
    }

    [Fact]
    public void A_still_scene_waits_for_an_event_and_a_timer_or_timed_wait_says_how_long()
    {
        using var t = new TestHost(Step);
        t.Frame(2);
        Assert.Null(t.Host.IdleFor);

        var fired = 0;
        using var timer = Observable.Timer(TimeSpan.FromSeconds(5), t.Host.RealTimeProvider).Subscribe(_ => fired++);
        t.Frame();
        Assert.Equal(TimeSpan.FromSeconds(4.9), t.Host.IdleFor);

        var waiter = new GameObject("w").AddComponent<Waiter>();
        waiter.StartCoroutine(waiter.WaitRealtime(3f));
        t.Frame();
        Assert.Equal(TimeSpan.FromSeconds(2.9), t.Host.IdleFor);

        // One long frame after the rest: both come due in it, once.
        t.Host.Step(TimeSpan.FromSeconds(6));
        Assert.Equal(1, fired);
        Assert.True(waiter.Done);
        Assert.Null(t.Host.IdleFor);
    }

    [Fact]
    public void Game_time_waits_follow_the_time_scale_and_stand_still_at_zero()
    {
        using var t = new TestHost(Step);
        t.Frame();
        using var timer = Observable.Timer(TimeSpan.FromSeconds(2), t.Host.GameTimeProvider).Subscribe(_ => { });
        t.Host.TimeState.TimeScale = 0.5f;
        t.Frame();
        Assert.Equal(TimeSpan.FromSeconds(3.9), t.Host.IdleFor); // 1.95 s of game time left, at half speed

        t.Host.TimeState.TimeScale = 0f;
        t.Frame();
        Assert.Null(t.Host.IdleFor);
    }

    public static TheoryData<string> Movers() => ["tween", "posted at the end of a frame", "pointer", "held button", "key", "every frame"];

    [Theory]
    [MemberData(nameof(Movers))]
    public void Anything_that_moves_asks_for_the_next_frame_and_the_host_rests_once_it_stops(string mover)
    {
        using var t = new TestHost(Step);
        t.Frame(2);
        var go = new GameObject("m");
        var x = 0f;
        IDisposable? subscription = null;
        switch (mover)
        {
            case "tween": t.Host.Tweens.To(() => x, v => x = v, 1f, 0.35f); break;
            case "posted at the end of a frame":
                // Runs in the next frame's queue phase, so that frame must come.
                subscription = Observable.EveryUpdate(t.Host.EndOfFrameProvider).Take(1).Subscribe(_ => t.Host.Post(() => { }));
                break;
            case "pointer": t.Input.MovePointer(new Vector2(10, 20)); break;
            case "held button": t.Input.PressPointer(); break;
            case "key": t.Input.PressKey(KeyCode.H); break;
            case "every frame":
                var w = go.AddComponent<Waiter>();
                var routine = w.StartCoroutine(w.EveryFrame());
                t.Frame(3);
                Assert.Equal(TimeSpan.Zero, t.Host.IdleFor);
                w.StopCoroutine(routine);
                break;
        }
        t.Frame();
        if (mover != "every frame") Assert.Equal(TimeSpan.Zero, t.Host.IdleFor);

        if (mover == "held button") t.Input.ReleasePointer();
        if (mover == "key") t.Input.ReleaseKey(KeyCode.H);
        t.Frame(6);
        Assert.Null(t.Host.IdleFor);
        subscription?.Dispose();
    }

    [Fact]
    public void Posting_from_another_thread_tells_whoever_sleeps_for_the_host()
    {
        using var t = new TestHost(Step);
        using var posted = new ManualResetEventSlim();
        t.Host.ActionPosted += posted.Set;
        var ran = false;

        var worker = new Thread(() => t.Host.Post(() => ran = true));
        worker.Start();
        worker.Join();

        Assert.True(posted.IsSet);
        t.Frame();
        Assert.True(ran);
    }

    [Fact]
    public void The_home_screen_and_a_stage_come_to_rest_and_the_gift_countdown_is_right_after_a_long_one()
    {
        using var t = new TestHost(Step);
        var scene = TestScene.Build(t);
        var now = t.Host.WallClock.GetLocalNow().DateTime;
        scene.Game.FreeGiftTime.Value = now + new TimeSpan(1, 2, 3);
        t.Advance(3.0);
        // At rest the home screen still ticks its countdown once a second (the wall clock stands still here, so sooner).
        Assert.NotNull(t.Host.IdleFor);
        Assert.InRange(t.Host.IdleFor!.Value, TimeSpan.FromTicks(1), TimeSpan.FromSeconds(1));
        Assert.Equal("1:02:03", scene.FreeGiftButton._textTime.text);

        // The window slept seven seconds; the next frame sees all of them at once.
        t.Clock.Advance(TimeSpan.FromSeconds(7));
        t.Host.Step(TimeSpan.FromSeconds(7));

        Assert.Equal("1:01:56", scene.FreeGiftButton._textTime.text);

        scene.OpenStage(23, 1);
        t.Advance(4.0);
        Assert.Equal("game", scene.Screens.CurrentScreenId);
        Assert.NotEqual(TimeSpan.Zero, t.Host.IdleFor);
    }

    /// <summary>
    /// Sleeps as the window does, for the span of real and wall time: a frame whenever the host
    /// asks for one (at the frame rate while something moves). Gives the frames the host asked
    /// for: the wall clock then, and the countdown's text against what it should show then.
    /// </summary>
    private static List<(DateTimeOffset At, string Shown, string Right)> Rest(TestHost t, TimeSpan span, Func<string>? shown = null, Func<string>? right = null)
    {
        var wakes = new List<(DateTimeOffset, string, string)>();
        while (span > TimeSpan.Zero)
        {
            var wait = t.Host.IdleFor is { } idle ? (idle == TimeSpan.Zero ? t.StepLength : idle) : (TimeSpan?)null;
            var woken = wait <= span;
            if (!woken) wait = span;
            t.Clock.Advance(wait!.Value);
            t.Host.Step(wait.Value);
            span -= wait.Value;
            if (woken) wakes.Add((t.Clock.Now, shown?.Invoke() ?? "", right?.Invoke() ?? ""));
        }
        return wakes;
    }

    [Fact]
    public void At_rest_the_home_screen_wakes_once_a_second_for_its_countdowns_and_shows_the_right_second_each_time()
    {
        using var t = new TestHost(Step);
        var scene = TestScene.Build(t);
        t.Clock.Advance(TimeSpan.FromMilliseconds(370)); // the game's seconds need not start on the wall clock's
        var gift = FreeGiftClock.NextGiftTime(t.Host.WallClock.GetLocalNow().DateTime);
        scene.Game.FreeGiftTime.Value = gift;
        Rest(t, TimeSpan.FromSeconds(3)); // the entrance settles
        t.Host.SetApplicationPaused(true); // in the background the reminders are looked for as well

        var wakes = Rest(t, TimeSpan.FromSeconds(10),
            () => scene.FreeGiftButton._textTime.text,
            () => FreeGiftClock.CountdownText(t.Host.WallClock.GetLocalNow().DateTime, gift));

        Assert.InRange(wakes.Count, 9, 11);
        Assert.All(wakes, wake =>
        {
            Assert.Equal(wake.Right, wake.Shown);
            // Just after a whole second of the wall clock, when the text changes.
            Assert.InRange(wake.At.Millisecond, 0, 20);
        });
        Assert.Equal(wakes.Count, wakes.Select(w => w.Shown).Distinct().Count());
    }

    [Fact]
    public void A_stage_with_the_hint_cooling_down_wakes_once_a_second_and_nothing_counting_down_sleeps_until_an_event()
    {
        using var t = new TestHost(Step);
        var scene = TestScene.Build(t);
        scene.OpenStage(23, 1);
        Rest(t, TimeSpan.FromSeconds(4));
        Assert.Equal("game", scene.Screens.CurrentScreenId);

        Assert.Empty(Rest(t, TimeSpan.FromSeconds(5)));
        Assert.Null(t.Host.IdleFor);

        var hint = scene.Hud.FreeHint;
        hint.OnRewardAdGranted("hint", 1);
        Rest(t, TimeSpan.FromSeconds(1));
        var wakes = Rest(t, TimeSpan.FromSeconds(10), () => hint.text.text, () =>
        {
            var left = hint.time - t.Host.WallClock.GetLocalNow().DateTime;
            return $"{left.Minutes:D2}:{left.Seconds:D2}";
        });
        Assert.InRange(wakes.Count, 9, 11);
        Assert.All(wakes, wake => Assert.Equal(wake.Right, wake.Shown));

        // Once the cooldown is over, the stage sleeps again until something happens.
        Rest(t, TimeSpan.FromMinutes(5));
        Assert.Equal("FREE HINT", hint.text.text);
        Assert.Empty(Rest(t, TimeSpan.FromSeconds(5)));
    }
}
