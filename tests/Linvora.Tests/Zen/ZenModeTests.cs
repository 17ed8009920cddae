/*
 * Plays the bundles mode from card to size screen to board and result popup, using taps and drags
 * in a built scene. Start builds the scene on a TestHost and wraps both in a Player, whose methods
 * act and then advance game time so that the next step finds the screen settled. Waiting for a
 * generated stage goes through Until instead, because the worker runs on real time. The tests
 * cover which cards open, how completed stages are counted and kept across hosts, and what a play
 * tap does before its stage exists. Other test classes use Start and Player too.
 */
using Linvora.Engine;
using Linvora.Game.Composition;
using Linvora.Game.Framework;
using Linvora.Game.UI;
using Linvora.Game.Zen;
using Linvora.Tests.Composition;
using Linvora.Tests.TestSupport;
using static Linvora.Tests.Sdk.Analytics.AnalyticsRecords;

namespace Linvora.Tests.Zen;

/// <summary>The bundles mode in the game's own scene, played through the pointer.</summary>
public class ZenModeTests
{
    private static string Body(string text) => text[(text.IndexOf('\n') + 1)..];

    internal sealed class Player(TestHost t, GameScene scene)
    {
        public TestHost T => t;
        public GameScene Scene => scene;

        /// <summary>
        /// Single throws when no card, or more than one, has the size, so a wrong set of cards
        /// fails here and not at a later tap.
        /// </summary>
        public CellLevel Card(int size) => Scene.BundleCards.Single(c => c._rowcow == size);

        public void Tap(Component target)
        {
            // The tap lands on the target's centre, so the target has to be on the current screen.
            // The second that follows lets the screen change it causes finish.
            t.Tap(StagePointer.Centre(target));
            t.Advance(1.0);
        }

        public void OpenBundles()
        {
            Scene.Screens.Show(GameScene.ScreenBundles);
            t.Advance(1.0);
        }

        /// <summary>Draws every line along its solution and waits for the result popup.</summary>
        public void Solve()
        {
            // Works on the stage that is active at the time, so a stage must have been started
            // first.
            foreach (var line in StagePointer.Solution(scene)) t.Drag([.. line]);
            t.Advance(2.0);
        }

        public void Until(Func<bool> done) => StageGenerationTests.Until(t, done);
    }

    internal static Player Start(TestHost t)
    {
        var p = new Player(t, TestScene.Build(t));
        t.Advance(0.5);
        return p;
    }

    [Fact]
    public void An_open_card_opens_its_size_screen_under_its_header_and_a_locked_one_stays_put()
    {
        using var t = new TestHost();
        var p = Start(t);
        // Level is indexed by size and holds the number of completed stages. Ten for size 6 leave
        // card 7 open, while card 8 stays locked with nothing completed for size 7.
        UserData.Instance.Level[6] = 10;
        p.OpenBundles();

        p.Tap(p.Card(8)._btn);
        Assert.Equal(GameScene.ScreenBundles, p.Scene.Screens.CurrentScreenId);

        p.Tap(p.Card(7)._btn);
        Assert.Equal(GameScene.ScreenPackLevels, p.Scene.Screens.CurrentScreenId);
        Assert.Equal("X7", p.Scene.TopBar.headerText.text);
        Assert.Equal(7, p.Scene.TopBar.selectedBundleInfo!.RowCol);
        Assert.Equal("7x7", p.Scene.PackLevels._textSize.text);
        Assert.Equal("LEVEL 000", p.Scene.PackLevels._textLevel.text);

        // Opening a second size from the bundles shows that the header and the size text are set
        // anew and do not keep the values of 7.
        p.Scene.Screens.Back();
        t.Advance(1.0);
        p.Tap(p.Card(5)._btn);
        Assert.Equal("X5", p.Scene.TopBar.headerText.text);
        Assert.Equal("5x5", p.Scene.PackLevels._textSize.text);
    }

    [Fact]
    public void Stages_of_a_size_follow_one_another_count_and_survive_a_restart()
    {
        using var data = new TempFolder();
        string firstStage;
        using (var t = new TestHost(dataRoot: data.Path))
        {
            var p = Start(t);
            p.OpenBundles();
            p.Tap(p.Card(5)._btn);
            var stages = p.Scene.Zen.Endless(5);
            // Readiness is asked by a zero-based index, while the screen counts from one: index 0
            // is shown as STAGE 001.
            p.Until(() => stages.IsReady(0));
            t.Frame(); // the screen notices in its next update
            Assert.Equal("NEXT: STAGE 001", p.Scene.PackLevels._textStatus.text);

            p.Tap(p.Scene.PackLevels._btnPlay);
            Assert.Equal(GameScene.ScreenGame, p.Scene.Screens.CurrentScreenId);
            var active = p.Scene.Game.ActiveLevelData!;
            // The level number 105 goes with size 5, and LevelIndex is the zero-based stage within
            // that size.
            Assert.Equal((105, 0), (active.Level, active.LevelIndex));
            firstStage = Body(active.LevelFileText);
            // SeedOf gives the seed the stage was really made with, so the comparison also holds
            // if an earlier attempt failed.
            Assert.Equal(Body(Linvora.Game.Generator.LevelCreator.GenerateLevel(5, stages.SeedOf(0)!.Value)), firstStage);

            // The next stage is made while this one is played, so "next" starts it at once.
            p.Until(() => stages.IsReady(1));
            p.Solve();
            Assert.Equal(Popup.State.Shown, p.Scene.Result.state);
            Assert.Equal(1, UserData.Instance.Level[5]);
            p.Tap(p.Scene.Result._btnNext);
            Assert.Equal((105, 1), (p.Scene.Game.ActiveLevelData!.Level, p.Scene.Game.ActiveLevelData.LevelIndex));

            // Replaying counts nothing; the list button leads back to the bundles.
            p.Solve();
            Assert.Equal(2, UserData.Instance.Level[5]);
            p.Tap(StagePointer.Named(p.Scene.Result.transform, "Replay").transform);
            p.Solve();
            Assert.Equal(2, UserData.Instance.Level[5]);
            p.Tap(StagePointer.Named(p.Scene.Result.transform, "Levels").transform);
            Assert.Equal(GameScene.ScreenBundles, p.Scene.Screens.CurrentScreenId);
            Assert.Empty(p.Scene.Popups.ActivePopups);
            Assert.Equal("LEVEL 002", p.Card(5)._textLevel.text);

            // Events number the stages from one, so index 0 is logged as "1". The replay adds a
            // third start but no third complete, in line with the count that stayed at 2.
            Assert.Equal(
                ["""af_level_start {"af_level":"1","af_class":"105"}""", """af_level_complete {"af_level":"1","af_class":"105"}""",
                 """af_level_start {"af_level":"2","af_class":"105"}""", """af_level_complete {"af_level":"2","af_class":"105"}""",
                 """af_level_start {"af_level":"2","af_class":"105"}"""],
                Events(t.Host, AppsFlyerFile).Where(e => e.StartsWith("af_level", StringComparison.Ordinal)));
            // The main levels' progress is not touched by the mode.
            Assert.Empty(p.Scene.Game.PackLastCompletedLevel);
        }

        using (var t = new TestHost(dataRoot: data.Path))
        {
            var p = Start(t);
            // The count comes from the shared data folder, as this host has played nothing yet.
            Assert.Equal(2, UserData.Instance.Level[5]);
            p.OpenBundles();
            Assert.Equal("LEVEL 002", p.Card(5)._textLevel.text);
            p.Tap(p.Card(5)._btn);
            Assert.Equal("LEVEL 002", p.Scene.PackLevels._textLevel.text);
            // With two stages completed, play leads to index 2. The stage may still be in the
            // making at this point, hence the wait before it is read.
            p.Tap(p.Scene.PackLevels._btnPlay);
            p.Until(() => p.Scene.Game.ActiveLevelData != null);
            Assert.Equal((105, 2), (p.Scene.Game.ActiveLevelData!.Level, p.Scene.Game.ActiveLevelData.LevelIndex));
            Assert.NotEqual(firstStage, Body(p.Scene.Game.ActiveLevelData.LevelFileText));
        }
    }

    [Fact]
    public void A_play_tapped_before_the_stage_is_made_starts_it_when_it_is_unless_the_player_left()
    {
        using var t = new TestHost();
        var p = Start(t);
        p.OpenBundles();
        p.Tap(p.Card(5)._btn);
        // Tapped in the frame the screen opened: the stage cannot be made yet.
        p.Scene.PackLevels.OnClick();
        p.Until(() => p.Scene.Game.ActiveLevelData != null);
        Assert.Equal(GameScene.ScreenGame, p.Scene.Screens.CurrentScreenId);

        var stages = p.Scene.Zen.Endless(5);
        p.Scene.Screens.Back();
        t.Advance(1.0);
        // Index 7 is well away from the played index 0, so an unwanted start would show in
        // LevelIndex as well as in the current screen.
        stages.Start(7);
        p.Scene.Screens.Show(GameScene.ScreenBundles);
        p.Until(() => stages.IsReady(7));
        // Gives the scene an update after the stage has become ready, the moment at which a
        // pending start would take effect.
        t.Frame();
        Assert.Equal(GameScene.ScreenBundles, p.Scene.Screens.CurrentScreenId);
        Assert.Equal(0, p.Scene.Game.ActiveLevelData!.LevelIndex);
    }
}
