/*
 * Runs the daily stage through a built game scene to check how its streak counts days, that the
 * stage depends on the date, and what happens when the stored date cannot be read. Setting Now on
 * a ManualClock is what moves the day. The scene and its pointer actions come from ZenModeTests:
 * Start builds the scene and returns a Player that taps and waits. The daily card is tapped on the
 * bundles screen, so OpenBundles has to run before each tap.
 */
using Linvora.Engine;
using Linvora.Game.Composition;
using Linvora.Game.Zen;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Zen;

/// <summary>The daily stage in the game's own scene, on a wall clock the test moves.</summary>
public class DailyStageTests
{
    private static DateTimeOffset Noon(int day) => new(2026, 12, day, 12, 0, 0, TimeSpan.Zero);

    /// <summary>Plays the day's stage from its card and completes it as the board would.</summary>
    private static void PlayAndComplete(ZenModeTests.Player p)
    {
        // An earlier round leaves its stage active, so a plain null check would pass at once. The
        // wait therefore compares with the stage held before the tap.
        var before = p.Scene.Game.ActiveLevelData;
        p.Tap(p.Scene.DailyCard._btn);
        p.Until(() => p.Scene.Game.ActiveLevelData != before && p.Scene.Screens.CurrentScreenId == GameScene.ScreenGame);
        // Completes the stage without drawing a line. Showing the bundles afterwards puts the card
        // back within reach for the next round.
        p.Scene.Game.SetLevelComplete(p.Scene.Game.ActiveLevelData!, 0);
        p.OpenBundles();
    }

    [Fact]
    public void The_streak_grows_on_consecutive_days_restarts_after_a_gap_and_a_clock_set_back_records_nothing()
    {
        using var data = new TempFolder();
        var clock = new ManualClock(Noon(1));
        using (var t = new TestHost(dataRoot: data.Path, clock: clock))
        {
            var p = ZenModeTests.Start(t);
            var daily = p.Scene.Zen.Daily;
            p.OpenBundles();
            Assert.Equal("6x6 · STREAK 0", p.Scene.DailyCard._textInfo.text); // a Tuesday

            (int day, int streak, int last)[] steps = [(1, 1, 1), (2, 2, 2), (3, 3, 3), (5, 1, 5), (4, 1, 5), (5, 1, 5)];
            // Day 5 follows day 3, so the streak drops from 3 to 1. Going back to day 4 still
            // plays that day's stage but leaves streak 1 and last date 5, and playing day 5 again
            // does not count it twice.
            foreach (var (day, streak, last) in steps)
            {
                clock.Now = Noon(day);
                PlayAndComplete(p);
                Assert.Equal((streak, new DateOnly(2026, 12, last)), (daily.Streak, daily.LastDate!.Value));
                Assert.Equal(ZenLevels.Daily, p.Scene.Game.ActiveLevelData!.Level);
                Assert.Equal(ZenSeeds.DailySize(new DateOnly(2026, 12, day)), p.Scene.Game.ActiveLevelData.GridRows);
            }
            Assert.True(p.Scene.DailyCard._done!.activeSelf);
        }

        // The second host shares only the data folder and the clock, which still stands at day 5,
        // so the streak it shows has to come from what was stored.
        using (var t = new TestHost(dataRoot: data.Path, clock: clock))
        {
            var p = ZenModeTests.Start(t);
            var daily = p.Scene.Zen.Daily;
            Assert.Equal((1, new DateOnly(2026, 12, 5)), (daily.Streak, daily.LastDate!.Value));
            Assert.True(daily.DoneToday);
            p.OpenBundles();
            Assert.Equal("10x10 · STREAK 1", p.Scene.DailyCard._textInfo.text);

            // The next day the streak still stands and the card asks for the day's stage; a day later it is lost.
            clock.Now = Noon(6);
            // One frame is enough for the card to follow the clock; nothing is tapped or reopened.
            t.Frame();
            Assert.Equal("11x11 · STREAK 1", p.Scene.DailyCard._textInfo.text);
            Assert.False(p.Scene.DailyCard._done!.activeSelf);
            clock.Now = Noon(7);
            t.Frame();
            Assert.Equal("5x5 · STREAK 0", p.Scene.DailyCard._textInfo.text);
        }
    }

    [Fact]
    public void Every_player_gets_the_same_stage_on_a_date_and_another_the_next_day()
    {
        var clock = new ManualClock(Noon(10));
        string Stage()
        {
            using var t = new TestHost(clock: clock);
            var p = ZenModeTests.Start(t);
            p.OpenBundles();
            p.Tap(p.Scene.DailyCard._btn);
            p.Until(() => p.Scene.Game.ActiveLevelData != null);
            var text = p.Scene.Game.ActiveLevelData!.LevelFileText;
            // Drops the first line and compares the rest. Without a newline IndexOf gives -1, so
            // the slice starts at 0 and keeps the whole text.
            return text[(text.IndexOf('\n') + 1)..];
        }

        var first = Stage();
        Assert.Equal(first, Stage());
        clock.Now = Noon(11);
        Assert.NotEqual(first, Stage());
    }

    [Fact]
    public void A_stored_date_that_does_not_read_back_is_logged_and_counts_as_none()
    {
        using var t = new TestHost();
        // Both values are stored before the scene is built, so the daily stage meets them as it
        // loads. The streak of 4 must then read as 0, because no valid date backs it.
        PlayerPrefs.SetString(DailyStage.LastDateKey, "yesterday");
        PlayerPrefs.SetInt(DailyStage.StreakKey, 4);
        using var log = new LogCapture();
        var p = ZenModeTests.Start(t);

        Assert.Null(p.Scene.Zen.Daily.LastDate);
        Assert.Equal(0, p.Scene.Zen.Daily.CurrentStreak);
        Assert.Contains(log.Texts(Debug.Level.Warning), l => l.Contains("yesterday"));
    }
}
