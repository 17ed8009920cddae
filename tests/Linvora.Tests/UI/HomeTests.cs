/*
 * Checks two pieces of the scene that come and go: the home decoration, which is inactive only
 * while the play screen is up, and the loading overlay, whose spinner plays between Show and Hide.
 */
using Linvora.Game.Composition;
using Linvora.Game.Framework;
using Linvora.Game.UI;

namespace Linvora.Tests.UI;

public class HomeTests
{
    [Fact]
    public void The_home_decoration_steps_aside_only_for_the_play_screen()
    {
        using var w = new WidgetHost();
        var decoration = w.S.HomeDecoration.gameObject;
        Assert.True(decoration.activeSelf);

        w.S.Screens.Show(GameScene.ScreenBundles);
        Assert.True(decoration.activeSelf);
        w.Play(3, 0);
        Assert.False(decoration.activeSelf);
        // Back leaves the play screen for the bundles shown before it, where the decoration must
        // be active again.
        w.S.Screens.Back();
        Assert.True(decoration.activeSelf);
        w.S.Screens.Show(GameScene.ScreenMain);
        Assert.True(decoration.activeSelf);
    }

    [Fact]
    public void The_loading_overlay_is_hidden_once_set_up_and_spins_only_while_shown()
    {
        using var w = new WidgetHost();
        var loading = w.S.Loading;
        var spinner = loading._ani!;
        Assert.False(loading.gameObject.activeSelf);

        loading.Show();
        w.T.Advance(0.25);
        Assert.True(spinner.IsPlaying);
        var turned = spinner.transform.localEulerAngles.Z;
        Assert.NotEqual(0f, turned);

        loading.Hide();
        Assert.False(spinner.IsPlaying);
        // Stopping the spinner must leave its loop type at Repeat, so a later showing does not end
        // after one turn.
        Assert.Equal(UIAnimation.LoopType.Repeat, spinner.loopType);
    }
}
