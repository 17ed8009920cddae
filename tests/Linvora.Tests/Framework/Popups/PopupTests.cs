/*
 * Drives the popups of a headless fixture through opening and closing, and checks their state,
 * their alpha or panel scale, the manager's list of active popups and the text left by the closed
 * callbacks. Each test builds its own fixture, so no popup state passes from one test to the next.
 * Tests step time themselves with Advance or Frame. With the default fade of 0.3 seconds,
 * Advance(0.4) is enough to finish a show or a hide, and an assertion placed before it sees the
 * transition at its start.
 */
using Linvora.Engine;
using Linvora.Game.Framework;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Framework.Popups;

public class PopupTests
{
    [Fact]
    public void Popups_start_hidden_and_cycle_through_showing_shown_hiding_and_hidden()
    {
        using var f = new PopupsFixture();
        var popup = f.Popups["one"];
        Assert.Equal(Popup.State.Hidden, popup.state);
        Assert.False(popup.gameObject.activeSelf);

        f.Open("one");
        Assert.Equal(Popup.State.Showing, popup.state);
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal(0f, popup.CG.alpha);

        f.T.Advance(0.4);
        Assert.Equal(Popup.State.Shown, popup.state);
        Assert.Equal(1f, popup.CG.alpha, 3);

        // The popup leaves the active list as soon as the hide begins, while the Hidden state
        // comes only once the fade has had its time.
        popup.Hide(false);
        Assert.Equal(Popup.State.Hidding, popup.state);
        Assert.Empty(f.Manager.ActivePopups);
        f.T.Advance(0.4);
        Assert.Equal(Popup.State.Hidden, popup.state);
        Assert.False(popup.gameObject.activeSelf);

        // Opening it a second time proves that the hide left the popup reusable, since a popup
        // that is not fully hidden refuses to open.
        f.Open("one");
        Assert.Equal("one", f.Open());
    }

    [Fact]
    public void A_popup_that_is_not_fully_hidden_refuses_to_open_and_keeps_its_first_callback()
    {
        using var f = new PopupsFixture();
        f.Open("one");
        f.T.Advance(0.4);

        // Asks again for a popup that is already shown, first directly and then through the
        // manager. Neither request may replace the callback given by the first Open or add another
        // active entry.
        Assert.False(f.Popups["one"].Show(null, f.Record("second")));
        f.Manager.Show("one", null, f.Record("third"));
        f.Popups["one"].HideWithAction("next_level");

        // A single entry under the id "one" shows that the refused callbacks did not run; they
        // would have written "second" or "third".
        Assert.Equal(["one done next_level"], f.Closed);
        Assert.Empty(f.Manager.ActivePopups);
    }

    [Fact]
    public void An_unknown_popup_logs_its_error_and_never_calls_back()
    {
        using var f = new PopupsFixture();
        using var log = new ThreadLog();

        f.Open("nowhere");

        Assert.Equal(["[PopupController] Popup with id nowhere does not exist"], log.Texts(Debug.Level.Error));
        // An unknown id must leave both lists untouched, so a caller that waits for the closed
        // callback hears nothing and has only the log to go by.
        Assert.Empty(f.Manager.ActivePopups);
        Assert.Empty(f.Closed);
    }

    [Theory]
    [InlineData("back key", "two cancelled")]
    [InlineData("ClosePopup", "two cancelled")]
    [InlineData("CloseAllPopup", "two cancelled|one cancelled")]
    [InlineData("HideWithAction", "two done replay")]
    public void The_closed_callback_tells_how_the_popup_was_closed(string how, string closed)
    {
        using var f = new PopupsFixture();
        f.Open("one");
        f.Open("two");
        f.T.Advance(0.4);

        switch (how)
        {
            case "back key": f.PressBack(); break;
            case "ClosePopup": Assert.True(f.Manager.ClosePopup()); break;
            case "CloseAllPopup": f.Manager.CloseAllPopup(); break;
            default: f.Popups["two"].HideWithAction("replay"); break;
        }

        // The order counts: CloseAllPopup has to close the newest popup first, giving "two
        // cancelled" and then "one cancelled". Apart from the back key, no time passes after the
        // close, so the callback and the change to the active list must happen inside the closing
        // call and not at the end of the fade.
        Assert.Equal(closed.Split('|'), f.Closed);
        Assert.Equal(how == "CloseAllPopup" ? "" : "one", f.Open());
    }

    [Fact]
    public void The_back_key_leaves_a_popup_that_does_not_allow_it_open_and_does_nothing_else()
    {
        using var f = new PopupsFixture();
        f.Open("one");
        // Opened last so that it is on top. The back key must stop at it and not fall through to
        // "one", which would allow the close.
        f.Open("stubborn");
        f.T.Advance(0.4);

        f.PressBack();

        Assert.Equal("one stubborn", f.Open());
        Assert.Empty(f.Closed);
        Assert.True(f.Manager.CloseActivePopup()); // the key is used up even so
        Assert.Equal("one stubborn", f.Open());
    }

    /// <summary>
    /// False means that there was no popup at all. One that refuses to close still makes
    /// CloseActivePopup return true, so the two cases stay distinct for the caller.
    /// </summary>
    [Fact]
    public void Closing_with_nothing_open_reports_false()
    {
        using var f = new PopupsFixture();

        Assert.False(f.Manager.CloseActivePopup());
        Assert.False(f.Manager.ClosePopup());
    }

    [Fact]
    public void A_zoom_scales_the_panel_from_nothing_and_the_popup_is_shown_when_the_vertical_scale_ends()
    {
        using var f = new PopupsFixture(Popup.AnimType.Zoom, 0.5f);
        var popup = f.Popups["one"];
        var panel = popup.animContainer!;

        f.Open("one");
        Assert.Equal(0f, panel.localScale.X);
        Assert.Equal(0f, panel.localScale.Y);

        // Two frames leave the 0.5 second zoom under way, so the scale must lie between its ends
        // and the state must still be Showing.
        f.T.Frame(2);
        Assert.Equal(Popup.State.Showing, popup.state);
        Assert.InRange(panel.localScale.Y, 0.1f, 0.9f);

        f.T.Advance(0.5);
        Assert.Equal(Popup.State.Shown, popup.state);
        Assert.Equal(1f, panel.localScale.X, 3);
        Assert.Equal(1f, panel.localScale.Y, 3);
    }

    [Fact]
    public void Hiding_while_the_zoom_runs_cuts_it_short_and_fades_out()
    {
        using var f = new PopupsFixture(Popup.AnimType.Zoom, 0.5f);
        var popup = f.Popups["one"];
        f.Open("one");
        f.T.Frame(2);
        // Kept for comparison after the hide. If the zoom went on during the 0.6 seconds that
        // follow, the scale would reach 1 and no longer equal this value.
        var scaleWhenCut = popup.animContainer!.localScale.Y;

        popup.Hide(true);
        f.T.Advance(0.6);

        Assert.Equal(Popup.State.Hidden, popup.state);
        Assert.Equal(scaleWhenCut, popup.animContainer.localScale.Y);
        Assert.Equal(0f, popup.CG.alpha);
        Assert.Equal(["one cancelled"], f.Closed);
    }
}
