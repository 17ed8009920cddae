/*
 * Checks where AppPaths.Resolve puts the data, cache, config and state folders for given
 * arguments, environment and home folder. The environment comes in as a lookup function and the
 * home as a string, so no case depends on the real variables of the machine running it. Two
 * theories compare the computed Folder values as text, while the fact between them reads the Path
 * properties, which create folders, inside a temporary directory.
 */
using Linvora.Tests.TestSupport;
using Linvora.Engine;

namespace Linvora.Tests.Engine.Platform;

public class AppPathsTests
{
    private const string Home = "/home/ann";

    /// <summary>
    /// Precedence shows in the rows: --data-dir beats LINVORA_HOME, which beats the XDG variables,
    /// which beat the defaults under the home folder. A relative or blank XDG value counts as
    /// unset, and so does a trailing --data-dir with no value after it. One chosen root gets plain
    /// data, cache and config subfolders, whereas the XDG bases get a Linvora folder.
    /// </summary>
    public static TheoryData<string[], string, string, string, string> Layouts() => new()
    {
        // args, environment "NAME=value;…", expected data, cache, config
        { [], "", "/home/ann/.local/share/Linvora", "/home/ann/.cache/Linvora", "/home/ann/.config/Linvora" },
        { [], "XDG_DATA_HOME=/d;XDG_CACHE_HOME=/c;XDG_CONFIG_HOME=/k", "/d/Linvora", "/c/Linvora", "/k/Linvora" },
        { [], "XDG_DATA_HOME=relative/d;XDG_CACHE_HOME= ", "/home/ann/.local/share/Linvora", "/home/ann/.cache/Linvora", "/home/ann/.config/Linvora" },
        { [], "LINVORA_HOME=/srv/lv;XDG_DATA_HOME=/d", "/srv/lv/data", "/srv/lv/cache", "/srv/lv/config" },
        { ["game", "--data-dir", "/tmp/x"], "LINVORA_HOME=/srv/lv", "/tmp/x/data", "/tmp/x/cache", "/tmp/x/config" },
        { ["game", "--data-dir=/tmp/y/"], "", "/tmp/y/data", "/tmp/y/cache", "/tmp/y/config" },
        { ["game", "--data-dir"], "LINVORA_HOME=/srv/lv", "/srv/lv/data", "/srv/lv/cache", "/srv/lv/config" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Resolves_the_layout(string[] args, string environment, string data, string cache, string config)
    {
        // The limit of 2 splits at the first '=' alone, so a value may itself contain one. An
        // empty string gives an empty dictionary, and then the lookup answers null for any name.
        var env = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .ToDictionary(p => p[0], p => p[1]);
        var paths = AppPaths.Resolve(args, name => env.GetValueOrDefault(name), Home);

        // The public paths create their folders when read; these say where without touching the disk.
        Assert.Equal(data, paths.DataFolder);
        Assert.Equal(cache, paths.CacheFolder);
        Assert.Equal(config, paths.ConfigFolder);
    }

    [Fact]
    public void A_relative_data_dir_is_taken_from_the_working_folder_and_folders_appear_when_read()
    {
        using var temp = new TempFolder();
        // The "a/.." detour must collapse, so Root is expected in normalised form.
        var paths = AppPaths.Resolve(["--data-dir", Path.Combine(temp.Path, "a", "..", "root")], _ => null, Home);

        Assert.Equal(Path.Combine(temp.Path, "root"), paths.Root);
        // Order matters here: each absence is asserted before the property that creates that
        // folder is read. Reading DataPath must not bring the cache folder along.
        Assert.False(Directory.Exists(Path.Combine(temp.Path, "root")));
        Assert.True(Directory.Exists(paths.DataPath));
        Assert.False(Directory.Exists(Path.Combine(temp.Path, "root", "cache")));
        Assert.True(Directory.Exists(paths.CachePath));
        Assert.True(Directory.Exists(paths.ConfigPath));
    }

    [Theory]
    [InlineData("", "", "/home/ann/.local/state/Linvora")]
    [InlineData("", "XDG_STATE_HOME=/s", "/s/Linvora")]
    [InlineData("", "XDG_STATE_HOME=relative/s", "/home/ann/.local/state/Linvora")]
    [InlineData("", "LINVORA_HOME=/srv/lv;XDG_STATE_HOME=/s", "/srv/lv/state")]
    [InlineData("/tmp/x", "XDG_STATE_HOME=/s", "/tmp/x/state")]
    public void The_state_folder_follows_xdg_state_home_or_the_one_root(string dataDir, string environment, string state)
    {
        var env = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .ToDictionary(p => p[0], p => p[1]);
        // An empty dataDir stands for a command line without the switch.
        string[] args = dataDir.Length == 0 ? [] : ["game", "--data-dir", dataDir];

        var paths = AppPaths.Resolve(args, name => env.GetValueOrDefault(name), Home);

        Assert.Equal(state, paths.StateFolder);
        // Folders has to list the state folder too, not just the StateFolder property.
        Assert.Contains(state, paths.Folders);
    }
}
