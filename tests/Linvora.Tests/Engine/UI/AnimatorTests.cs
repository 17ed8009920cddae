/*
 * Plays animator states on game objects inside a `TestHost` that advances 0.1 s per frame. A state
 * is a name, a length and functions that start its tweens; `Play` runs these functions and first
 * stops the tweens of the state before it. The tests follow a change from one state to another, an
 * unknown name, and the default state started by activation.
 */
using System.Numerics;
using Linvora.Engine;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Engine.UI;

public class AnimatorTests
{
    [Fact]
    public void States_play_by_name_replace_each_other_and_report_their_length()
    {
        using var t = new TestHost(TimeSpan.FromSeconds(0.1));
        var go = new GameObject("popup");
        var banner = new GameObject("banner", go.transform).transform;
        var animator = go.AddComponent<Animator>();
        animator.AddState(new AnimatorState("result", 1.5f,
            () => banner.TweenScale(Vector3.One, 0.5f).SetFrom(Vector3.Zero).SetEase(Ease.Linear),
            () => banner.TweenLocalPosition(new Vector3(0, 100, 0), 1f).SetDelay(0.2f)));
        // A length of 0 means that it is taken from the tweens, delay included: 0.3 + 0.4 = 0.7.
        animator.AddState(new AnimatorState("idle", 0f,
            () => banner.TweenScale(new Vector3(2, 2, 2), 0.4f).SetDelay(0.3f)));

        Assert.Equal("", animator.GetCurrentAnimatorStateInfo(0).name);
        animator.Play("result");
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("result"));
        Assert.Equal(1.5f, animator.GetCurrentAnimatorStateInfo(0).length);
        // Three frames are 0.3 of 0.5 s, a scale near 0.6; the wide range also accepts one frame
        // more or less.
        t.Frame(3);
        Assert.True(banner.localScale.X is > 0.3f and < 0.9f, banner.localScale.ToString());

        // A new state stops the old one's tweens where they are; its length is its longest tween.
        animator.Play("idle");
        // The old position tween had time left, so a height that stays the same for ten frames
        // proves it was stopped.
        var y = banner.localPosition.Y;
        Assert.Equal(0.7f, animator.GetCurrentAnimatorStateInfo(0).length, 4);
        t.Frame(10);
        Assert.Equal(y, banner.localPosition.Y);
        Assert.Equal(2f, banner.localScale.X, 3);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).normalizedTime >= 1f);

        var warnings = new List<string>();
        Action<Debug.Level, string> listener = (_, m) => { if (m.Contains("[Animator] popup")) warnings.Add(m); };
        Debug.MessageLogged += listener;
        // An unknown name logs one warning and leaves the current state in place.
        try { animator.Play("missing"); }
        finally { Debug.MessageLogged -= listener; }
        Assert.Single(warnings);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));
    }

    [Fact]
    public void The_default_state_plays_each_time_the_object_becomes_active()
    {
        using var t = new TestHost(TimeSpan.FromSeconds(0.1));
        // Created inactive so that the state and the default name are set before the first
        // activation. Only the two later activations should play it.
        var go = new GameObject("popup", active: false);
        var plays = 0;
        var animator = go.AddComponent<Animator>();
        // The counter sits in the function that starts the tween, so it counts plays and not
        // completions.
        animator.AddState(new AnimatorState("open", 0.5f, () => { plays++; return Tweens.DelayedCall(0.5f, () => { }); }));
        animator.defaultState = "open";
        go.SetActive(true);
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(2, plays);
    }
}
