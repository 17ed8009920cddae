/*
 * Checks how a level and a zero-based stage index become stage text read from resource files. Each
 * test builds a small resource tree in its own temporary folder, starts a host with that folder as
 * resource root, and then calls Map.LoadMap. One test passes the loaded text on to LevelData, so
 * that reading and parsing are also tried together.
 */
using Linvora.Engine;
using Linvora.Game.Board;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Board;

public class MapTests
{
    [Theory]
    [InlineData(3, 0, "file 1")]
    [InlineData(3, 99, "file 100")]
    [InlineData(3, 100, "file 1")]
    [InlineData(3, 101, "file 2")]
    [InlineData(7, 5, "level 7 file 6")]
    public void A_stage_index_reads_its_file_counting_from_one_and_wrapping_at_a_hundred(int level, int index, string expected)
    {
        using var folder = new TempFolder();
        Write(folder, "Maps/level3/1.txt", "file 1");
        Write(folder, "Maps/level3/2.txt", "file 2");
        Write(folder, "Maps/level3/100.txt", "file 100");
        Write(folder, "Maps/level7/6.txt", "level 7 file 6");
        using var host = Host(folder);

        // The file number is the index modulo 100, plus one: 99 gives 100, 100 gives 1 and 101
        // gives 2.
        Assert.Equal(expected, Map.LoadMap(level, index));
    }

    [Fact]
    public void A_missing_stage_file_gives_no_text_and_one_error_line()
    {
        using var folder = new TempFolder();
        using var host = Host(folder);
        using var log = new ThreadLog();

        Assert.Null(Map.LoadMap(4, 17));

        // Single fails on a second error line as well as on none. Index 17 is named as file 18.
        var error = Assert.Single(log.Texts(Debug.Level.Error));
        Assert.Contains("Maps/level4/18", error);
    }

    [Fact]
    public void A_level_file_read_from_resources_parses()
    {
        using var folder = new TempFolder();
        Write(folder, "Maps/level1/1.txt", StageText.Make(StageText.Open(2, 2), "0,0 0,1 1,1 1,0"));
        using var host = Host(folder);

        var data = new LevelData(Map.LoadMap(1, 0), 1, 0);

        Assert.Equal(2, data.GridRows);
        Assert.Equal(4, data.LinePositions![0].Count);
    }

    private static TestHost Host(TempFolder folder) => new(resourceRoot: folder.Path);

    private static void Write(TempFolder folder, string path, string text)
    {
        var full = System.IO.Path.Combine(folder.Path, path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }
}
