/*
 * Checks that ResourceStore finds text by a path relative to its root, without extension, and
 * refuses paths that lead elsewhere. Make builds a small resource tree for the tests that load,
 * and captured log lines show what the store reports.
 */
using Linvora.Tests.TestSupport;
using Linvora.Engine;

namespace Linvora.Tests.Engine.Platform;

public class ResourceStoreTests
{
    /// <summary>
    /// The caller owns the returned TempFolder and must dispose it, which the tests do through a
    /// using variable.
    /// </summary>
    private static (TempFolder Temp, ResourceStore Store) Make()
    {
        var temp = new TempFolder();
        var root = temp.File("resources");
        Directory.CreateDirectory(Path.Combine(root, "Maps", "level3"));
        Directory.CreateDirectory(Path.Combine(root, "settings"));
        File.WriteAllText(Path.Combine(root, "Maps", "level3", "1.txt"), "stage text");
        File.WriteAllText(Path.Combine(root, "Maps", "level3", "1.json"), "not this one");
        File.WriteAllText(Path.Combine(root, "settings", "colors.json"), "{\"gray\":1}");
        // Placed beside the root, so "../secret" would find a real file if the store let it climb
        // out.
        File.WriteAllText(temp.File("secret.txt"), "outside");
        // The trailing slash checks that a root written this way still works.
        return (temp, new ResourceStore(root + "/"));
    }

    [Fact]
    public void Loads_text_by_path_without_extension_preferring_txt()
    {
        var (temp, store) = Make();
        using var _ = temp;
        using var log = new LogCapture("[Resources]");

        Assert.Equal("stage text", store.LoadText("Maps/level3/1"));
        Assert.Equal("{\"gray\":1}", store.LoadText("settings/colors"));
        Assert.Null(store.LoadText("Maps/level3/2"));
        Assert.Null(store.LoadText("Maps/level3/1.txt")); // the extension is not part of the path
        // Log messages must not reveal the full disk path, even for the two failed loads.
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains(temp.Path));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Maps/../../secret")]
    [InlineData("Maps\\..\\..\\secret")]
    [InlineData("/etc/hostname")]
    [InlineData("C:/secret")]
    [InlineData("")]
    public void Refuses_paths_that_leave_the_root(string path)
    {
        var (temp, store) = Make();
        using var _ = temp;
        using var log = new LogCapture("[Resources] Refused");

        Assert.Null(store.LoadText(path));
        // The log has to quote the refused path; for the empty path any captured refusal will do.
        Assert.Contains(log.Lines, l => l.Message.Contains($"\"{path}\"") || path.Length == 0);
    }

    [Fact]
    public void Defaults_to_the_resources_folder_next_to_the_binaries() =>
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "resources"), new ResourceStore().Root);
}
