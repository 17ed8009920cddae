/*
 * Checks that the popups and two of the screens stay unbuilt after the first frame, and that they
 * work whichever way they come into being: drained through BuildNextPart until it returns false,
 * or built when a popup is first shown. Stacking has to follow a fixed order in both cases,
 * whatever the order of building.
 */
using Linvora.Engine;
using Linvora.Game.Composition;
using Linvora.Game.Framework;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Composition;

public class DeferredPartsTests
{
    /// <summary>
    /// The expected order under the popups canvas; the comparison is element by element, so a popup
    /// inserted elsewhere fails.
    /// </summary>
    private static readonly string[] PopupOrder =
        [GameScene.PopupLevelComplete, GameScene.PopupBonusHint, GameScene.PopupAllClear, GameScene.PopupSettings, GameScene.PopupFreeGift, "consent"];

    /// <summary>
    /// Inactive objects are included because a popup that is built but not opened is inactive and
    /// would be missed.
    /// </summary>
    private static List<string> BuiltPopups(GameScene scene) =>
        scene.PopupsCanvas.GetComponentsInChildren<Popup>(includeInactive: true).Select(p => p.name).ToList();

    [Fact]
    public void The_popups_and_bundles_screens_are_built_only_when_needed_and_then_all_in_their_places()
    {
        using var t = new TestHost();
        var scene = TestScene.Build(t);
        t.Frame();

        Assert.Empty(BuiltPopups(scene));
        var bundles = scene.Screens.GetScreenById(GameScene.ScreenBundles)!;
        var packs = scene.Screens.GetScreenById(GameScene.ScreenPackLevels)!;
        Assert.Equal((0, 0), (bundles.transform.childCount, packs.transform.childCount));

        var parts = 0;
        while (scene.BuildNextPart()) parts++;

        // Six popups plus the bundles and pack levels screens make eight parts.
        Assert.Equal(PopupOrder.Length + 2, parts);
        Assert.Equal(PopupOrder.Select(id => "Popup " + id), BuiltPopups(scene));
        Assert.All(scene.Popups.popupInfos, i => Assert.Equal((Popup.State.Hidden, false), (i.popup!.state, i.popup.gameObject.activeSelf)));
        Assert.True(bundles.transform.childCount > 0 && packs.transform.childCount > 0);
        // Building the other screens must not navigate away from home.
        Assert.Equal(GameScene.ScreenMain, scene.Screens.CurrentScreenId);
    }

    [Fact]
    public void A_popup_built_on_first_open_stacks_where_it_always_stood_and_answers_its_buttons()
    {
        using var t = new TestHost();
        var scene = TestScene.Build(t);
        t.Frame();
        scene.Game.StartLevel(2);
        t.Advance(0.5);

        // The bonus popup is built first, yet opens over the result popup as before.
        scene.Popups.Show(GameScene.PopupBonusHint);
        scene.Popups.Show(GameScene.PopupLevelComplete);
        t.Advance(1.5);
        // The lower sibling index keeps the result beneath the bonus popup although it was built
        // second.
        Assert.True(scene.Result.transform.GetSiblingIndex() < scene.BonusHint.transform.GetSiblingIndex());
        Assert.Equal(Popup.State.Shown, scene.Result.state);

        // Two popups are open, so two closes are needed, with time after each to hide, before
        // settings opens alone.
        scene.Popups.ClosePopup();
        t.Advance(1.0);
        scene.Popups.ClosePopup();
        t.Advance(1.0);
        scene.Popups.Show(GameScene.PopupSettings);
        t.Advance(1.0);
        t.Tap(StagePointer.Centre(scene.Option.soundToggle));
        t.Advance(0.5);
        Assert.False(scene.Sound.IsSoundEffectsOn);
    }
}
