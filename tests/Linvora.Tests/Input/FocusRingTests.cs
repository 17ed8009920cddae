/*
 * Plays the built game scene by keyboard alone and checks which object holds the focus, what a
 * press on it does, and when the keys belong to the board instead. A test makes a host, builds the
 * scene through Home, and sends chords with Key, which holds them for one frame and releases them
 * in the next. Advance then lets screens and popups finish changing before their state is read.
 * TabRound and FocusOn reach objects only by pressing Tab, so they exercise the focus order while
 * they navigate.
 */
using Linvora.Engine;
using Linvora.Game.Ads;
using Linvora.Game.Board;
using Linvora.Game.Composition;
using Linvora.Game.Framework;
using Linvora.Game.UI;
using Linvora.Game.UI.Sharing;
using Linvora.Tests.Composition;
using Linvora.Tests.TestSupport;
using static Linvora.Tests.Input.SceneKeys;

namespace Linvora.Tests.Input;

public class FocusRingTests
{
    /// <summary>The focused objects, one Tab after another, until the focus comes round to the first again.</summary>
    private static List<string> TabRound(TestHost t, GameScene scene, int max = 60)
    {
        var names = new List<string>();
        GameObject? first = null;
        // The Tab that returns to the first object ends the round without adding it again, so the
        // focus is left on that first object. A ring of n objects takes n + 1 presses, so the
        // default cap of 60 allows 59 objects.
        for (var i = 0; i < max; i++)
        {
            Key(t, KeyCode.Tab);
            var focused = scene.Focus.Focused!;
            if (focused == first) return names;
            first ??= focused;
            names.Add(Describe(focused));
        }
        throw new InvalidOperationException("the focus never came round: " + string.Join(" ", names));
    }

    /// <summary>
    /// Anything inside a level row is named by the row's level, such as row3, so tests can tell the
    /// rows apart; other objects go by their own name.
    /// </summary>
    private static string Describe(GameObject o) =>
        o.GetComponentInParent<LevelCell>() is { } row ? "row" + row._level : o.name;

    private static void FocusOn(TestHost t, GameScene scene, string name)
    {
        // The check comes before the press, so an object that already has the focus gets no Tab.
        // If the name is not reached in 60 presses, the assertion below fails.
        for (var i = 0; i < 60 && (scene.Focus.Focused is not { } f || Describe(f) != name); i++) Key(t, KeyCode.Tab);
        Assert.Equal(name, Describe(scene.Focus.Focused!));
    }

    private static GameScene Home(TestHost t, string? game = null)
    {
        if (game != null)
        {
            Directory.CreateDirectory(t.Host.Paths.DataPath);
            // The argument is spliced in as raw JSON for the game key, so it has to be a complete
            // value. The file is written before the scene is built, so that the scene starts with
            // this progress.
            File.WriteAllText(Path.Combine(t.Host.Paths.DataPath, "save.json"), "{\"mobile_ads_manager\":{\"consent_status\":2},\"game\":" + game + "}");
        }
        var scene = TestScene.Build(t);
        t.Advance(1.0);
        return scene;
    }

    [Fact]
    public void Tab_goes_round_the_home_screen_in_reading_order_and_enter_presses_the_focused_button()
    {
        using var t = new TestHost();
        var scene = Home(t);

        Assert.Equal(["Popup settings", "row1", "FreeGift", "Bundles"], TabRound(t, scene));
        // The ring shows round the focused button, over everything.
        Assert.True(scene.Focus.frame.IsShown);
        var ring = ((RectTransform)scene.Focus.frame.transform).screenRect;
        var gear = ((RectTransform)scene.Focus.Focused!.transform).screenRect;
        Assert.Equal(gear.x + gear.width / 2f, ring.x + ring.width / 2f, 1f);
        // The ring must stand outside the button by at least a pixel in total width, yet stay
        // under one and a half times its width.
        Assert.InRange(ring.width, gear.width + 1f, gear.width * 1.5f);

        // TabRound left the focus on the first button, so one step back wraps round to the last,
        // Bundles.
        Key(t, KeyCode.LeftShift, KeyCode.Tab);
        Assert.Equal("Bundles", scene.Focus.Focused!.name);
        Key(t, KeyCode.Return);
        t.Advance(1.0);
        Assert.Equal("bundles", scene.Screens.CurrentScreenId);
        // The screen that was focused went away, and its focus with it.
        Assert.False(scene.Focus.HasFocus);
        Assert.False(scene.Focus.frame.IsShown);
    }

    [Fact]
    public void Backspace_and_alt_left_go_back_a_screen_and_do_nothing_at_home_or_under_a_popup()
    {
        using var t = new TestHost();
        var scene = Home(t);

        Key(t, KeyCode.Backspace);
        Assert.Equal("main", scene.Screens.CurrentScreenId);

        // Both chords start from a freshly shown bundles screen. The empty back stack shows that
        // going back used up the entry and pushed no new one.
        foreach (var back in new[] { new[] { KeyCode.Backspace }, new[] { KeyCode.LeftAlt, KeyCode.LeftArrow } })
        {
            scene.Screens.Show("bundles");
            t.Advance(1.0);
            Key(t, back);
            t.Advance(1.0);
            Assert.Equal("main", scene.Screens.CurrentScreenId);
            Assert.Empty(scene.Screens.BackStack);
        }

        // With a popup over the screen, Backspace must neither leave bundles nor close the popup.
        scene.Screens.Show("bundles");
        scene.Popups.Show("settings");
        t.Advance(1.0);
        Key(t, KeyCode.Backspace);
        t.Advance(1.0);
        Assert.Equal("bundles", scene.Screens.CurrentScreenId);
        Assert.Equal(Popup.State.Shown, scene.Option.state);
    }

    [Fact]
    public void The_settings_popup_keeps_the_focus_to_itself_and_its_switches_link_and_buttons_take_the_press()
    {
        using var t = new TestHost();
        var scene = Home(t);
        FocusOn(t, scene, "Popup settings");
        Key(t, KeyCode.Space);
        t.Advance(0.5);
        Assert.Equal(Popup.State.Shown, scene.Option.state);
        // Opening the popup drops the focus from the gear behind it, so the next Tab starts at the
        // popup's first object.
        Assert.False(scene.Focus.HasFocus);

        // The close button, every switch top to bottom, the two link buttons, the privacy note, done.
        var switches = scene.Option.GetComponentsInChildren<Toggle>().Count;
        Assert.Equal(["Close", .. Enumerable.Repeat("Switch", switches), "MoreGames", "Rate", "Privacy", "Done"], TabRound(t, scene));
        var help = StagePointer.Named(scene.Option.transform, "KeyHelp").GetComponent<Text>()!;
        Assert.Equal(scene.Keys.Help, help.text);
        Assert.Contains("Tab", help.text);

        // Down from the close button reaches the music switch; Enter flips it, and only it.
        FocusOn(t, scene, "Close");
        Key(t, KeyCode.DownArrow);
        Assert.Same(scene.Option.musicToggle.gameObject, scene.Focus.Focused);
        Key(t, KeyCode.Return);
        Assert.False(scene.Sound.IsMusicOn);
        Assert.True(scene.Sound.IsSoundEffectsOn);

        FocusOn(t, scene, "Privacy");
        Key(t, KeyCode.Return);
        // Comparing the whole list also proves that no other link was opened by the earlier
        // presses.
        Assert.Equal([SharingSettings.Current.PrivacyUrl], t.Urls.Opened.Select(u => u.ToString()));

        FocusOn(t, scene, "Done");
        Key(t, KeyCode.Return);
        t.Advance(0.5);
        Assert.Equal(Popup.State.Hidden, scene.Option.state);
    }

    [Fact]
    public void In_the_level_list_arrows_go_row_by_row_and_the_page_keys_scroll_with_the_focus_kept_in_view()
    {
        using var t = new TestHost();
        // Saves progress for packs 1 to 24. The End key is then expected to reach row 25, one past
        // the last saved pack.
        var progress = string.Join(",", Enumerable.Range(1, 24).Select(l => $"{{\"pack_id\":{l},\"last_completed_level\":30}}"));
        var scene = Home(t, "{\"last_completed\":[" + progress + "],\"hint_amount\":5}");
        var list = scene.LevelList._scroller;
        var view = ((RectTransform)list.transform).screenRect;

        // Both edges of the focused row must lie within the scroller's rectangle, with one pixel
        // of slack at the outer side, so a row that is cut off by more than that fails.
        void AssertFocusedRow(int level)
        {
            Assert.Equal("row" + level, Describe(scene.Focus.Focused!));
            var row = ((RectTransform)scene.Focus.Focused!.GetComponentInParent<LevelCell>()!.transform).screenRect;
            Assert.InRange(row.y, view.y - 1f, view.yMax);
            Assert.InRange(row.yMax, view.y, view.yMax + 1f);
        }

        FocusOn(t, scene, "row1");
        // Seven steps from row 1 reach row 8, and the scroll position above zero shows that the
        // list had to follow the focus there.
        for (var i = 0; i < 7; i++) Key(t, KeyCode.DownArrow);
        AssertFocusedRow(8);
        Assert.True(list.scrollPosition > 0f);
        Key(t, KeyCode.UpArrow);
        AssertFocusedRow(7);

        Key(t, KeyCode.End);
        AssertFocusedRow(25);
        Assert.Equal(1f, list.normalizedScrollPosition, 3);
        Key(t, KeyCode.Home);
        AssertFocusedRow(1);
        Assert.Equal(0f, list.scrollPosition);

        Key(t, KeyCode.PageDown);
        // Starting from 0, one page is exactly one viewport height, give or take a pixel.
        Assert.Equal(list.viewportHeight, list.scrollPosition, 1f);
        // Which row gets the focus after a page depends on the layout, so the level is read from
        // the scene and only has to be past row 1 and in view.
        var paged = scene.Focus.Focused!.GetComponentInParent<LevelCell>()!._level;
        Assert.True(paged > 1, "the focus moved with the page");
        AssertFocusedRow(paged);
        Key(t, KeyCode.PageUp);
        Assert.Equal(0f, list.scrollPosition);

        // Past the last row the focus leaves the list for the buttons under it.
        Key(t, KeyCode.End);
        Key(t, KeyCode.DownArrow);
        // Either button will do, as the test does not fix which of the two the arrow picks.
        Assert.Contains(scene.Focus.Focused!.name, new[] { "FreeGift", "Bundles" });

        Key(t, KeyCode.Home);
        FocusOn(t, scene, "row3");
        Key(t, KeyCode.Return);
        t.Advance(1.0);
        Assert.Equal("game", scene.Screens.CurrentScreenId);
        Assert.Equal(3, scene.Game.ActiveLevelData!.Level);
    }

    [Fact]
    public void Page_keys_scroll_the_list_even_when_nothing_in_it_is_focused()
    {
        using var t = new TestHost();
        var progress = string.Join(",", Enumerable.Range(1, 24).Select(l => $"{{\"pack_id\":{l},\"last_completed_level\":30}}"));
        var scene = Home(t, "{\"last_completed\":[" + progress + "],\"hint_amount\":5}");
        var list = scene.LevelList._scroller;

        Key(t, KeyCode.End);
        Assert.Equal(1f, list.normalizedScrollPosition, 3);
        Key(t, KeyCode.PageUp);
        // One page up from the end is expected at scrollSize less one viewportHeight, which takes
        // scrollSize as the furthest scroll position, not as the height of the content.
        Assert.Equal(list.scrollSize - list.viewportHeight, list.scrollPosition, 1f);
        Key(t, KeyCode.Home);
        Assert.Equal(0f, list.scrollPosition);
        // Scrolling by keys alone must not give the focus to a row.
        Assert.False(scene.Focus.HasFocus);
    }

    [Fact]
    public void On_the_bundles_screen_tab_reaches_the_back_button_and_the_cards()
    {
        using var t = new TestHost();
        var scene = Home(t);
        scene.Screens.Show("bundles");
        t.Advance(1.0);

        var round = TabRound(t, scene);
        Assert.Equal("Back", round[0]);
        Assert.Contains(round, n => n == "RewardHint");
        // The cards are not listed by name here: any other name in the round has to be found below
        // the bundles screen, and it is printed if the check fails.
        Assert.All(round, n => Assert.True(n == "Back" || n == "Popup settings" || n == "RewardHint"
            || StagePointer.Named(scene.Screens.GetScreenById("bundles")!.transform, n) != null, n));

        FocusOn(t, scene, "Back");
        Key(t, KeyCode.Return);
        t.Advance(1.0);
        Assert.Equal("main", scene.Screens.CurrentScreenId);
    }

    [Theory]
    [InlineData("freegift")]
    [InlineData("consent")]
    [InlineData("bonushint")]
    [InlineData("allclear")]
    public void A_popup_keeps_the_focus_among_its_own_buttons(string popupId)
    {
        using var t = new TestHost();
        var scene = Home(t);
        // The consent popup takes its id from the ads object, so the word in the test data only
        // selects that case.
        var id = popupId == "consent" ? scene.Ads.consentPopupId : popupId;
        scene.Popups.Show(id);
        t.Advance(1.0);
        var popup = scene.Popups.GetPopupById(id)!;

        var round = TabRound(t, scene);
        Assert.NotEmpty(round);
        // This goes round once more and checks ancestry instead of names, since an object outside
        // the popup could carry the same name. It takes as many steps as the round has objects, so
        // it ends on the first one and Shift+Tab below reaches the last.
        for (var i = 0; i < round.Count; i++)
        {
            Key(t, KeyCode.Tab);
            Assert.True(scene.Focus.Focused!.transform.IsChildOf(popup.transform), Describe(scene.Focus.Focused!));
        }
        // A press on the last button answers or closes it.
        Key(t, KeyCode.LeftShift, KeyCode.Tab);
        Key(t, KeyCode.Return);
        t.Advance(1.0);
        Assert.Equal(Popup.State.Hidden, popup.state);
    }

    [Fact]
    public void From_home_to_the_second_stage_by_keyboard_alone()
    {
        using var t = new TestHost();
        var scene = Home(t);

        FocusOn(t, scene, "row1");
        Key(t, KeyCode.Return);
        t.Advance(1.0);
        Assert.Equal("game", scene.Screens.CurrentScreenId);
        Assert.True(scene.Tutorial.IsTutorial);
        // The board cursor has to stand on an end cell of the first line before the solution is
        // worked out, as the key list is computed from the cursor's cell.
        Assert.Equal(scene.Board.placedLines[0].EndCell1.cellPos, scene.Cursor.Cell);
        Assert.True(scene.Cursor.frame.IsShown);

        Keys(t, Solution(scene, scene.Cursor.Cell));
        t.Advance(2.0);
        Assert.Equal(Popup.State.Shown, scene.Result.state);
        Assert.False(scene.Cursor.frame.IsShown);

        // The name is read from the button itself, so renaming the object does not break the walk
        // to it.
        FocusOn(t, scene, scene.Result._btnNext.name);
        Key(t, KeyCode.Return);
        t.Advance(1.5);
        // Stage indexes count from 0: the second stage is index 1, and the last completed one of
        // level 1 is index 0.
        Assert.Equal(1, scene.Game.ActiveLevelData!.LevelIndex);
        Assert.Equal(0, scene.Game.GetLastCompleteLevel(1));
    }

    [Fact]
    public void On_the_play_screen_tab_lends_the_keys_to_the_buttons_and_an_arrow_gives_them_back_to_the_board()
    {
        using var t = new TestHost();
        var scene = Home(t);
        scene.Game.StartLevel(2, new LevelData(Board.StageText.Make(Board.StageText.Open(2, 3), "0,0 0,1 0,2 1,2 1,1 1,0"), 2, 0));
        t.Advance(1.0);

        FocusOn(t, scene, "Share");
        Key(t, KeyCode.Return);
        t.Advance(0.5);
        // The share sheet is over everything: it has the keys, and the board has none.
        Assert.NotNull(scene.SharePanel.Current);
        Assert.False(scene.Focus.IsOnScreen);
        Assert.False(scene.Cursor.frame.IsShown);
        // Space would start a press on the board if the cursor still listened, so this shows that
        // the open sheet keeps the key from it.
        Key(t, KeyCode.Space);
        Assert.False(scene.Cursor.IsPressed);
        FocusOn(t, scene, "Close");
        Key(t, KeyCode.Return);
        t.Advance(0.5);
        Assert.Null(scene.SharePanel.Current);

        FocusOn(t, scene, "Reset");
        // The one arrow does two things: it drops the focus from Reset and moves the cursor from
        // (0,0) to (0,1), so no key is lost in the change. The Left below returns to the line's
        // start, where the press has to begin.
        Key(t, KeyCode.RightArrow);
        Assert.False(scene.Focus.HasFocus);
        Assert.Equal(new CellPos(0, 1), scene.Cursor.Cell);
        Key(t, KeyCode.LeftArrow);
        Keys(t, [KeyCode.Space, KeyCode.RightArrow, KeyCode.RightArrow]);
        // The first and last segments are left out, which leaves the two cells that the Right
        // steps entered.
        Assert.Equal("0_1 0_2", string.Join(" ", scene.Board.placedLines[0].lineSegments.Skip(1).SkipLast(1).Select(e => e.cellPos.ToString())));
        // Tab in the middle of a press lets go first.
        Key(t, KeyCode.Tab);
        Assert.False(scene.Cursor.IsPressed);
        Assert.False(scene.Board.isPointerActive);
    }

    /// <summary>
    /// The class name in the call is needed: a bare Solution would bind to this method, which hides
    /// the statically imported one. The level must already be active with its line positions known.
    /// </summary>
    private static List<KeyCode> Solution(GameScene scene, CellPos from) =>
        SceneKeys.Solution(scene.Game.ActiveLevelData!.LinePositions!.Select(l => (IReadOnlyList<CellPos>)l).ToList(), from);
}
