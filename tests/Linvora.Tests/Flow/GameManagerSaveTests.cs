/*
 * Checks what the game manager writes to the save file and how it reads back good, damaged and
 * extreme content. Tests either run two scenes in turn on one folder or write data/save.json by
 * hand, which must happen before FlowScene is built because the file is loaded during start-up. A
 * single unreadable value falls back to its default, whereas a repeated JSON member rejects the
 * whole file. GiveHints doubles as the trigger that writes the save again.
 */
using Linvora.Engine;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Flow;

public class GameManagerSaveTests
{
    [Fact]
    public void Progress_hints_and_the_gift_time_to_the_second_come_back_after_a_restart()
    {
        using var folder = new TempFolder();
        // This scene is disposed at the end of the block, before the second one opens the same
        // folder, as a restart would do.
        using (var first = new FlowScene(folder.Path))
        {
            first.Progress(1, 12);
            // Index 0 means that the first stage is done. It must come back as 0 and stay distinct
            // from the -1 of a level never completed, such as level 2 below.
            first.Progress(4, 0);
            first.Game.FreeGiftTime.Value = new DateTime(2024, 12, 31, 23, 5, 9, 750);
            // Comes last because granting hints writes the file that the next line reads. The
            // count goes from 5 to 7, and the 750 ms of the gift time are dropped by the saved
            // format.
            first.Game.GiveHints(2);
            Assert.Equal("12/31/2024 23:05:09", first.SavedGame()["free_gift"]!.GetValue<string>());
        }

        using var second = new FlowScene(folder.Path);
        Assert.Equal(12, second.Game.GetLastCompleteLevel(1));
        Assert.Equal(0, second.Game.GetLastCompleteLevel(4));
        Assert.Equal(-1, second.Game.GetLastCompleteLevel(2));
        Assert.Equal(7, second.Game.HintAmount);
        Assert.Equal(new DateTime(2024, 12, 31, 23, 5, 9), second.Game.FreeGiftTime.Value);
        Assert.Equal(2, second.Game.NumLevelsTillAd); // the pacing count starts afresh
    }

    /// <summary>
    /// Each row damages or omits a value: text for a number, text that is no date, a fraction for a
    /// whole number, a number for a date, and a missing count. Defaults are 5 hints and the host
    /// clock's time.
    /// </summary>
    [Theory]
    [InlineData("\"hint_amount\":\"lots\",\"free_gift\":\"06/15/2025 08:30:00\"", 5, "06/15/2025 08:30:00")]
    [InlineData("\"hint_amount\":9,\"free_gift\":\"soon\"", 9, "12/01/2026 12:00:00")]
    [InlineData("\"hint_amount\":2.5,\"free_gift\":17", 5, "12/01/2026 12:00:00")]
    [InlineData("\"free_gift\":\"06/15/2025 08:30:00\"", 5, "06/15/2025 08:30:00")]
    public void A_saved_value_that_does_not_read_back_takes_its_default_and_the_rest_still_loads(string values, int hints, string gift)
    {
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        // The second progress entry has text as its pack_id in every row, so there is something to
        // warn about even where hint_amount is merely absent. The entry before it must still load.
        File.WriteAllText(Path.Combine(data, "save.json"),
            "{\"sound_manager\":{\"is_music_on\":false,\"is_sound_effects_on\":true},\"game\":{\"last_completed\":[{\"pack_id\":2,\"last_completed_level\":30},{\"pack_id\":\"three\"}]," + values + "}}");
        using var log = new ThreadLog();

        using var f = new FlowScene(folder.Path);

        Assert.Equal(30, f.Game.GetLastCompleteLevel(2));
        Assert.Equal(hints, f.Game.HintAmount);
        Assert.Equal(gift, f.Game.FreeGiftTime.Value.ToString(Linvora.Game.Flow.GameManager.FreeGiftTimeFormat, System.Globalization.CultureInfo.InvariantCulture));
        Assert.False(f.Scene.Sound.IsMusicOn);
        Assert.NotEmpty(log.Texts(Debug.Level.Warning));
        // Nothing about the save itself is an error: the file stays where it is.
        Assert.DoesNotContain(log.Texts(Debug.Level.Error), l => l.StartsWith("[Save", StringComparison.Ordinal) || l.StartsWith("[GameManager]", StringComparison.Ordinal));
        Assert.False(Directory.EnumerateFiles(data, "save.json.corrupt*").Any());
    }

    /// <summary>
    /// The repeat sits in the game section, inside a progress entry, in the sound section or in the
    /// ads section. The last row also repeats the ads section itself, which the content built below
    /// already begins with.
    /// </summary>
    [Theory]
    [InlineData("\"game\":{\"last_completed\":[{\"pack_id\":1,\"last_completed_level\":40}],\"hint_amount\":9,\"free_gift\":\"12/01/2026 12:00:00\",\"x\":1,\"x\":1}")]
    [InlineData("\"game\":{\"last_completed\":[{\"pack_id\":1,\"pack_id\":1,\"last_completed_level\":40}],\"hint_amount\":9}")]
    [InlineData("\"game\":{\"hint_amount\":9},\"sound_manager\":{\"is_music_on\":false,\"is_music_on\":false}")]
    [InlineData("\"game\":{\"hint_amount\":9},\"mobile_ads_manager\":{\"consent_status\":2,\"consent_status\":2}")]
    public void A_repeated_member_in_any_section_keeps_the_file_aside_and_the_game_starts_from_defaults(string sections)
    {
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        var content = "{\"mobile_ads_manager\":{\"consent_status\":2}," + sections + "}";
        File.WriteAllText(Path.Combine(data, "save.json"), content);
        using var log = new ThreadLog();

        using var f = new FlowScene(folder.Path);
        f.Game.GiveHints(1); // saves

        // Neither the stored 40 nor the stored 9 may leak through: progress is -1 and the hints
        // are 5 + 1 = 6, not 10.
        Assert.Equal(-1, f.Game.GetLastCompleteLevel(1));
        Assert.Equal(6, f.Game.HintAmount); // the starting five, not a half-read zero
        // (a start-up routine test deliberately throws in every scene; only the game's own code counts)
        Assert.DoesNotContain(log.Texts(Debug.Level.Exception), e => e.Contains("Linvora.Game."));
        var error = Assert.Single(log.Texts(Debug.Level.Error), e => e.StartsWith("[SaveManager]", StringComparison.Ordinal));
        Assert.StartsWith("[SaveManager] The save file could not be read", error);
        var aside = Assert.Single(Directory.GetFiles(data, "save.json.corrupt-*"));
        // The rejected file is kept unchanged under its new name, while the grant has written a
        // fresh save.json beside it.
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal(6, f.SavedGame()["hint_amount"]!.GetValue<int>());
    }

    /// <summary>
    /// Negative counts are raised to 0 on loading, so -5 becomes 0 and then 1. A grant at the int
    /// maximum stays there instead of wrapping to a negative number.
    /// </summary>
    [Theory]
    [InlineData(2147483647, 2147483647, 2147483647)]
    [InlineData(2147483646, 2147483646, 2147483647)]
    [InlineData(-5, 0, 1)]
    [InlineData(-2147483648, 0, 1)]
    public void A_stored_hint_count_loads_as_at_least_0_and_a_grant_saturates(int stored, int loaded, int afterOneMore)
    {
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "save.json"), "{\"game\":{\"hint_amount\":" + stored + "}}");

        using var f = new FlowScene(folder.Path);
        Assert.Equal(loaded, f.Game.HintAmount);
        f.Game.GiveHints(1);

        Assert.Equal(afterOneMore, f.Game.HintAmount);
        Assert.Equal(afterOneMore, f.SavedGame()["hint_amount"]!.GetValue<int>());
    }
}
