/*
 * Covers how PlayerPrefsStore keeps typed values in a JSON file and what it does with a file it
 * can't read. Reading happens in the constructor, so the tests build a new store on the same path
 * to see what really reached the disk. Changes stay in memory until Save.
 */
using Linvora.Tests.TestSupport;
using Linvora.Engine;

namespace Linvora.Tests.Engine.Platform;

public class PlayerPrefsStoreTests
{
    /// <summary>
    /// Supplies a constant time, which makes the timestamp in the name of a set-aside file
    /// predictable.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    [Fact]
    public void Typed_values_survive_save_and_reload()
    {
        using var temp = new TempFolder();
        var file = temp.File("config/prefs.json"); // the folder does not exist yet
        var prefs = new PlayerPrefsStore(file);
        prefs.SetString("userdata", "{\"Level\":{\"5\":12}} – é ✓");
        prefs.SetInt("count", -42);
        prefs.SetFloat("volume", 0.1f);
        // NaN and the infinities have no number form in standard JSON, so they need their own
        // check through the file.
        prefs.SetFloat("odd", float.NaN);
        prefs.SetFloat("far", float.NegativeInfinity);
        prefs.SetInt("switched", 1);
        // Setting the same key with another type replaces the old value, so after the reload
        // GetInt falls back to its default of 7.
        prefs.SetString("switched", "now text");
        prefs.SetInt("gone", 5);
        prefs.DeleteKey("gone");

        Assert.False(new PlayerPrefsStore(file).HasKey("count")); // nothing on disk before Save
        prefs.Save();
        var again = new PlayerPrefsStore(file);

        Assert.Equal("{\"Level\":{\"5\":12}} – é ✓", again.GetString("userdata"));
        Assert.Equal(-42, again.GetInt("count"));
        Assert.Equal(0.1f, again.GetFloat("volume"));
        Assert.True(float.IsNaN(again.GetFloat("odd")));
        Assert.Equal(float.NegativeInfinity, again.GetFloat("far"));
        Assert.Equal("now text", again.GetString("switched"));
        Assert.Equal(7, again.GetInt("switched", 7)); // a key holds one type
        Assert.False(again.HasKey("gone"));
        Assert.Equal("fallback", again.GetString("missing", "fallback"));
        // Just the one file may remain in the folder, so a save leaves no temporary file behind.
        Assert.Equal(["prefs.json"], Directory.GetFiles(temp.File("config")).Select(Path.GetFileName));

        again.DeleteAll();
        // DeleteAll needs a Save as well before a fresh store sees the keys gone.
        again.Save();
        Assert.False(new PlayerPrefsStore(file).HasKey("userdata"));
    }

    /// <summary>
    /// Rows cover truncated JSON, a wrong root type, wrong value types, an unknown section name and
    /// non-JSON bytes. They share one outcome: the whole file is rejected, with nothing loaded from
    /// it.
    /// </summary>
    [Theory]
    [InlineData("{\"string\":{\"userdata\":\"abc\"")]
    [InlineData("[1,2]")]
    [InlineData("{\"int\":{\"count\":\"seven\"}}")]
    [InlineData("{\"int\":{\"count\":1.5}}")]
    [InlineData("{\"colour\":{\"a\":1}}")]
    [InlineData("\u0000\u0001garbage")]
    public void A_corrupt_file_is_moved_aside_with_one_log_line_and_the_store_starts_empty(string content)
    {
        using var temp = new TempFolder();
        var file = temp.File("prefs.json");
        File.WriteAllText(file, content);
        using var log = new LogCapture(temp.Path);
        var clock = new FixedClock(new DateTimeOffset(2024, 3, 9, 14, 5, 6, TimeSpan.Zero));

        var prefs = new PlayerPrefsStore(file, clock);

        // The suffix is the clock's UTC time in compact form: 2024-03-09 14:05:06 becomes
        // 20240309T140506Z.
        var aside = temp.File("prefs.json.corrupt-20240309T140506Z");
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(file));
        Assert.False(prefs.HasKey("count"));
        var line = Assert.Single(log.Lines);
        Assert.Equal(Debug.Level.Error, line.Level);
        Assert.Contains("prefs.json.corrupt-20240309T140506Z", line.Message);

        // A second corrupt file at the same second does not overwrite the first one set aside.
        File.WriteAllText(file, "{");
        // The clock has not moved, so the plain name is taken and the store appends "-1" to it.
        _ = new PlayerPrefsStore(file, clock);
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal("{", File.ReadAllText(aside + "-1"));

        prefs.SetInt("count", 3);
        // With the bad file moved away, the first store can still save to the normal path and be
        // read back.
        prefs.Save();
        Assert.Equal(3, new PlayerPrefsStore(file).GetInt("count"));
    }
}
