/*
 * Checks how the promotion code starts from its settings: which settings are accepted, what is
 * logged, and how often start-up takes effect. Most tests call MarrowindCrossPromo.Init, step a
 * few frames and then read its static state and the log lines under PromoLog.TAG. The last one
 * inspects the registered start-up routines without running a game.
 */
using Linvora.Engine;
using Linvora.Game.CrossPromotion;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.CrossPromo;

public class PromoSettingsTests
{
    /// <summary>
    /// Compared with the logged text, so these must match the game's messages letter for letter.
    /// </summary>
    private const string EmptyAsset = "CrossPromotion - Cross Promo Asset Empty (Menu - Tools/Marrowind Prom/Asset)";
    private const string EmptyId = "CrossPromotion - Cross Promo Asset Id Empty (Menu - Tools/Marrowind Prom/Asset)";

    [Fact]
    public void The_shipped_settings_name_no_server_and_start_quietly()
    {
        using var t = new TestHost();
        using var log = new HostLog(t.Host, PromoLog.TAG);

        MarrowindCrossPromo.Init();
        t.Frame(30);

        // The missing server costs one error line but the settings are kept, since they do have an
        // id.
        Assert.Equal([(Debug.Level.Error, EmptyAsset)], log.Lines.Select(l => (l.Level, l.Message)));
        Assert.Equal("linvora", MarrowindCrossPromo.PromoAsset!.Id);
        Assert.NotNull(t.Scene.FindFirst<NetworkCrossPromo>());
        Assert.True(Directory.Exists(CacheManager.Path));
        Assert.False(MarrowindCrossPromo.Possible);
        Assert.Equal("", MarrowindCrossPromo.Group);
    }

    /// <summary>
    /// The rows are an empty id, a missing id and JSON cut off in the middle. The unreadable one
    /// logs its own line in place of the message about the id.
    /// </summary>
    [Theory]
    [InlineData("""{"url":"http://127.0.0.1:9/p","id":""}""", new[] { EmptyAsset, EmptyId })]
    [InlineData("""{"url":"http://127.0.0.1:9/p"}""", new[] { EmptyAsset, EmptyId })]
    [InlineData("""{"url":"http://127.0.0.1:9/p", "id": """, new[] { "CrossPromotion - MarrowindPromoAsset is not readable", EmptyAsset })]
    public void Settings_without_a_game_id_are_not_used(string json, string[] lines)
    {
        using var game = new PromoGame(null, assetJson: json);

        game.Init();
        game.Frames(10);

        Assert.Null(MarrowindCrossPromo.PromoAsset);
        Assert.Equal(lines.Length, game.Log.Lines.Count);
        // Zip stops at the shorter list, so the count is checked first. Comparing only the start
        // of each line allows for details after the message.
        Assert.All(lines.Zip(game.Log.Lines), pair => Assert.StartsWith(pair.First, pair.Second.Message));
        Assert.Null(MarrowindCrossPromo.Info!.AllGame);
    }

    [Fact]
    public void Init_runs_once_per_game()
    {
        using var server = new PromoServer();
        using var game = new PromoGame(server.Url);

        game.Init();
        game.Init();
        game.Frames(5);

        // One request and one root object after two calls show that the second Init neither
        // downloaded again nor built another network object.
        Assert.Single(server.Paths);
        Assert.Single(Enumerable.Range(0, game.Host.Scene.rootCount).Select(i => game.Host.Scene.GetRoot(i).gameObject.name), n => n == NetworkCrossPromo.ObjectName);
    }

    [Fact]
    public void The_downloads_and_the_analytics_start_after_the_first_scene()
    {
        // The scan covers only the game's assembly and the routines marked AfterSceneLoad, so a
        // hook moved to another load type would be missing from the list.
        var routines = StartupRoutineScan.Of(() => [typeof(MarrowindCrossPromo).Assembly]).Find(RuntimeInitializeLoadType.AfterSceneLoad).Select(r => r.Method).ToArray();

        Assert.Contains(typeof(MarrowindCrossPromo).GetMethod(nameof(MarrowindCrossPromo.Init)), routines);
        foreach (var hook in new[] { nameof(CorssPromoAnalysis.RuntimeInitAppsFlyer), nameof(CorssPromoAnalysis.RuntimeInitFB), nameof(CorssPromoAnalysis.RuntimeInitFirebase) })
            Assert.Contains(typeof(CorssPromoAnalysis).GetMethod(hook), routines);
    }
}
