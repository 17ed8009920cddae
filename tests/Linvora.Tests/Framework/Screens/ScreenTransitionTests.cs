/*
 * Checks how screens enter and leave with fade, swipe and instant transitions, and the state they
 * end in. The fixture takes the show transition first and the hide transition second. Tests switch
 * through the manager or call Show and Hide on one screen, where the first argument marks a back
 * switch and the second skips the animation. Start values are asserted before time moves, end
 * values after advancing past the duration.
 */
using Linvora.Game.Framework;

namespace Linvora.Tests.Framework.Screens;

public class ScreenTransitionTests
{
    [Fact]
    public void A_fade_runs_from_its_start_value_at_once_and_a_finished_hide_makes_the_screen_invisible_inactive_and_deaf()
    {
        using var f = new ScreensFixture(ScreensFixture.Fade(0.5f), ScreensFixture.Fade(0.5f));
        var main = f.Screens["main"];
        var a = f.Screens["a"];

        f.Manager.Show("a");
        // Both fades have begun but no time has passed. The new screen must not flash at full
        // alpha, and the old one must stay active to be seen fading.
        Assert.Equal(0f, a.CG.alpha);
        Assert.Equal(1f, main.CG.alpha);
        Assert.True(main.gameObject.activeSelf);

        f.T.Advance(0.6);
        Assert.Equal(1f, a.CG.alpha, 3);
        Assert.True(a.CG.blocksRaycasts);
        Assert.False(main.gameObject.activeSelf);
        Assert.Equal(0f, main.CG.alpha);
        Assert.False(main.CG.blocksRaycasts);
        Assert.False(main.CG.interactable);
    }

    /// <summary>
    /// The last two values count screen widths. Forward, a screen enters from the right (1 to 0)
    /// and leaves to the left (0 to -1); a back switch mirrors both. On a screen 540 wide, -1 means
    /// x = -540.
    /// </summary>
    [Theory]
    [InlineData(true, true, -1f, 0f)]
    [InlineData(true, false, 1f, 0f)]
    [InlineData(false, true, 0f, 1f)]
    [InlineData(false, false, 0f, -1f)]
    public void A_swipe_moves_by_the_screens_own_width(bool show, bool back, float from, float to)
    {
        using var f = new ScreensFixture(ScreensFixture.Swipe(0.5f), ScreensFixture.Swipe(0.5f));
        var screen = f.Screens["a"];
        // The calls below bypass the manager, so the test activates the screen itself; a hide has
        // to start from an active one.
        screen.gameObject.SetActive(true);
        var w = screen.RectT.rect.width;

        if (show) screen.Show(back, false);
        else screen.Hide(back, false);
        Assert.Equal(from * w, screen.RectT.anchoredPosition.X, 2);

        f.T.Advance(0.6);
        Assert.Equal(to * w, screen.RectT.anchoredPosition.X, 2);
        Assert.Equal(show, screen.gameObject.activeSelf);
    }

    [Fact]
    public void An_immediate_hide_leaves_the_screen_invisible_inactive_and_deaf_in_the_same_frame()
    {
        using var f = new ScreensFixture(ScreensFixture.Fade(0.5f), ScreensFixture.Fade(0.5f));
        var main = f.Screens["main"];

        main.Hide(false, true);

        // No frame or time step comes before these checks, so Hide must finish its work before it
        // returns.
        Assert.False(main.gameObject.activeSelf);
        Assert.Equal(0f, main.CG.alpha);
        Assert.False(main.CG.blocksRaycasts);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_transition_callbacks_run_whether_or_not_it_animates(bool animate)
    {
        var transition = animate ? ScreensFixture.Fade(0.5f) : ScreensFixture.Instant();
        using var f = new ScreensFixture(transition, transition);
        var calls = 0;
        f.Screens["a"].showTransition.onTransition.AddListener(() => calls++);

        f.Manager.Show("a");

        // Counted right after Show with no time advanced, so the callback belongs to the start of
        // the transition, also when it animates.
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_screen_shown_again_while_it_fades_out_stays_shown()
    {
        using var f = new ScreensFixture(ScreensFixture.Fade(0.5f), ScreensFixture.Fade(0.5f));
        f.Manager.Show("a");
        // Leaves "main" partway through its 0.5 second fade out when Back shows it again. The
        // interrupted hide must not complete later and deactivate the screen, so the test runs a
        // full second, past the end of both.
        f.T.Frame(2);

        f.Manager.Back();
        f.T.Advance(1.0);

        var main = f.Screens["main"];
        Assert.True(main.gameObject.activeSelf);
        Assert.Equal(1f, main.CG.alpha, 3);
        Assert.False(f.Screens["a"].gameObject.activeSelf);
    }

    [Fact]
    public void A_screen_that_went_out_by_a_swipe_comes_back_in_place_with_a_fade()
    {
        // The swipe leaves "main" one width off its place and a fade moves nothing, so showing the
        // screen has to reset the position itself.
        using var f = new ScreensFixture(ScreensFixture.Fade(0.3f), ScreensFixture.Swipe(0.3f));
        f.Manager.Show("a");
        f.T.Advance(0.5);

        f.Manager.Back();
        f.T.Advance(0.5);

        Assert.Equal(0f, f.Screens["main"].RectT.anchoredPosition.X);
    }
}
