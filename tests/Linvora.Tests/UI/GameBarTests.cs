/*
 * Plays the buttons and labels around the play screen: hint, reset, home, stage and fill labels,
 * and the top bar with its header, back button and gear. State is driven through the screens, the
 * popups, the game and messages on MessageBroker.Default, and the outcome is read from the widgets
 * or from counted messages. Buttons that must refuse to work elsewhere are built a second time on
 * the top bar, so that they can be tapped while another screen is in front.
 */
using Linvora.Engine;
using Linvora.Game.Composition;
using Linvora.Game.Flow;
using Linvora.Game.UI;
using R3;

namespace Linvora.Tests.UI;

public class GameBarTests
{
    /// <summary>A button of the play screen built on the top bar too, where it can be tapped on any screen.</summary>
    private static T OnTheBar<T>(WidgetHost w, Func<RectTransform, T> build) where T : Component
    {
        var parent = (RectTransform)w.S.TopBar.transform;
        T built;
        // The deferral ends with this statement, before the frame below, so the widget is fully
        // built when it is activated and has had a frame when it is returned.
        using (w.T.Scene.DeferActivation()) built = build(parent);
        w.T.Frame();
        return built;
    }

    [Fact]
    public void The_hint_button_shows_the_count_or_a_plus_and_spends_only_on_the_play_screen()
    {
        using var w = new WidgetHost();
        var game = w.S.Game;
        // Granting the negative of the current amount brings the count to exactly 0, whatever the
        // scene started with.
        game.GiveHints(-game.HintAmount);
        var hint = OnTheBar(w, bar => GameHudBuilder.HintButton(w.S.Kit, bar));
        Assert.Equal("<size=70>+</size>", hint._text.text);

        game.GiveHints(2);
        Assert.Equal("2", hint._text.text);

        // A stage is started before leaving for the bundles, so the refused tap below is down to
        // the screen in front and not to a missing stage.
        w.Play(3, 4);
        w.S.Screens.Show(GameScene.ScreenBundles);
        w.T.Frame();
        w.Tap(hint);
        Assert.Equal(2, game.HintAmount);

        w.S.Screens.Show(GameScene.ScreenGame);
        w.T.Frame();
        w.Tap(hint);
        Assert.Equal(1, game.HintAmount);
        Assert.Equal("1", hint._text.text);
        // The copy and the play screen's own button show the same count, though only the copy was
        // tapped.
        Assert.Equal("1", w.S.Hud.Hint._text.text);
    }

    [Fact]
    public void Reset_publishes_only_on_the_play_screen()
    {
        using var w = new WidgetHost();
        var resets = 0;
        // The subscription is disposed with the test; the broker is shared through Default, so a
        // leftover subscriber would go on counting.
        using var _ = MessageBroker.Default.Receive<ResetLevel>().Subscribe(_ => resets++);
        var reset = OnTheBar(w, bar =>
        {
            var rt = RectLayout.Node(bar, "Reset").Pin(RectLayout.Bottom, new System.Numerics.Vector2(0f, -200f), new System.Numerics.Vector2(140f));
            w.S.Kit.IconButton(rt, w.S.Kit.Art.Reset, Color.White, Color.Black);
            return rt.gameObject.AddComponent<ButtonResetLevel>();
        });

        w.Tap(reset);
        Assert.Equal(0, resets);

        w.Play(3, 0);
        w.Tap(reset);
        Assert.Equal(1, resets);
        // The play screen's own button publishes the same message, which takes the count from 1 to
        // 2.
        w.Tap(w.S.Hud.Reset);
        Assert.Equal(2, resets);
    }

    [Fact]
    public void The_home_button_shows_only_on_the_play_screen_and_leads_home()
    {
        using var w = new WidgetHost();
        var home = w.S.Hud.Home;
        var backHome = 0;
        using var _ = MessageBroker.Default.Receive<ScreenBackHome>().Subscribe(_ => backHome++);
        Assert.False(home.gameObject.activeSelf);

        w.Play(3, 0);
        Assert.True(home.gameObject.activeInHierarchy);

        // Its bar hidden and shown again, it asks once more.
        var bar = home.transform.parent!.gameObject;
        bar.SetActive(false);
        bar.SetActive(true);
        Assert.True(home.gameObject.activeInHierarchy);

        // The popup is asked for twice, a frame apart, and one click on home must still leave no
        // popup active. The click is sent straight to the button, so the popup in front of it
        // cannot catch the pointer.
        w.S.Popups.Show(GameScene.PopupSettings);
        w.T.Frame();
        w.S.Popups.Show(GameScene.PopupSettings);
        home.GetComponent<Button>()!.OnPointerClick(new PointerEventData());
        w.T.Frame();
        Assert.Empty(w.S.Popups.ActivePopups);
        Assert.Equal(GameScene.ScreenMain, w.S.Screens.CurrentScreenId);
        Assert.Equal(1, backHome);
        Assert.False(home.gameObject.activeSelf);

        // Showing the bar again on the home screen must not bring the button back, unlike the same
        // toggle on the play screen above.
        bar.SetActive(false);
        bar.SetActive(true);
        Assert.False(home.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(0, "<color=#FF69FE>STAGE</color> 001")]
    [InlineData(41, "<color=#FF69FE>STAGE</color> 042")]
    [InlineData(99, "<color=#FF69FE>STAGE</color> 100")]
    [InlineData(100, "<color=#FF69FE>STAGE</color> 001")]
    [InlineData(137, "<color=#FF69FE>STAGE</color> 038")]
    public void The_stage_label_numbers_the_stage_within_its_hundred(int stageIndex, string label)
    {
        using var w = new WidgetHost();
        // The index counts from 0 and the label from 1 within a hundred: 137 gives 137 % 100 + 1 =
        // 38, shown as 038, and 100 starts over at 001.
        MessageBroker.Default.Publish(new StartLevel(4, stageIndex));
        var text = w.S.Hud.StageLabel.GetComponent<Text>()!;
        Assert.Equal(label, text.text);
        // The parsed text is what remains without the colour tags.
        Assert.StartsWith("STAGE ", text.parsedText);
    }

    [Fact]
    public void The_fill_label_starts_at_000_and_rewrites_only_on_a_change()
    {
        using var w = new WidgetHost();
        var text = w.S.Hud.FillLabel.GetComponent<Text>()!;
        // Blanking the label first proves that starting the stage writes "000%".
        text.text = "";
        w.Play(3, 0);
        Assert.Equal("000%", text.text);

        MessageBroker.Default.Publish(new FillPercent(7));
        Assert.Equal("007%", text.text);
        // A marker text shows whether the label is written: a second 7 leaves it alone, while 100
        // replaces it.
        text.text = "kept";
        MessageBroker.Default.Publish(new FillPercent(7));
        Assert.Equal("kept", text.text);
        MessageBroker.Default.Publish(new FillPercent(100));
        Assert.Equal("100%", text.text);
    }

    [Fact]
    public void The_top_bar_fades_its_back_button_away_from_home_and_names_the_screen()
    {
        using var w = new WidgetHost();
        var bar = w.S.TopBar;
        Assert.Equal(0f, bar.backButton.alpha);

        w.S.Screens.Show(GameScene.ScreenBundles);
        w.T.Advance(0.6);
        Assert.Equal(1f, bar.backButton.alpha);
        Assert.Equal("BUNDLES", bar.headerText.text);

        // Showing the play screen without starting a stage leaves the header as it was; the name
        // changes when a stage starts, as the next test shows.
        w.S.Screens.Show(GameScene.ScreenGame);
        w.T.Advance(0.6);
        Assert.Equal(1f, bar.backButton.alpha);
        Assert.Equal("BUNDLES", bar.headerText.text);

        w.S.Screens.BackTo(GameScene.ScreenMain);
        w.T.Advance(0.6);
        Assert.Equal(0f, bar.backButton.alpha);
        Assert.Equal("", bar.headerText.text);
    }

    [Fact]
    public void The_header_names_the_stage_once_it_starts_and_the_selected_bundle_on_its_levels()
    {
        using var w = new WidgetHost();
        var bar = w.S.TopBar;
        // Stage index 56 is shown as 57, since the header counts from 1.
        w.Play(2, 56);
        w.T.Advance(0.6);
        Assert.Equal("LEVEL 57", bar.headerText.text);

        // On the play screen the next stage's header comes at once.
        w.S.Game.NextLevel();
        Assert.Equal("LEVEL 58", bar.headerText.text);

        // The bundle is announced before the header is asked to update, because the header for the
        // levels screen takes its name from the selected bundle.
        GameEventManager.Instance!.SendEvent(GameEventManager.EventId_BundleSelected, new BundleInfo { RowCol = 7, difficulty = Diffcult.X7 });
        bar.UpdateHeaderText(TopBar.ScreenPackLevels);
        w.T.Advance(0.6);
        Assert.Equal("X7", bar.headerText.text);
    }

    [Fact]
    public void The_gear_opens_the_popup_it_names()
    {
        using var w = new WidgetHost();
        var gear = w.S.TopBar.GetComponentsInChildren<ButtonPopup>().Single();
        Assert.Equal(GameScene.PopupSettings, gear._popupId);
        w.Tap(gear);
        Assert.Same(w.S.Option, w.S.Popups.ActivePopups.Single());
    }
}
