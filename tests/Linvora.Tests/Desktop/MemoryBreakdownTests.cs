/*
 * Feeds a made-up mapping list and made-up probe results through the memory report's code and
 * checks the totals, the parsed lines and the printed table. The tests share only constant input,
 * so they can run in any order. Grouping is checked in bytes, parsing by a round trip from parts
 * to lines and back, and the table by splitting its rows into words, so column widths may change
 * freely.
 */
using Linvora.Desktop.Bench;
using static Linvora.Desktop.Bench.MemoryBreakdown;

namespace Linvora.Tests.Desktop;

/// <summary>The memory report's reading of the kernel's mapping list and of the probes' lines.</summary>
public class MemoryBreakdownTests
{
    private const string Game = "/opt/linvora/";

    /// <summary>
    /// An address line opens a mapping and the Rss line below it gives the amount to count. The
    /// heap entry also has Size and Anonymous lines, which must add nothing: its total stays 800
    /// kB. The ---p range is large but has an Rss of 0, so it leaves the anonymous total at 4096
    /// kB.
    /// </summary>
    private static readonly string[] Smaps =
    [
        "55d0c0000000-55d0c0100000 rw-p 00000000 00:00 0                          [heap]",
        "Size:               1024 kB",
        "Rss:                 800 kB",
        "Anonymous:           800 kB",
        "VmFlags: rd wr mr mw me ac",
        "7f0000000000-7f0000400000 rw-p 00000000 00:00 0 ",
        "Rss:                4096 kB",
        "7f0000400000-7f0010000000 ---p 00000000 00:00 0 ",
        "Rss:                   0 kB",
        "7f0020000000-7f0020100000 r-xs 00000000 00:01 1234                       /memfd:doublemapper (deleted)",
        "Rss:                 512 kB",
        "7f0030000000-7f0030100000 r--p 00000000 08:01 42                         /opt/linvora/Linvora.Game.dll",
        "Rss:                 300 kB",
        "7f0031000000-7f0031100000 r--p 00000000 08:01 43                         /usr/share/dotnet/shared/Microsoft.NETCore.App/10.0.0/System.Text.Json.dll",
        "Rss:                 200 kB",
        "7f0032000000-7f0032100000 r-xp 00000000 08:01 44                         /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1",
        "Rss:                1000 kB",
        "7f0033000000-7f0033100000 r-xp 00000000 08:01 45                         /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so",
        "Rss:                  64 kB",
        "7f0034000000-7f0034100000 r-xp 00000000 08:01 46                         /usr/lib/x86_64-linux-gnu/libasound.so.2.0.0",
        "Rss:                  32 kB",
        "7ffc00000000-7ffc00021000 rw-p 00000000 00:00 0                          [stack]",
        "Rss:                  16 kB",
        "7ffc10000000-7ffc10100000 r--p 00000000 08:01 47                         /usr/lib/locale/locale-archive",
        "Rss:                   8 kB",
    ];

    [Fact]
    public void Mappings_are_grouped_by_what_they_hold()
    {
        var totals = MappingTotals(Smaps, Game);
        // Dictionary equality also fails on a surplus kind. Two totals are sums: GlDriver is 1000
        // + 64 kB from libLLVM and swrast_dri, and Other is 16 + 8 kB from the stack and the
        // locale archive.
        Assert.Equal(new Dictionary<Kind, long>
        {
            [Kind.MallocHeap] = 800 * 1024,
            [Kind.Anonymous] = 4096 * 1024,
            [Kind.RuntimeCode] = 512 * 1024,
            [Kind.GameAssemblies] = 300 * 1024,
            [Kind.FrameworkAssemblies] = 200 * 1024,
            [Kind.GlDriver] = 1064 * 1024,
            [Kind.NativeLibraries] = 32 * 1024,
            [Kind.Other] = 24 * 1024,
        }, totals);
    }

    [Fact]
    public void A_probe_s_lines_give_back_its_parts_names_with_colons_included_and_other_lines_are_skipped()
    {
        Part[] parts = [new("resident", 123_456_789), new("held: font atlas textures", 1_500_000)];
        // The line put in front looks much like a part's line, so a parser that merely looks for a
        // colon and a number would wrongly accept it.
        var lines = Lines(parts).Prepend("resident at rest: 1").Append("Linvora: the log is in /tmp/x").ToList();
        // OfType drops the nulls that stand for skipped lines; what remains must equal the parts
        // in value and order.
        Assert.Equal(parts, lines.Select(MemoryBreakdown.Parse).OfType<Part>());
    }

    [Fact]
    public void The_table_sets_the_probes_side_by_side_in_megabytes_with_counts_as_they_are()
    {
        var stage = new MemoryProbe.Probe(0, [new("resident", 200 * 1024 * 1024), new("threads (a count)", 50)]);
        var bare = new MemoryProbe.Probe(0, [new("resident", 150 * 1024 * 1024)]);
        var rows = MemoryProbe.Table(("stage", stage), ("bare", bare)).ToList();
        // A heading row comes first, then one row for each part name.
        Assert.Equal(3, rows.Count);
        Assert.Equal(["resident", "200.0", "150.0"], rows[1].Split(' ', StringSplitOptions.RemoveEmptyEntries));
        // A count is printed undivided, and a part that one probe lacks shows as a dash in that
        // probe's column. The name itself splits into three words here.
        Assert.Equal(["threads", "(a", "count)", "50", "-"], rows[2].Split(' ', StringSplitOptions.RemoveEmptyEntries));
    }
}
