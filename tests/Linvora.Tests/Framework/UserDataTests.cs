/*
 * Tests the stored player record, which is read from JSON in the preferences. Instance loads it on
 * first use under a host and then returns the same object, and Save writes it back. Odd fields are
 * skipped one by one, whereas text that fails to parse or repeats a key is logged and replaced by
 * the defaults.
 */
using Linvora.Engine;
using Linvora.Game.Framework;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Framework;

public class UserDataTests
{
    [Fact]
    public void Absent_key_gives_the_initial_record_and_save_round_trips_through_the_preferences()
    {
        using var folder = new TempFolder();
        // Disposing this host drops its instance, so the next block has to load the record from
        // the same folder.
        using (new TestHost(dataRoot: folder.Path))
        {
            var data = UserData.Instance;
            Assert.Same(data, UserData.Instance);
            Assert.Equal(3, data.Hint.Value);
            Assert.Empty(data.Level);

            data.Hint.Value = 8;
            data.Level[2] = 40;
            // A level stored as 0 has to survive the round trip, as it differs from a level with
            // no entry.
            data.Level[5] = 0;
            data.Save();
        }
        using (new TestHost(dataRoot: folder.Path))
        {
            Assert.Equal("{\"Level\":{\"2\":40,\"5\":0},\"Hint\":8}", PlayerPrefs.GetString(UserData.Key));
            var data = UserData.Instance;
            Assert.Equal(8, data.Hint.Value);
            Assert.Equal(new Dictionary<int, int> { [2] = 40, [5] = 0 }, data.Level.ToDictionary());
        }
    }

    /// <summary>
    /// In the third case the hint is a string, so 3 stays. Of the levels, "x" is no number and
    /// "two" no integer key, so just 3=7 is kept. A Level that is an array, or a root that is one,
    /// counts as absent.
    /// </summary>
    [Theory]
    [InlineData("{\"Hint\":6}", 6, "")]
    [InlineData("{\"Level\":{\"1\":9}}", 3, "1=9")]
    [InlineData("{\"Hint\":\"6\",\"Level\":{\"1\":\"x\",\"two\":4,\"3\":7}}", 3, "3=7")]
    [InlineData("{\"Level\":[1,2],\"Hint\":1}", 1, "")]
    [InlineData("[]", 3, "")]
    public void Missing_or_odd_fields_keep_their_initial_values(string json, int hint, string levels)
    {
        var data = UserData.FromJson(json);
        Assert.Equal(hint, data.Hint.Value);
        Assert.Equal(levels, string.Join(",", data.Level.Select(p => $"{p.Key}={p.Value}")));
    }

    /// <summary>
    /// The last case has a valid hint of 5, yet 3 is expected: a duplicate key discards the whole
    /// record, not just the level map.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"Hint\":1,\"Hint\":2}")]
    [InlineData("{\"Level\":{\"3\":1,\"3\":2},\"Hint\":5}")]
    public void Broken_text_is_logged_and_gives_defaults(string json)
    {
        using var log = new ThreadLog();
        var data = UserData.FromJson(json);
        Assert.Equal(3, data.Hint.Value);
        Assert.Single(log.Texts(Debug.Level.Error), e => e.StartsWith("[UserData]", StringComparison.Ordinal));
    }

    [Fact]
    public void A_repeated_level_in_the_stored_record_is_logged_once_and_every_access_gets_the_same_record()
    {
        using var folder = new TempFolder();
        using var t = new TestHost(dataRoot: folder.Path);
        // Stored before the first read of Instance, since a record that is already loaded would
        // not see it.
        PlayerPrefs.SetString(UserData.Key, "{\"Level\":{\"3\":1,\"3\":2},\"Hint\":5}");
        using var log = new ThreadLog();

        var first = UserData.Instance;
        var again = UserData.Instance;

        Assert.Same(first, again);
        Assert.Empty(first.Level);
        // The second access must not parse again, or a second error would be logged here.
        Assert.Single(log.Texts(Debug.Level.Error), e => e.StartsWith("[UserData]", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Level == Debug.Level.Exception);
    }
}
