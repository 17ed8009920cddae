/*
 * Checks the log file's line format, appending across runs and the move to a previous file at a
 * size limit. Logs are written through LogFile in a temporary folder and disposed before the files
 * are read back. The size test relies on the byte length of its lines, so a change to the stamp or
 * the message shifts its numbers.
 */
using Linvora.Engine;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Engine.Core;

public class LogFileTests
{
    [Fact]
    public void Lines_keep_their_text_after_a_stamp_and_a_later_run_appends()
    {
        using var folder = new TempFolder();
        // The clock stands still, so all three lines carry the same stamp and can be compared
        // whole.
        var clock = new ManualClock(new DateTimeOffset(2026, 3, 4, 5, 6, 7, TimeSpan.Zero));
        using (var log = LogFile.Open(folder.Path, clock))
        {
            log.Write(Debug.Level.Info, "[ScreenController] Showing screen main");
            log.Write(Debug.Level.Error, "CrossPromotion - Cross Promo Asset Empty");
        }
        using (var log = LogFile.Open(folder.Path, clock)) log.Write(Debug.Level.Warning, "second run");

        var lines = File.ReadAllLines(folder.File(LogFile.FileName));
        Assert.Equal([
            "2026-03-04 05:06:07.000 Info: [ScreenController] Showing screen main",
            "2026-03-04 05:06:07.000 Error: CrossPromotion - Cross Promo Asset Empty",
            "2026-03-04 05:06:07.000 Warning: second run",
        ], lines);
    }

    [Fact]
    public void A_full_log_becomes_the_previous_one_and_a_fresh_file_starts()
    {
        using var folder = new TempFolder();
        using (var log = LogFile.Open(folder.Path, TimeProvider.System, maxBytes: 200))
        {
            for (var i = 0; i < 10; i++) log.Write(Debug.Level.Info, $"line {i} " + new string('x', 40));
        }
        var current = folder.File(LogFile.FileName);
        var previous = current + ".1";

        Assert.True(new FileInfo(current).Length < 200);
        // The limit is checked against what is already written, so a full file ends at or above
        // 200 bytes, by less than one more line here.
        Assert.True(new FileInfo(previous).Length is >= 200 and < 400);
        var all = File.ReadAllLines(previous).Concat(File.ReadAllLines(current)).ToList();
        Assert.EndsWith("line 9 " + new string('x', 40), all[^1]);
        Assert.False(File.Exists(previous + ".1")); // one previous file, no more

        // A file already full when the game starts is moved aside first.
        File.WriteAllText(current, new string('y', 300));
        using (var log = LogFile.Open(folder.Path, TimeProvider.System, maxBytes: 200)) log.Write(Debug.Level.Info, "fresh");
        // The 300 old bytes replace the previous file left by the first half of the test.
        Assert.Equal(new string('y', 300), File.ReadAllText(previous));
        Assert.EndsWith("Info: fresh", File.ReadAllText(current).TrimEnd());
    }
}
