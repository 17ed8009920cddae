/*
 * Checks small labels on the home and bundles screens against the state they report. The hint
 * badges are compared with the game's hint amount before and after a grant, and the promotion tag
 * has to stay hidden while there is no promotion to show.
 */
using Linvora.Game.Composition;
using Linvora.Game.UI;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Composition;

public class HintCountTests
{
    [Fact]
    public void The_hints_held_show_beside_the_free_gift_and_the_hint_video_and_follow_every_grant()
    {
        using var t = new TestHost();
        var scene = TestScene.Build(t);
        t.Frame();
        scene.Screens.Show(GameScene.ScreenBundles); // the hint video's badge comes with its screen
        t.Frame();
        // Inactive badges are included because the one on the home screen may be hidden while
        // bundles is open.
        var badges = t.Scene.FindAll<HintCount>(includeInactive: true);
        Assert.Equal(2, badges.Count);
        Assert.Contains(badges, b => b.transform.IsChildOf(scene.FreeGiftButton.transform));
        Assert.Contains(badges, b => b.transform.IsChildOf(scene.BundlesRewardButton.transform));
        var held = scene.Game.HintAmount;
        Assert.All(badges, b => Assert.Equal($"{held}", b._text.text));

        scene.Game.GiveHints(3);
        // The labels are read after a frame, so they have had a chance to follow the new amount.
        t.Frame();
        Assert.All(badges, b => Assert.Equal($"{held + 3}", b._text.text));
    }

    [Fact]
    public void The_promotion_tile_says_more_games_and_only_while_it_shows_a_game()
    {
        using var t = new TestHost();
        var scene = TestScene.Build(t);
        t.Frame();
        var shown = scene.CrossPromo._goCanvas!;
        // The search includes inactive objects, since the tag exists but is hidden at this point.
        var tag = shown.GetComponentsInChildren<Linvora.Engine.Text>(includeInactive: true).Single(x => x.text == "MORE GAMES");
        Assert.False(tag.isActiveAndEnabled); // no promotion is ready without a server
        Assert.True(tag.transform.IsChildOf(shown.transform));
    }
}
