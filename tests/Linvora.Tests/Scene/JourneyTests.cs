/*
 * Plays from a first run to the bonus hint, inspects the save file, then starts a second host on
 * the same data folder to see what was remembered. The order matters: the first host is disposed
 * before the file is read, and the second part relies on the progress, hints and consent the first
 * one left behind.
 */
using System.Text;
using System.Text.Json.Nodes;
using Linvora.Engine;
using Linvora.Game.Ads;
using Linvora.Game.Composition;
using Linvora.Game.Framework;
using Linvora.Game.UI;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Composition;

/// <summary>The whole game on a headless host, played through the pointer as a player would, from a fresh data folder.</summary>
public class JourneyTests
{
    /// <summary>
    /// Bundles a host with its scene so that both runs share the same player actions; its waits let
    /// transitions finish before the next assertion.
    /// </summary>
    private sealed class Player(TestHost t, GameScene scene)
    {
        public TestHost T => t;
        public GameScene Scene => scene;

        /// <summary>
        /// Rows are looked up afresh at each call, and Single fails if there is not exactly one
        /// active row for the level.
        /// </summary>
        public LevelCell Row(int level) =>
            Scene.LevelList.gameObject.GetComponentsInChildren<LevelCell>().Single(c => c._level == level && c.gameObject.activeInHierarchy);

        public void Tap(Component target)
        {
            t.Tap(StagePointer.Centre(target));
            t.Advance(1.0);
        }

        /// <summary>Draws every line of the stage along its solution, line by line, and waits for the stage to end.</summary>
        public void Solve()
        {
            // The two seconds cover the completion wave as well as the opening of the result
            // popup.
            foreach (var line in StagePointer.Solution(scene)) t.Drag([.. line]);
            t.Advance(2.0);
        }
    }

    [Fact]
    public void From_the_level_list_through_ten_stages_and_a_bonus_hint_to_a_restart_that_keeps_everything()
    {
        using var data = new TempFolder();
        using (var t = new TestHost(dataRoot: data.Path))
        {
            // Consent is left unanswered so that the question itself is part of the journey.
            var p = new Player(t, TestScene.Build(t, consentAnswered: false));
            t.Frame();
            Assert.Equal("main", p.Scene.Screens.CurrentScreenId);

            // No consent host can be reached: a first run asks, and nothing behind the question takes a tap.
            t.Advance(0.5);
            Assert.Equal(Popup.State.Shown, p.Scene.Consent.state);
            Assert.False(p.Scene.Ads.IsInitialized);
            // This tap lands on a row behind the question and must have no effect; the same tap
            // opens the stage once consent is given.
            p.Tap(p.Row(1)._btn);
            Assert.Equal("main", p.Scene.Screens.CurrentScreenId);
            p.Tap(p.Scene.Consent.nonPersonalizedButton);
            Assert.Empty(p.Scene.Popups.ActivePopups);
            Assert.Equal(MobileAdsManager.ConsentType.NonPersonalized, p.Scene.Ads.ConsentStatus);
            Assert.True(p.Scene.Ads.IsInitialized);
            Assert.Equal("001 / 100", p.Row(1)._textCurLevel.text);

            p.Tap(p.Row(1)._btn);
            Assert.Equal("game", p.Scene.Screens.CurrentScreenId);
            Assert.Equal(0, p.Scene.Game.ActiveLevelData!.LevelIndex);
            Assert.True(p.Scene.Tutorial.IsTutorial);
            Assert.True(p.Scene.Tutorial._arrow.gameObject.activeSelf);

            // Stages count from 1 and level indexes from 0: stage 3 plays index 2, is labelled
            // 003, offers 004 next and leaves 2 as the last completed level.
            for (var stage = 1; stage <= 10; stage++)
            {
                Assert.Equal(stage - 1, p.Scene.Game.ActiveLevelData!.LevelIndex);
                Assert.Equal($"<color=#FF69FE>STAGE</color> {stage:D3}", p.Scene.Hud.StageLabel.GetComponent<Text>()!.text);
                p.Solve();

                Assert.Equal(Popup.State.Shown, p.Scene.Result.state);
                Assert.Equal($"{stage + 1:D3}", p.Scene.Result._textLevel.text);
                Assert.Equal(stage - 1, p.Scene.Game.GetLastCompleteLevel(1));
                // The tenth stage is left on its result, because the bonus popup now lies over the
                // Next button.
                if (stage < 10) p.Tap(p.Scene.Result._btnNext);
            }

            // After the tenth stage the bonus popup comes over the result and grants one hint.
            Assert.Equal(Popup.State.Shown, p.Scene.BonusHint.state);
            // The order of the list shows the stacking, with the result first and the bonus popup
            // over it.
            Assert.Equal("level_complete bonushint", string.Join(" ", p.Scene.Popups.ActivePopups.Select(x => x == p.Scene.Result ? "level_complete" : "bonushint")));
            p.Tap(p.Scene.BonusHint._btn);
            Assert.Equal(6, p.Scene.Game.HintAmount);
            Assert.Equal(Popup.State.Shown, p.Scene.Result.state);

            p.Tap(StagePointer.Named(p.Scene.Result.transform, "Levels").transform);
            Assert.Equal("main", p.Scene.Screens.CurrentScreenId);
            Assert.Empty(p.Scene.Popups.ActivePopups);
            Assert.Equal("011 / 100", p.Row(1)._textCurLevel.text);
        }

        var text = File.ReadAllText(Path.Combine(data.Path, "data", "save.json"), Encoding.UTF8);
        // The save is written compactly: a plain space may occur inside a value, such as the one
        // between date and time, but no line breaks or tabs.
        Assert.DoesNotContain(text, c => char.IsWhiteSpace(c) && c != ' ');
        Assert.DoesNotContain(": ", text);
        var save = JsonNode.Parse(text)!.AsObject();
        // The sections are compared in order, so moving one in the file fails the test even if its
        // content is unchanged.
        Assert.Equal(["sound_manager", "mobile_ads_manager", "board_look", "game"], save.Select(kv => kv.Key));
        // The non-personalized choice made above is stored as the number 2.
        Assert.Equal("{\"consent_status\":2}", save["mobile_ads_manager"]!.ToJsonString());
        // Level 9 is the zero-based index of the tenth stage, and the six hints include the bonus.
        // Comparing the raw text fixes names, order and the date format together.
        Assert.Equal("{\"last_completed\":[{\"pack_id\":1,\"last_completed_level\":9}],\"hint_amount\":6,\"free_gift\":\"12/01/2026 12:00:00\"}",
            save["game"]!.ToJsonString());

        // A new host on the same folder has nothing but the saved files to restore from.
        using (var t = new TestHost(dataRoot: data.Path))
        {
            var p = new Player(t, TestScene.Build(t, consentAnswered: false));
            t.Advance(0.5);
            Assert.Equal("main", p.Scene.Screens.CurrentScreenId);
            Assert.Equal(Popup.State.Hidden, p.Scene.Consent.state); // remembered
            Assert.True(p.Scene.Ads.IsInitialized);
            Assert.Equal(9, p.Scene.Game.GetLastCompleteLevel(1));
            Assert.Equal(6, p.Scene.Game.HintAmount);
            Assert.Equal("011 / 100", p.Row(1)._textCurLevel.text);
            // With stage 10 behind the player, the row's bonus label points to stage 20.
            Assert.Equal("020", p.Row(1)._textHintBonus.text);

            p.Tap(p.Row(1)._btn);
            // Tapping the row resumes at index 10, the eleventh stage, matching the 011 on its
            // label.
            Assert.Equal(10, p.Scene.Game.ActiveLevelData!.LevelIndex);
            Assert.False(p.Scene.Tutorial.IsTutorial);
        }
    }
}
