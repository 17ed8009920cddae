/*
 * Checks how bad values in the shipped settings files are reported. Each case reads a shipped JSON
 * file, changes one member and loads the result, either through a host whose resources live in a
 * temporary folder or by passing the text straight to the loader. Sounds, Scene and UiTheme have
 * to throw a message naming file and member, while analytics has to log one error and carry on
 * with its defaults.
 */
using System.Text.RegularExpressions;
using Linvora.Engine;
using Linvora.Game.Composition;
using Linvora.Game.Framework;
using Linvora.Game.UI;
using Linvora.Sdk.Analytics;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Framework;

public class SettingsCheckTests
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "resources", "settings");

    /// <summary>One shipped settings file with one member changed: (file, pattern, replacement, member named in the message).</summary>
    public static TheoryData<string, string, string, string> Typos => new()
    {
        { "Sounds", "\"start\": 0,", "\"start\": -2114788462,", "$.sounds[0].tones[0].start" },
        { "Sounds", "\"sampleRate\": 22050", "\"sampleRate\": 0", "$.sampleRate" },
        { "Scene", "\"referenceResolution\": \\[1080, 1920\\]", "\"referenceResolution\": []", "$.canvas.referenceResolution" },
        { "Scene", "\"referenceResolution\": \\[1080, 1920\\]", "\"referenceResolution\": [1080, 0]", "$.canvas.referenceResolution" },
        { "UiTheme", "\"padding\": 40", "\"padding\": 1e39", "$.metrics.padding" },
        { "UiTheme", "\"GREAT!\"", "null", "$.cheerWords[0]" },
    };

    [Theory]
    [MemberData(nameof(Typos))]
    public void A_typo_in_a_settings_file_is_one_start_up_message_naming_the_file_and_the_member(string file, string pattern, string replacement, string member)
    {
        // Declared before the host, so it is disposed after it and the folder outlives the host
        // that reads from it.
        using var resources = new TempFolder();
        Directory.CreateDirectory(resources.File("settings"));
        var text = File.ReadAllText(Path.Combine(Shipped, file + ".json"));
        // The pattern is a regular expression, hence the escaped brackets in the cases, and the
        // count of 1 changes just the first match.
        var changed = new Regex(pattern).Replace(text, replacement, 1);
        // If the shipped file no longer contains the pattern, the test stops here instead of
        // loading an unchanged file.
        Assert.NotEqual(text, changed);
        File.WriteAllText(resources.File($"settings/{file}.json"), changed);
        // The changed file is already on disk when the host gets this folder as its resource root.
        // The folder holds that one settings file and no other.
        using var t = new TestHost(resourceRoot: resources.Path);

        // The default arm serves UiTheme, so a case for another file needs its own arm or it would
        // load the wrong settings.
        Action load = file switch
        {
            "Sounds" => () => SoundSynthesizer.LoadSoundInfos(),
            "Scene" => () => SceneSettings.Load(),
            _ => () => UiTheme.Load(),
        };

        var e = Assert.Throws<InvalidOperationException>(load);
        // The member path is followed by a colon and a space, so a message naming a deeper or
        // longer path does not pass. For an empty referenceResolution the path is that of the
        // array, not of an element.
        Assert.StartsWith($"The settings asset \"settings/{file}\" is malformed: {member}: ", e.Message);
    }

    [Theory]
    [InlineData("\"facebookInitSeconds\": 0.2", "\"facebookInitSeconds\": 9223372036854775807", "$.facebookInitSeconds")]
    [InlineData("\"firebaseCheckSeconds\": 0.5", "\"firebaseCheckSeconds\": -1", "$.firebaseCheckSeconds")]
    public void An_analytics_setting_out_of_range_is_logged_once_and_the_defaults_are_used(string pattern, string replacement, string member)
    {
        var text = File.ReadAllText(Path.Combine(Shipped, "Analytics.json"));
        // A plain text replacement, unlike the regular expression above, so the dots in the
        // patterns stand for themselves.
        var changed = text.Replace(pattern, replacement);
        Assert.NotEqual(text, changed);
        using var log = new ThreadLog();

        var settings = AnalyticsSettings.Load(changed, null);

        // Both members are checked although one was changed, because a single bad value makes the
        // load fall back for the pair.
        Assert.Equal(0.2, settings.FacebookInitSeconds);
        Assert.Equal(0.5, settings.FirebaseCheckSeconds);
        var error = Assert.Single(log.Texts(Debug.Level.Error));
        Assert.Contains("settings/Analytics", error);
        Assert.Contains(member, error);
    }
}
