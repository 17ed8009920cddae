/*
 * Checks how the screen manager switches screens and keeps its back stack. The fixture starts on
 * "main" and offers the results as plain text: Stack lists the ids to go back to with the newest
 * last, Active names the screen in view, and Events holds the reported switches and shows in
 * order. Several tests clear Events after their set-up, so that the assertions see only the call
 * under test.
 */
using Linvora.Engine;
using Linvora.Game.Framework;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Framework.Screens;

public class ScreenManagerTests
{
    [Fact]
    public void It_starts_on_the_home_screen_with_every_other_screen_hidden_and_no_switch_reported()
    {
        using var f = new ScreensFixture();

        Assert.Equal("main", f.Manager.CurrentScreenId);
        Assert.Equal("main", f.Active);
        Assert.Equal("", f.Stack);
        Assert.Equal(["show main"], f.Events);
        Assert.All(f.Screens.Values.Where(s => s.id != "main"), s => Assert.Equal(0f, s.CG.alpha));
    }

    [Fact]
    public void Forward_switches_push_the_screen_left_and_back_pops_it_as_a_back_switch()
    {
        using var f = new ScreensFixture();
        f.Manager.Show("a");
        f.Manager.Show("b");
        f.Manager.Show("c");
        f.Events.Clear();

        // The stack is "main a b" with c in view. Back takes b off and shows it, and c is not
        // pushed in return, which leaves "main a".
        f.Manager.Back();

        Assert.Equal("b", f.Manager.CurrentScreenId);
        Assert.Equal("main a", f.Stack);
        Assert.Equal(["switch c>b", "show b"], f.Events);
        Assert.Equal("b", f.Active);
    }

    [Fact]
    public void Showing_the_current_screen_by_id_does_nothing()
    {
        using var f = new ScreensFixture();
        f.Manager.Show("a");
        f.Events.Clear();

        f.Manager.Show("a");

        Assert.Empty(f.Events);
        // A push before the check for the current screen would have made this "main a".
        Assert.Equal("main", f.Stack);
    }

    [Fact]
    public void An_unknown_id_logs_both_lines_and_changes_nothing()
    {
        using var f = new ScreensFixture();
        f.Manager.Show("a");
        f.Events.Clear();
        using var log = new ThreadLog();

        f.Manager.Show("nowhere");

        // Both messages are expected in this order, the transition's complaint before the
        // manager's.
        Assert.Equal(
            ["[ScreenTransitionController] No Screen exists with the id nowhere", "[ScreenController] Could not find screen with the given screenId: nowhere"],
            log.Texts(Debug.Level.Error));
        Assert.Equal("a", f.Manager.CurrentScreenId);
        // The id has to be rejected before the current screen is pushed, or the stack would read
        // "main a".
        Assert.Equal("main", f.Stack);
        Assert.Empty(f.Events);
    }

    [Theory]
    [InlineData("a", "a", "main")]      // on the stack: the entries above it go
    [InlineData("main", "main", "")]
    [InlineData("nowhere", "main", "")] // not on the stack: home, and the stack is cleared
    public void BackTo_drops_the_entries_above_the_id_or_goes_home(string target, string shown, string stack)
    {
        using var f = new ScreensFixture();
        f.Manager.Show("a");
        f.Manager.Show("b");
        f.Manager.Show("c");

        // Each case starts from the stack "main a b" with c in view. Going back to a drops b and
        // takes a off as it is shown, so only "main" remains.
        f.Manager.BackTo(target);

        Assert.Equal(shown, f.Manager.CurrentScreenId);
        Assert.Equal(stack, f.Stack);
    }

    [Fact]
    public void Home_on_the_home_screen_keeps_the_back_stack_and_elsewhere_clears_it()
    {
        using var f = new ScreensFixture();
        f.Manager.Show("a");
        // Showing the home screen by id is an ordinary forward switch that pushes a, so home is in
        // view with "main a" on the stack. Home then has nowhere to go and leaves the stack alone;
        // called from b, it switches and clears it.
        f.Manager.Show("main");

        f.Manager.Home();
        Assert.Equal("main a", f.Stack);

        f.Manager.Show("b");
        f.Manager.Home();
        Assert.Equal("main", f.Manager.CurrentScreenId);
        Assert.Equal("", f.Stack);
    }

    [Fact]
    public void Back_with_an_empty_stack_warns_and_stays()
    {
        using var f = new ScreensFixture();
        using var log = new ThreadLog();

        // An empty stack is reported as a warning, not an error, and the call must return without
        // a switch.
        f.Manager.Back();

        Assert.Equal(["[ScreenController] There is no screen on the back stack to go back to."], log.Texts(Debug.Level.Warning));
        Assert.Equal("main", f.Manager.CurrentScreenId);
    }

    [Fact]
    public void The_back_key_never_leaves_the_screen()
    {
        using var f = new ScreensFixture();
        f.Manager.Show("a");

        // With "main" on the stack, a key that did go back would have somewhere to go. A frame for
        // the press and one for the release let either of them take effect.
        f.T.Input.PressKey(KeyCode.Escape);
        f.T.Frame();
        f.T.Input.ReleaseKey(KeyCode.Escape);
        f.T.Frame();

        Assert.Equal("a", f.Manager.CurrentScreenId);
        Assert.Equal("main", f.Stack);
    }
}
