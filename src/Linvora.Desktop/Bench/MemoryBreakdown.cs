using System.Globalization;

namespace Linvora.Desktop.Bench;

/// <summary>
/// Where this process's resident memory is: the kernel's list of its mappings grouped by what
/// they hold, the collector's own count of the managed heap inside the anonymous memory, and
/// what the window's parts say they keep (with a software GL driver, textures live in this
/// process too).
/// </summary>
internal static class MemoryBreakdown
{
    public const string Line = "memory";

    /// <summary>A part's name and its bytes.</summary>
    public readonly record struct Part(string Name, long Bytes);

    /// <summary>The measured parts, then the held ones, each once, in a fixed order.</summary>
    public static IReadOnlyList<Part> Measure(IEnumerable<Part> held)
    {
        var mapped = MappingTotals(ReadSmaps(), AppContext.BaseDirectory);
        var parts = new List<Part>
        {
            new("resident", mapped.Values.Sum()),
            new("anonymous memory (managed heap, GL driver, raylib, thread stacks, native allocations)", mapped.GetValueOrDefault(Kind.Anonymous)),
            // As the collector counted it after its last collection: exact at rest, where nothing allocates.
            new("  of which the managed heap, committed at the last collection", GC.GetGCMemoryInfo().TotalCommittedBytes),
            new("  its objects now (live, and garbage since the last collection)", GC.GetTotalMemory(forceFullCollection: false)),
            new("malloc heap", mapped.GetValueOrDefault(Kind.MallocHeap)),
            new("runtime code (JIT and stubs; mapped twice, so counted twice)", mapped.GetValueOrDefault(Kind.RuntimeCode)),
            new("the game's assemblies", mapped.GetValueOrDefault(Kind.GameAssemblies)),
            new(".NET assemblies", mapped.GetValueOrDefault(Kind.FrameworkAssemblies)),
            new("GL driver libraries", mapped.GetValueOrDefault(Kind.GlDriver)),
            new("other native libraries", mapped.GetValueOrDefault(Kind.NativeLibraries)),
            new("other mappings (stacks, files)", mapped.GetValueOrDefault(Kind.Other)),
            new("threads (a count)", ThreadCount()),
            new("collections so far (a count)", GC.CollectionCount(0)),
        };
        parts.AddRange(held);
        return parts;
    }

    /// <summary>The lines a probe prints, one per part.</summary>
    public static IEnumerable<string> Lines(IEnumerable<Part> parts) =>
        parts.Select(p => string.Create(CultureInfo.InvariantCulture, $"{Line}: {p.Name}: {p.Bytes}"));

    /// <summary>A part from a probe's line, or null for any other line.</summary>
    public static Part? Parse(string line)
    {
        if (!line.StartsWith(Line + ": ", StringComparison.Ordinal)) return null;
        var split = line.LastIndexOf(": ", StringComparison.Ordinal);
        if (split <= Line.Length) return null;
        return long.TryParse(line.AsSpan(split + 2), NumberStyles.Integer, CultureInfo.InvariantCulture, out var bytes)
            ? new Part(line[(Line.Length + 2)..split], bytes)
            : null;
    }

    internal enum Kind { Anonymous, MallocHeap, RuntimeCode, GameAssemblies, FrameworkAssemblies, GlDriver, NativeLibraries, Other }

    /// <summary>Resident bytes per kind of mapping, from the text of /proc/PID/smaps.</summary>
    internal static Dictionary<Kind, long> MappingTotals(IEnumerable<string> smaps, string gameFolder)
    {
        var totals = new Dictionary<Kind, long>();
        var kind = (Kind?)null;
        foreach (var line in smaps)
        {
            if (MappedPath(line) is { } path)
            {
                kind = KindOf(path, gameFolder);
                continue;
            }
            if (kind == null || !line.StartsWith("Rss:", StringComparison.Ordinal)) continue;
            var kb = long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture);
            totals[kind.Value] = totals.GetValueOrDefault(kind.Value) + kb * 1024;
        }
        return totals;
    }

    /// <summary>
    /// The path of a mapping's first line, "start-end perms offset dev inode [path]" ("" when
    /// anonymous), or null for the lines of figures under it.
    /// </summary>
    private static string? MappedPath(string line)
    {
        var space = line.IndexOf(' ');
        var dash = space > 0 ? line.IndexOf('-', 0, space) : -1;
        if (dash <= 0
            || !ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _)
            || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _))
            return null;
        var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        return fields.Length == 6 ? fields[5].Trim() : "";
    }

    private static Kind KindOf(string path, string gameFolder)
    {
        if (path.Length == 0 || path.StartsWith("[anon", StringComparison.Ordinal)) return Kind.Anonymous;
        if (path == "[heap]") return Kind.MallocHeap;
        if (path.StartsWith("/memfd:doublemapper", StringComparison.Ordinal)) return Kind.RuntimeCode;
        var name = Path.GetFileName(path);
        if (name.EndsWith(".dll", StringComparison.Ordinal))
            return path.StartsWith(gameFolder, StringComparison.Ordinal) ? Kind.GameAssemblies : Kind.FrameworkAssemblies;
        if (!name.Contains(".so", StringComparison.Ordinal)) return Kind.Other;
        return GlDriverNames.Any(n => name.Contains(n, StringComparison.Ordinal)) ? Kind.GlDriver : Kind.NativeLibraries;
    }

    private static readonly string[] GlDriverNames = ["libLLVM", "_dri.so", "libgallium", "libGL", "libglapi", "libEGL", "libgbm", "libdrm"];

    /// <summary>Every thread has a stack, and glibc may give it an arena of its own.</summary>
    private static long ThreadCount()
    {
        try
        {
            var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("Threads:", StringComparison.Ordinal));
            return line == null ? 0 : long.Parse(line.AsSpan(8).Trim(), CultureInfo.InvariantCulture);
        }
        catch (IOException) { return 0; }
        catch (UnauthorizedAccessException) { return 0; }
    }

    private static string[] ReadSmaps()
    {
        try { return File.ReadAllLines("/proc/self/smaps"); }
        catch (IOException) { return []; }
        catch (UnauthorizedAccessException) { return []; }
    }
}
