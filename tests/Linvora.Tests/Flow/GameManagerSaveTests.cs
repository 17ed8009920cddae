using Linvora.Engine;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Flow;

public class GameManagerSaveTests
{
    [Fact]
    public void Progress_hints_and_the_gift_time_to_the_second_come_back_after_a_restart()
    {
        using var folder = new TempFolder();
        using (var first = new FlowScene(folder.Path))
        {
            first.Progress(1, 12);
            first.Progress(4, 0);
            first.Game.FreeGiftTime.Value = new DateTime(2024, 12, 31, 23, 5, 9, 750);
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
}
