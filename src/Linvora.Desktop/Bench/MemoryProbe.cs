using System.Globalization;
using Linvora.Desktop.Raylib;
using static Linvora.Desktop.Bench.MemoryBreakdown;

namespace Linvora.Desktop.Bench;

/// <summary>
/// Resident memory at rest: the game on its home screen and a bare window with the same flags,
/// each left alone for a few seconds in a process of its own, then asked for its working set and
/// where it goes.
/// </summary>
internal static class MemoryProbe
{
    public const string Option = "--memory-probe";
    public const string ReportOption = "--memory-report";
    public const string Line = "resident at rest";

    /// <summary>How long a probe rests before it reports: five seconds at 60 frames a second.</summary>
    public const int RestFrames = 300;

    /// <summary>One probe's working set and its breakdown.</summary>
    public sealed record Probe(long Bytes, IReadOnlyList<Part> Parts);

    public sealed record Result(Probe Home, Probe Bare)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"home {Mb(Home.Bytes)} MB, bare window {Mb(Bare.Bytes)} MB, ratio {(double)Home.Bytes / Bare.Bytes:F2}");
    }

    /// <summary>What a probe prints before it stops: its working set, then where it goes.</summary>
    public static IEnumerable<string> Report(IEnumerable<Part> held)
    {
        var resident = Environment.WorkingSet;
        return [string.Create(CultureInfo.InvariantCulture, $"{Line}: {resident}"), .. Lines(Measure(held))];
    }

    /// <summary>What the window's parts keep: textures, font atlases and the clips played so far.</summary>
    public static IEnumerable<Part> Held(RaylibRenderBackend renderer, RaylibAudioBackend audio, MemoryAtRest memory)
    {
        var (uploaded, onCpu) = renderer.TextureBytes();
        var (atlasBytes, pages) = renderer.AtlasBytes();
        var (clips, samples, sounds, wavs) = audio.ClipBytes();
        return
        [
            new("held: textures uploaded (RGBA8)", uploaded),
            new("held: the engine's copies of their pixels", onCpu),
            new("held: UI atlas pages (glyphs, icons)", atlasBytes),
            new("held: UI atlas pages (a count)", pages),
            new("held: font sizes loaded (a count)", renderer.Fonts.SizesLoaded),
            new("held: sound clips played so far (a count)", clips),
            new("held: their samples as made (floats)", samples),
            new("held: their sounds in the device's format", sounds),
            new("held: their WAV images", wavs),
            new("given back at rest (a count)", memory.Releases),
            new("  the last time, in ms (a count)", (long)memory.LastRelease.TotalMilliseconds),
        ];
    }

    public static Result? Run(string size)
    {
        using var folders = new TemporaryFolders();
        var home = folders.New();
        Resident(["--size", size, "--data-dir", home, Option]); // the first run asks for consent; the second rests on home
        var game = Resident(["--size", size, "--data-dir", home, Option]);
        var bare = Resident(["--size", size, "--data-dir", folders.New(), StartupBench.BareOption, Option]);
        return game == null || bare == null ? null : new Result(game, bare);
    }

    /// <summary>
    /// The memory report on its own: home, a stage and the bare window, each resting in a process
    /// of its own, side by side with where their memory goes.
    /// </summary>
    public static int PrintReport(string size, int level, int stage)
    {
        var result = Run(size);
        Probe? board;
        using (var folders = new TemporaryFolders())
        {
            var data = folders.New();
            string[] args = ["--size", size, "--data-dir", data, "--level", level.ToString(CultureInfo.InvariantCulture), "--stage", stage.ToString(CultureInfo.InvariantCulture), Option];
            Resident(args); // consent first, as on home
            board = Resident(args);
        }
        if (result == null || board == null) return 1;
        Console.WriteLine($"resident memory at rest: {size}; level {level} stage {stage} {Mb(board.Bytes)} MB; {result}");
        foreach (var line in Table(("stage", board), ("home", result.Home), ("bare", result.Bare))) Console.WriteLine(line);
        return 0;
    }

    /// <summary>The breakdowns side by side in MB, a row per part in the order first met.</summary>
    public static IEnumerable<string> Table(params (string Name, Probe Probe)[] columns)
    {
        var names = columns.SelectMany(c => c.Probe.Parts.Select(p => p.Name)).Distinct().ToList();
        var width = names.Max(n => n.Length);
        yield return "  where it goes (MB)".PadRight(width + 4) + string.Concat(columns.Select(c => c.Name.PadLeft(9)));
        foreach (var name in names)
        {
            var counted = name.EndsWith("(a count)", StringComparison.Ordinal);
            var cells = columns.Select(c => c.Probe.Parts.FirstOrDefault(p => p.Name == name) is { Name: not null } part
                ? (counted ? part.Bytes.ToString(CultureInfo.InvariantCulture) : (part.Bytes / (1024.0 * 1024)).ToString("F1", CultureInfo.InvariantCulture))
                : "-");
            yield return ("    " + name).PadRight(width + 4) + string.Concat(cells.Select(c => c.PadLeft(9)));
        }
    }

    private static long Mb(long bytes) => bytes / (1024 * 1024);

    private static Probe? Resident(IReadOnlyList<string> args)
    {
        using var process = ChildProcess.Start(args);
        long? bytes = null;
        var parts = new List<Part>();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith(Line, StringComparison.Ordinal)) bytes = long.Parse(line[(Line.Length + 1)..], CultureInfo.InvariantCulture);
            else if (MemoryBreakdown.Parse(line) is { } part) parts.Add(part);
        }
        process.WaitForExit();
        if (bytes == null) Console.Error.WriteLine($"bench: {string.Join(' ', args)} exited ({process.ExitCode}) without reporting its memory");
        return bytes is { } b ? new Probe(b, parts) : null;
    }
}
