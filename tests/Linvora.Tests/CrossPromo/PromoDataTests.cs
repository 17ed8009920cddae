/*
 * Checks how the promotion code takes in data from the server: reading JSON arrays, turning file
 * names into cache paths, drawing the test group and building store links. CacheManager applies
 * one path check to looking up, testing and writing a file, and the link tests go through all
 * three. Its folder belongs to the running host, so the cache tests create a TestHost first and
 * keep it until they end. Tests of the group and of store links start a PromoGame instead, which
 * supplies the server address and this game's id.
 */
using System.Text.Json;
using Linvora.Game.CrossPromotion;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.CrossPromo;

public class PromoDataTests
{
    [Fact]
    public void Arrays_are_read_by_field_name_with_defaults_for_absent_members()
    {
        // The apple_id is 2^53 + 1, which a double cannot hold, so reading it through floating
        // point would change the last digit.
        var games = JsonHelper.FromJsonArray<GamePromo>("""
            [{"id":"a","apple_id":9007199254740993,"per_b":7,"unknown":{"x":[1,2]},"Name":"wrong case"}, null, {"name":null}]
            """);

        // Three elements go in and the null one is dropped, so games[1] is the object whose name
        // is null.
        Assert.Equal(2, games.Length);
        Assert.Equal(("a", 9007199254740993L, 50, 7), (games[0].id, games[0].apple_id, games[0].per_a, games[0].per_b));
        Assert.Equal("", games[0].name); // member names are matched exactly
        Assert.Equal(("", ""), (games[1].id, games[1].name)); // a null from the server reads as empty
        Assert.Empty(JsonHelper.FromJsonArray<GamePromoPer>("[]"));
        Assert.Equal(0.5f, JsonHelper.FromJsonArray<GamePromoPer>("""[{"id":"x","per":0.5}]""")[0].per);
    }

    /// <summary>
    /// The cases are a lone object, elements that are not objects, a field of the wrong type, and
    /// text after a complete array, which must not be ignored. ThrowsAny also accepts exceptions
    /// derived from JsonException.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":\"a\"}")]
    [InlineData("[1,2]")]
    [InlineData("[{\"per\":\"lots\"}]")]
    [InlineData("[] , \"more\": [")]
    public void Non_arrays_are_refused(string json) =>
        Assert.ThrowsAny<JsonException>(() => JsonHelper.FromJsonArray<GamePromoPer>(json));

    /// <summary>
    /// Backslashes and drive letters are refused whatever system the test runs on, since the names
    /// come from a server and not from the local file system. A ".." is judged by where the path
    /// ends up, and a name without a file part, as in "folder/", is refused too.
    /// </summary>
    [Theory]
    [InlineData("video.gif", true)]
    [InlineData("folder/sub/video.gif", true)]
    [InlineData("./video.gif", true)]
    [InlineData("/etc/video.gif", false)]
    [InlineData("\\video.gif", false)]
    [InlineData("../video.gif", false)]
    [InlineData("folder/../../video.gif", false)]
    [InlineData("folder\\..\\..\\video.gif", false)]
    [InlineData("C:\\video.gif", false)]
    [InlineData("c:video.gif", false)]
    [InlineData("folder/", false)]
    [InlineData("", false)]
    [InlineData("  ", false)]
    [InlineData("a\nb.gif", false)]
    public void Only_relative_paths_inside_the_cache_are_cache_paths(string file, bool inside)
    {
        using var t = new TestHost();

        Assert.Equal(inside, CacheManager.TryGetCachePath(file, out var full));
        // An accepted name yields a full path below the cache. For a refused one the existence
        // check answers false and does not throw.
        if (inside) Assert.StartsWith(Path.GetFullPath(CacheManager.Path), full);
        else Assert.False(CacheManager.IsFileExist(file));
    }

    [Fact]
    public void Writing_replaces_the_file_and_refuses_paths_outside()
    {
        using var t = new TestHost();

        // The folders do not exist yet and are created by the write. The second content is
        // shorter, so bytes left over from the first would show.
        CacheManager.WriteFile("deep/er/clip.gif", [1, 2, 3]);
        CacheManager.WriteFile("deep/er/clip.gif", [4]);

        Assert.True(CacheManager.IsFileExist("deep/er/clip.gif"));
        Assert.Equal([4], File.ReadAllBytes(Path.Combine(CacheManager.Path, "deep", "er", "clip.gif")));
        // A single file means that no partial download stays behind next to the finished one.
        Assert.Single(Directory.GetFiles(Path.Combine(CacheManager.Path, "deep", "er")));
        Assert.Throws<ArgumentException>(() => CacheManager.WriteFile("../escape.gif", [1]));
        Assert.False(File.Exists(Path.Combine(t.Host.Paths.CachePath, "escape.gif")));
        // ArgumentException appends the parameter name in brackets to its message, so only the
        // text before " (" is compared.
        Assert.Equal("Wrong Directory Name", Assert.Throws<ArgumentException>(() => CacheManager.CreateDirectoriesIfNoExist("clip.gif", true)).Message.Split(" (")[0]);
    }

    /// <summary>
    /// A weight of zero or below is never drawn, so -5 against 100 always gives "b".
    /// </summary>
    [Theory]
    [InlineData(0, 100, "b")]
    [InlineData(100, 0, "a")]
    [InlineData(-5, 100, "b")]
    public void The_test_group_follows_the_weights(int perA, int perB, string group)
    {
        using var game = new PromoGame("http://127.0.0.1:9/promo");
        game.Init();
        var self = new GamePromo { id = "linvora", per_a = perA, per_b = perB };

        Assert.All(Enumerable.Range(0, 30), _ =>
        {
            // Reading json_url draws the group and stores it. Emptying it makes the next round
            // draw again, so one lucky draw cannot stand for all thirty.
            self.group = "";
            Assert.EndsWith($"/promo/linvora_{group}.json", self.json_url);
        });
        Assert.Equal(group, self.group);
    }

    [Fact]
    public void Store_links_escape_the_servers_package_name()
    {
        using var game = new PromoGame("http://127.0.0.1:9/promo");
        game.Init();

        // Unescaped, the & would start a second query parameter and the # would cut off the rest
        // as a fragment.
        var odd = new GamePromo { bundle_id_android = "com.x&id=evil#frag" };
        Assert.Equal("https://store.test/store/apps/details?id=com.x%26id%3Devil%23frag", odd.link);
        Assert.Equal("", new GamePromo().link);
        Assert.False(Native.IsAppInstalled(odd));
        Assert.Contains(game.Log.Lines, l => l.Message.Contains("com.x&id=evil#frag"));
    }

    /// <summary>Links planted in the cache folder: (link inside the cache, where it points, the cache path used).</summary>
    public static TheoryData<string, string, string> PlantedLinks => new()
    {
        { "clip.gif", "{outside}/secret.txt", "clip.gif" },
        { "sub", "{outside}", "sub/secret.txt" },
        { "hop.gif", "clip.gif", "hop.gif" },          // a link to a link that leads out
        { "up.gif", "sub/../../x", "up.gif" },
    };

    [Theory]
    [MemberData(nameof(PlantedLinks))]
    public void A_link_that_leads_out_of_the_cache_is_neither_read_nor_written_through(string link, string target, string cachePath)
    {
        using var t = new TestHost();
        using var outside = new TempFolder();
        var secret = Path.Combine(outside.Path, "secret.txt");
        File.WriteAllText(secret, "keep");
        CacheManager.CreateCacheIfNoExist();
        File.CreateSymbolicLink(Path.Combine(CacheManager.Path, "clip.gif"), secret);
        var planted = Path.Combine(CacheManager.Path, link);
        // In the "clip.gif" case the line above has already made this link, and creating it twice
        // would throw. The "hop.gif" case needs that same link as its target.
        if (!File.Exists(planted) && !Directory.Exists(planted))
            File.CreateSymbolicLink(planted, target.Replace("{outside}", outside.Path));

        Assert.False(CacheManager.TryGetCachePath(cachePath, out _));
        Assert.False(CacheManager.IsFileExist(cachePath));
        // Refusing is not enough: the checks after it show that the file outside kept its content
        // and that no partial file appeared beside it.
        Assert.Throws<ArgumentException>(() => CacheManager.WriteFile(cachePath, [1, 2]));
        Assert.Equal("keep", File.ReadAllText(secret));
        Assert.Equal(["secret.txt"], Directory.GetFiles(outside.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_download_replaces_a_planted_partial_file_link_and_a_link_inside_the_cache_still_reads()
    {
        using var t = new TestHost();
        using var outside = new TempFolder();
        var secret = Path.Combine(outside.Path, "secret.txt");
        File.WriteAllText(secret, "keep");
        CacheManager.CreateCacheIfNoExist();
        // WriteFile first writes to the name with ".download" added, so a link waiting there would
        // carry the bytes out of the cache if it were followed.
        File.CreateSymbolicLink(Path.Combine(CacheManager.Path, "clip.gif.download"), secret);

        CacheManager.WriteFile("clip.gif", [7]);

        Assert.Equal("keep", File.ReadAllText(secret));
        Assert.Equal([7], File.ReadAllBytes(Path.Combine(CacheManager.Path, "clip.gif")));
        // No link target means the finished file is a plain file, not the planted link moved into
        // place.
        Assert.Null(new FileInfo(Path.Combine(CacheManager.Path, "clip.gif")).LinkTarget);
        File.CreateSymbolicLink(Path.Combine(CacheManager.Path, "alias.gif"), "clip.gif");
        Assert.True(CacheManager.TryGetCachePath("alias.gif", out var real));
        // The path handed back is that of the link's target, not of the alias.
        Assert.Equal(Path.Combine(Path.GetFullPath(CacheManager.Path), "clip.gif"), real);
    }
}
