/*
 * Puts a back button on the canvas of a ScreensFixture and checks that it is visible only away
 * from the home screen "main", and that a click goes back one screen. In both tests the Image, the
 * Button and the fade time are set up while activation is deferred, so the button finds them in
 * place when it starts. A frame then has to run before the screens are switched.
 */
using System.Numerics;
using Linvora.Engine;
using Linvora.Game.Framework;

namespace Linvora.Tests.Framework.Screens;

public class ScreenBackButtonTests
{
    [Fact]
    public void It_fades_in_away_from_home_out_at_home_and_stays_between_two_other_screens()
    {
        using var f = new ScreensFixture();
        var canvas = f.Screens["main"].transform.parent!;
        ScreenBackButton back;
        using (f.T.Scene.DeferActivation())
        {
            var go = new GameObject(new RectTransform(), "Back", canvas);
            go.AddComponent<Image>();
            go.AddComponent<Button>();
            back = go.AddComponent<ScreenBackButton>();
            back.fadeDuration = 0.3f;
        }
        f.T.Frame();
        Assert.Equal(0f, back.CG.alpha);
        Assert.False(back.CG.blocksRaycasts);

        f.Manager.Show("a");
        f.T.Advance(0.4);
        Assert.Equal(1f, back.CG.alpha, 3);
        Assert.True(back.CG.blocksRaycasts);

        f.Manager.Show("b");
        f.T.Advance(0.4);
        Assert.Equal(1f, back.CG.alpha, 3);

        f.Manager.Show("main");
        f.T.Advance(0.4);
        Assert.Equal(0f, back.CG.alpha, 3);
        // Alpha alone would leave an invisible button that still catches taps meant for the home
        // screen.
        Assert.False(back.CG.blocksRaycasts);
    }

    [Fact]
    public void Its_click_goes_back_a_screen()
    {
        using var f = new ScreensFixture();
        var canvas = f.Screens["main"].transform.parent!;
        using (f.T.Scene.DeferActivation())
        {
            // The tap at the end reaches the button by way of this event system.
            new GameObject("EventSystem").AddComponent<EventSystem>();
            var go = new GameObject(new RectTransform(), "Back", canvas);
            var rt = (RectTransform)go.transform;
            rt.sizeDelta = new Vector2(200, 200);
            go.AddComponent<Image>();
            go.AddComponent<Button>();
            go.AddComponent<ScreenBackButton>().fadeDuration = 0.1f;
        }
        f.T.Frame();
        f.Manager.Show("a");
        f.Manager.Show("b");
        // Gives the 0.1 second fade time to finish, so that the button accepts the tap.
        f.T.Advance(0.3);

        // The middle of a 540x960 screen, inside the 200x200 button, which keeps its default
        // position.
        f.T.Tap(new Vector2(270, 480));

        Assert.Equal("a", f.Manager.CurrentScreenId);
    }
}
