/*
 * Tests UIAnimation by stepping a host with fixed frame times and reading the animated values off
 * a panel. Animations come about in two ways: static factory calls, which configure or reuse a
 * component that removes itself when done, and components placed on an object, which stay and are
 * found by id or type. In both cases options and callbacks are set before Play, and frames then
 * advance the value. The final test covers the UIMonoBehaviour base class, which gives access to
 * the RectTransform and CanvasGroup.
 */
using System.Numerics;
using Linvora.Engine;
using Linvora.Game.Framework;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Framework;

public class UIAnimationTests
{
    /// <summary>
    /// The size of 300 by 200 and position of (10, 20) are the starting values that later
    /// expectations count from. The new object takes the transform as its own, so the return value
    /// leads to it.
    /// </summary>
    private static RectTransform Panel(string name = "panel")
    {
        var rt = new RectTransform();
        _ = new GameObject(rt, name);
        rt.sizeDelta = new Vector2(300, 200);
        rt.anchoredPosition = new Vector2(10, 20);
        return rt;
    }

    private static List<T> Of<T>(GameObject go) where T : class
    {
        var list = new List<T>();
        go.GetComponents(list);
        return list;
    }

    /// <summary>
    /// Gathers error messages containing the marker while the action runs. The event is static, so
    /// the listener is removed even if the action throws, or it would stay on for later tests.
    /// </summary>
    private static List<string> Errors(Action run, string marker)
    {
        var seen = new List<string>();
        Action<Debug.Level, string> listener = (level, m) => { if (level == Debug.Level.Error && m.Contains(marker)) seen.Add(m); };
        Debug.MessageLogged += listener;
        try { run(); }
        finally { Debug.MessageLogged -= listener; }
        return seen;
    }

    /// <summary>
    /// At half time the cubic styles give 0.5³ = 0.125 for EaseIn and 1 − 0.5³ = 0.875 for EaseOut.
    /// A time of 2 is held at the end, and Custom returns the curve's own 1.2 without limiting it
    /// to 1.
    /// </summary>
    [Theory]
    [InlineData(UIAnimation.Style.Linear, 0.5f, 0.5f)]
    [InlineData(UIAnimation.Style.EaseIn, 0.5f, 0.125f)]
    [InlineData(UIAnimation.Style.EaseOut, 0.5f, 0.875f)]
    [InlineData(UIAnimation.Style.EaseOut, 2f, 1f)]
    [InlineData(UIAnimation.Style.Custom, 0.5f, 1.2f)]
    public void Styles_ease_the_normalised_time(UIAnimation.Style style, float time, float expected)
    {
        using var t = new TestHost();
        var anim = Panel().gameObject.AddComponent<UIAnimation>();
        anim.duration = 1f;
        anim.style = style;
        anim.animationCurve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1.2f), new Keyframe(1, 1));
        Assert.Equal(expected, anim.GetLerpT(time), 4);
        anim.duration = 0f;
        Assert.Equal(1f, anim.GetLerpT(0f), 4); // a zero duration is always at its end
    }

    [Fact]
    public void A_factory_animation_runs_to_its_end_keeps_the_other_axis_and_removes_itself()
    {
        using var t = new TestHost(TimeSpan.FromSeconds(0.1));
        var panel = Panel();
        GameObject? finished = null;
        var anim = UIAnimation.PositionX(panel, 110f, 1f);
        anim.style = UIAnimation.Style.Linear;
        anim.OnAnimationFinished += go => finished = go;
        anim.Play();
        Assert.Equal(10f, anim.fromValue); // the current value, as only the end was given
        // Five frames of 0.1 s are half the duration: 10 + 0.5 × (110 − 10) = 60. Y keeps the
        // panel's 20.
        t.Frame(5);
        Assert.Equal(60f, panel.anchoredPosition.X, 3);
        Assert.Equal(20f, panel.anchoredPosition.Y);
        t.Frame(5);
        Assert.Equal(110f, panel.anchoredPosition.X, 3);
        Assert.Same(panel.gameObject, finished);
        // The finish callback still receives the object, and the component is gone from it by the
        // end of the same frame.
        Assert.True(anim.isDestroyed);
        Assert.Null(panel.gameObject.GetComponent<UIAnimation>());

        // Width changes the size only; a custom curve overshoots unclamped.
        var width = UIAnimation.Width(panel, 300f, 500f, 1f);
        width.style = UIAnimation.Style.Custom;
        width.animationCurve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1.5f), new Keyframe(1, 1));
        width.Play();
        t.Frame(5);
        // Half way, the curve gives 1.5, so the width is 300 + 1.5 × 200 = 600, beyond the target
        // of 500.
        Assert.Equal(600f, panel.sizeDelta.X, 2);
        Assert.Equal(200f, panel.sizeDelta.Y);
    }

    [Fact]
    public void A_factory_call_reuses_the_running_animation_of_the_same_type()
    {
        using var t = new TestHost(TimeSpan.FromSeconds(0.1));
        var panel = Panel();
        var calls = new List<string>();
        var first = UIAnimation.ScaleX(panel, 0f, 1f, 1f);
        first.style = UIAnimation.Style.EaseIn;
        // Makes Play write the start value itself, so the scale is 0 before any frame has run.
        first.startOnFirstFrame = true;
        first.OnAnimationFinished += _ => calls.Add("first");
        first.Play();
        Assert.Equal(0f, panel.localScale.X); // applied at once
        // At 0.3 s of 1 s the animation is still running, which is what makes it available for
        // reuse.
        t.Frame(3);

        var other = UIAnimation.ScaleY(panel, 2f, 1f);
        // The reuse goes by type, so the ScaleY call in between gets its own component and ScaleX
        // returns the first.
        var again = UIAnimation.ScaleX(panel, 3f, 0.5f);
        Assert.Same(first, again);
        Assert.NotSame(first, other);
        Assert.Equal(2, Of<UIAnimation>(panel.gameObject).Count);
        // Reconfigured: duration, start from the current value, values; style and callbacks kept.
        Assert.Equal(0.5f, again.duration);
        Assert.True(again.useCurrentFrom);
        Assert.Equal(UIAnimation.Style.EaseIn, again.style);
        again.OnAnimationFinished += _ => calls.Add("second");
        again.Play();
        // 0.6 s covers the new duration of 0.5 s.
        t.Frame(6);
        Assert.Equal(3f, panel.localScale.X, 3);
        // The interrupted first run never finished, so each callback fires once, in the order they
        // were added.
        Assert.Equal(["first", "second"], calls);

        // A destroyed animation is never reused.
        var fresh = UIAnimation.ScaleX(panel, 1f, 0.1f);
        Assert.NotSame(first, fresh);
    }

    [Fact]
    public void Reverse_runs_back_from_the_old_end_and_repeat_starts_over()
    {
        // Steps of 0.25 s divide both the 1 s and the 0.5 s durations evenly, so checks fall
        // exactly on the ends and midpoints.
        using var t = new TestHost(TimeSpan.FromSeconds(0.25));
        var panel = Panel();
        var anim = UIAnimation.RotationZ(panel, 0f, 90f, 1f);
        anim.loopType = UIAnimation.LoopType.Reverse;
        anim.Play();
        t.Frame(4);
        Assert.Equal(90f, panel.localEulerAngles.Z, 2);
        // On reaching the end, the loop swaps the two values on the component itself, so code
        // reading them later sees the current direction.
        Assert.Equal(90f, anim.fromValue);
        Assert.Equal(0f, anim.toValue);
        t.Frame(2);
        Assert.Equal(45f, panel.localEulerAngles.Z, 2);
        // A full turn back has passed. The animation keeps playing and is not destroyed, so a
        // looping one has to be stopped explicitly.
        t.Frame(2);
        Assert.True(anim.IsPlaying);
        Assert.False(anim.isDestroyed);
        anim.Stop();

        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var fade = UIAnimation.Alpha(group, 1f, 0f, 0.5f);
        fade.loopType = UIAnimation.LoopType.Repeat;
        fade.Play();
        t.Frame(1);
        Assert.Equal(0.5f, group.alpha, 3);
        // Three frames are 0.75 s, which is 0.25 s into the second pass and again half way from 1
        // to 0. A reversed pass would also read 0.5, so the point here is that the fade goes on
        // past its end.
        t.Frame(2);
        Assert.Equal(0.5f, group.alpha, 3);
        Assert.True(fade.IsPlaying);
    }

    [Fact]
    public void A_missing_target_component_logs_and_changes_nothing()
    {
        using var t = new TestHost(TimeSpan.FromSeconds(0.1));
        var panel = Panel("bare");
        var image = new RectTransform();
        _ = new GameObject(image, "no-graphic");
        // Added by hand, since a missing target can arise when a component is placed on an object
        // and its type is set separately.
        var orphan = image.gameObject.AddComponent<UIAnimation>();
        orphan.type = UIAnimation.Type.Color;
        var finished = false;
        orphan.OnAnimationFinished += _ => finished = true;
        var errors = Errors(() => orphan.Play(), "[UIAnimation]");
        Assert.Equal(["[UIAnimation] Cannot play a Color animation on no-graphic: it has no graphic"], errors);

        var alpha = panel.gameObject.AddComponent<UIAnimation>();
        alpha.type = UIAnimation.Type.Alpha;
        alpha.toValue = 0f;
        // The object's name serves as the marker here, so any error that mentions the object
        // counts, whatever its prefix.
        errors = Errors(() => alpha.Play(), "bare");
        Assert.Single(errors);
        Assert.Contains("group-alpha", errors[0]);
        // Later frames must not start or finish anything after the failed Play.
        t.Frame(5);
        Assert.False(alpha.IsPlaying);
        Assert.False(finished);
        // Playing does not add the missing component, unlike the CG property of the UI base class.
        Assert.Null(panel.gameObject.GetComponent<CanvasGroup>());
    }

    [Fact]
    public void A_zero_duration_applies_the_end_at_once_and_finishes_next_frame_and_delays_wait()
    {
        using var t = new TestHost(TimeSpan.FromSeconds(0.1));
        var panel = Panel();
        var done = 0;
        var snap = UIAnimation.Height(panel, 50f, 0f);
        snap.startOnFirstFrame = true;
        snap.OnAnimationFinished += _ => done++;
        snap.Play();
        // The end value is written inside Play, but the callback waits for the next frame, so a
        // caller is not called back from within its own Play call.
        Assert.Equal(50f, panel.sizeDelta.Y);
        Assert.Equal(0, done);
        t.Frame();
        Assert.Equal(1, done);

        var later = UIAnimation.PositionY(panel, 20f, 120f, 0.2f);
        later.startDelay = 0.3f;
        later.style = UIAnimation.Style.Linear;
        later.Play();
        // The delay of 0.3 s has just run out after three frames, and the position has not moved
        // yet.
        t.Frame(3);
        Assert.Equal(20f, panel.anchoredPosition.Y);
        t.Frame(2);
        // Of the five frames, four go to the delay and one moves the value: 0.1 of 0.2 s gives 20
        // + 0.5 × 100 = 70.
        Assert.Equal(70f, panel.anchoredPosition.Y, 3);
    }

    [Fact]
    public void SwapText_fades_out_swaps_at_half_time_and_is_fully_back_at_the_end()
    {
        using var t = new TestHost(TimeSpan.FromSeconds(0.05));
        var rt = new RectTransform();
        _ = new GameObject(rt, "label");
        var text = rt.gameObject.AddComponent<Text>();
        text.text = "001 / 100";
        // The starting alpha of 0.6 differs from the final 1, so the test can tell a fade from the
        // current alpha from one that begins at 1.
        text.color = new Color(1f, 0.8f, 0.2f, 0.6f);
        UIAnimation.SwapText(text, "002 / 100", 0.4f);

        // At 0.15 s the fade-out is three quarters done. A straight fade from 0.6 is then at 0.15,
        // inside the range below, while one from 1 would be at 0.25.
        t.Frame(3);
        Assert.Equal("001 / 100", text.text);
        Assert.True(text.color.a is > 0f and < 0.2f, text.color.ToString());
        t.Frame(1); // 0.2 s
        Assert.Equal("002 / 100", text.text);
        Assert.Equal(0f, text.color.a, 3);
        t.Frame(3);
        Assert.True(text.color.a < 1f);
        t.Frame(1); // 0.4 s
        // The text ends fully opaque rather than at its former 0.6, with the colour channels
        // unchanged.
        Assert.Equal(new Color(1f, 0.8f, 0.2f, 1f), text.color);
        Assert.Null(rt.gameObject.GetComponent<UIAnimation>());
    }

    [Fact]
    public void Placed_animations_are_addressed_by_id_and_play_on_start()
    {
        using var t = new TestHost(TimeSpan.FromSeconds(0.1));
        var panel = Panel();
        // Adds a component directly, as a placed animation would be, so it has no self-removal.
        // The start value of 1 applies to the scales and the rotation alike.
        UIAnimation Placed(string id, UIAnimation.Type type, float to)
        {
            var a = panel.gameObject.AddComponent<UIAnimation>();
            a.id = id;
            a.type = type;
            a.fromValue = 1f;
            a.toValue = to;
            a.duration = 0.5f;
            return a;
        }
        var pulseX = Placed("pulse", UIAnimation.Type.ScaleX, 1.2f);
        var pulseY = Placed("pulse", UIAnimation.Type.ScaleY, 1.2f);
        var intro = Placed("intro", UIAnimation.Type.RotationZ, 10f);
        // Set before the first frame, so the component's start finds it and plays without a call
        // to Play.
        intro.playOnStart = true;

        // Both components share one id, and the lookup returns them in the order they were added.
        Assert.Equal([pulseX, pulseY], UIAnimation.GetAnimationsById(panel.gameObject, "pulse"));
        Assert.Same(intro, UIAnimation.GetAnimation(panel.gameObject, UIAnimation.Type.RotationZ));
        UIAnimation.PlayAllById(panel.gameObject, "pulse");
        t.Frame();
        Assert.True(pulseX.IsPlaying && pulseY.IsPlaying && intro.IsPlaying);
        UIAnimation.StopAllById(panel.gameObject, "pulse");
        // One more second is twice the duration. The pulses stay where they were stopped, short of
        // 1.2, while the intro reaches its 10 degrees.
        t.Frame(10);
        Assert.False(pulseX.IsPlaying);
        Assert.True(panel.localScale.X < 1.2f);
        Assert.Equal(10f, panel.localEulerAngles.Z, 2);
        Assert.False(intro.isDestroyed); // placed animations keep themselves unless told otherwise

        UIAnimation.DestroyAllAnimations(panel.gameObject);
        // The components are looked up after a frame, which gives the removal time to complete.
        t.Frame();
        Assert.Empty(Of<UIAnimation>(panel.gameObject));
    }

    private sealed class Widget : UIMonoBehaviour;

    [Fact]
    public void The_ui_base_finds_or_adds_one_group_alpha_component()
    {
        using var t = new TestHost();
        var panel = Panel();
        var widget = panel.gameObject.AddComponent<Widget>();
        Assert.Same(panel, widget.RectT);
        // The panel has no CanvasGroup yet, so the first read adds one and the second has to
        // return it rather than add another.
        var cg = widget.CG;
        Assert.Same(cg, widget.CG);
        Assert.Single(Of<CanvasGroup>(panel.gameObject));

        // An object created from just a name has no RectTransform, and RectT throws in that case
        // instead of returning null.
        var plain = new GameObject("plain").AddComponent<Widget>();
        Assert.Throws<InvalidOperationException>(() => plain.RectT);
    }
}
