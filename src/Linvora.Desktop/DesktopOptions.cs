using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Linvora.Desktop.Bench;
using Linvora.Desktop.Shell;
using Linvora.Game.Board;
using Linvora.Game.Flow;
using Linvora.Game.Zen;

namespace Linvora.Desktop;

/// <summary>
/// What the command line asked for, and the one place that reads it. Every refusal is a line
/// naming the option, so that a typo never ends in a stack trace.
/// </summary>
internal sealed record DesktopOptions
{
    public static readonly WindowSize DefaultSize = new(540, 960);

    public string? DataDir { get; init; }
    public WindowSize Size { get; init; } = DefaultSize;

    /// <summary>The size came from the command line: it wins over the remembered window, for this run only.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>A run that plays by itself (a frame count, a benchmark) leaves the remembered window alone.</summary>
    public bool RemembersWindow => !SizeGiven && Frames == null && Screenshot == null && BenchFrames == null && LookBook == null && BenchIdle == null && BareIdle == null && !Bare && !StartupProbe && !MemoryProbe && !MemoryReport;

    /// <summary>Stop after this many frames (null: run until the window closes).</summary>
    public int? Frames { get; init; }

    /// <summary>Write the last frame to this PNG file.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Open this level's stage directly (both set, or neither).</summary>
    public int? Level { get; init; }
    public int? Stage { get; init; }

    /// <summary>Run this many frames and print start-up and frame-time figures.</summary>
    public int? BenchFrames { get; init; }

    /// <summary>Measure the game at rest for this many seconds per screen, against a bare window.</summary>
    public double? BenchIdle { get; init; }

    /// <summary>The idle benchmark's child: a bare window idling this many seconds, then its figures.</summary>
    public double? BareIdle { get; init; }

    /// <summary>Render every screen, popup and sample stage into this folder as PNGs and stop.</summary>
    public string? LookBook { get; init; }

    /// <summary>Print every log line on the terminal too, not only in the log file.</summary>
    public bool Verbose { get; init; }

    /// <summary>Add the game and its icon to the desktop's menu, or take them out again, and stop.</summary>
    public bool InstallDesktopEntry { get; init; }
    public bool UninstallDesktopEntry { get; init; }

    /// <summary>Write the menu entry and icons into this folder and stop (the packaging script's).</summary>
    public string? ExportDesktopEntry { get; init; }

    /// <summary>Open a bare window with the game's flags, present one frame and stop (the start-up baseline).</summary>
    public bool Bare { get; init; }

    /// <summary>Print a line once the first frame is presented and stop (the start-up benchmark's child).</summary>
    public bool StartupProbe { get; init; }

    /// <summary>Rest a few seconds, print the resident memory and stop (the benchmark's memory child).</summary>
    public bool MemoryProbe { get; init; }

    /// <summary>Print where the memory at rest goes, on home, on a stage and in a bare window, and stop.</summary>
    public bool MemoryReport { get; init; }
    /// <summary>Show the game's reminder on the desktop and stop (what a session timer runs after the game has ended).</summary>
    public bool ShowReminder { get; init; }

    /// <summary>
    /// Parses the command line. A result with errors is refused (one line each); one with an
    /// action of its own (help) is invoked; otherwise <see cref="From"/> gives the options.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args) => Options.Command.Parse(args);

    /// <summary>The options of a result without errors.</summary>
    public static DesktopOptions From(ParseResult parsed)
    {
        var o = Options.Instance;
        var bench = parsed.GetValue(o.BenchFrames) != null && parsed.GetValue(o.Level) == null;
        return new DesktopOptions
        {
            DataDir = parsed.GetValue(o.DataDir),
            Size = parsed.GetValue(o.Size),
            SizeGiven = parsed.GetResult(o.Size) is { Implicit: false },
            Frames = parsed.GetValue(o.Frames),
            Screenshot = parsed.GetValue(o.Screenshot),
            Level = bench ? FrameBench.DefaultLevel : parsed.GetValue(o.Level),
            Stage = bench ? FrameBench.DefaultStage : parsed.GetValue(o.Stage),
            BenchFrames = parsed.GetValue(o.BenchFrames),
            LookBook = parsed.GetValue(o.LookBook),
            Verbose = parsed.GetValue(o.Verbose),
            BenchIdle = parsed.GetValue(o.BenchIdle),
            BareIdle = parsed.GetValue(o.BareIdle),
            InstallDesktopEntry = parsed.GetValue(o.Install),
            UninstallDesktopEntry = parsed.GetValue(o.Uninstall),
            ExportDesktopEntry = parsed.GetValue(o.Export),
            Bare = parsed.GetValue(o.Bare),
            StartupProbe = parsed.GetValue(o.Probe),
            MemoryProbe = parsed.GetValue(o.MemoryProbe),
            MemoryReport = parsed.GetValue(o.MemoryReport),
            ShowReminder = parsed.GetValue(o.ShowReminder),
        };
    }

    /// <summary>The refusals of a parse, one line each, in the order found.</summary>
    public static IReadOnlyList<string> Errors(ParseResult parsed) =>
        parsed.Errors.Select(e => e.Message).Distinct().ToList();

    /// <summary>The options and the command that holds them, made once.</summary>
    private sealed class Options
    {
        public static readonly Options Instance = new();

        public readonly Option<string?> DataDir = new("--data-dir") { HelpName = "DIR", Description = "Keep saves, caches, settings and the log under DIR instead of the usual folders." };
        public readonly Option<WindowSize> Size = new("--size")
        {
            HelpName = "WxH",
            Description = $"Window size in screen units, at least {WindowSize.Minimum}.",
            DefaultValueFactory = _ => DefaultSize,
            CustomParser = ParseSize,
        };
        public readonly Option<int?> Frames = Whole("--frames", "N", "Stop after N frames.", 1, int.MaxValue);
        public readonly Option<string?> Screenshot = new("--screenshot") { HelpName = "FILE", Description = "Write the last frame to FILE as a PNG (without --frames: once the screen has settled)." };
        public readonly Option<int?> Level = Whole("--level", "L", "Open a stage of level L directly (with --stage); 105 to 111 are the generated stages of 5x5 to 11x11.",
            [(1, Map.MaxLevel), (ZenLevels.Endless((int)Diffcult.Begin), ZenLevels.Endless((int)Diffcult.End))]);
        public readonly Option<int?> Stage = Whole("--stage", "S", "The stage to open (with --level).", 1, Map.MaxLevelIndex);
        public readonly Option<int?> BenchFrames = Whole("--bench-frames", "N",
            $"Benchmark: N frames of a scripted drag on a stage (level {FrameBench.DefaultLevel}, stage {FrameBench.DefaultStage} unless given), the same tiles drawn bare, and the start-up against a bare window.",
            1, int.MaxValue);
        public readonly Option<double?> BenchIdle = Seconds("--bench-idle",
            $"Benchmark: the CPU used and frames drawn over SECONDS on the home screen and on a stage at rest (level {FrameBench.DefaultLevel}, stage {FrameBench.DefaultStage} unless given), against a bare window.");
        public readonly Option<string?> LookBook = new("--lookbook")
        {
            HelpName = "DIR",
            Description = "Write a picture of every screen, popup and sample stage, in both line-colour looks, into DIR and exit; at 360x640, 540x960 and 1080x1920, or only at --size when given. The display must hold the largest size.",
        };
        public readonly Option<bool> Verbose = new("--verbose") { Description = "Print every log line on the terminal as well as in the log file." };

        public readonly Option<bool> Install = new("--install-desktop-entry") { Description = "Add Linvora and its icon to the desktop's menu, then exit." };
        public readonly Option<bool> Uninstall = new("--uninstall-desktop-entry") { Description = "Remove Linvora's menu entry and icons, then exit." };
        public readonly Option<string?> Export = new("--export-desktop-entry") { Hidden = true }; // the packaging script's

        // Helpers of the benchmark, not for players.
        public readonly Option<bool> Bare = new(StartupBench.BareOption) { Hidden = true };
        public readonly Option<bool> Probe = new(StartupBench.ProbeOption) { Hidden = true };
        public readonly Option<double?> BareIdle = Seconds(IdleBench.BareOption, "", hidden: true);
        public readonly Option<bool> MemoryProbe = new(Bench.MemoryProbe.Option) { Hidden = true };
        public readonly Option<bool> MemoryReport = new(Bench.MemoryProbe.ReportOption) { Hidden = true };
        public readonly Option<bool> ShowReminder = new(ReminderNotice.Option) { Hidden = true }; // the session timers'

        public static RootCommand Command => Instance.command;

        private readonly RootCommand command;

        private Options()
        {
            DataDir.Validators.Add(result =>
            {
                if (result.Tokens.Count == 1 && string.IsNullOrWhiteSpace(result.Tokens[0].Value))
                    result.AddError("--data-dir needs a folder; got an empty name.");
            });
            command = new RootCommand("Linvora, a line-drawing puzzle game.") { DataDir, Size, Frames, Screenshot, Level, Stage, BenchFrames, BenchIdle, LookBook, Verbose, Install, Uninstall, Export, Bare, Probe, MemoryProbe, MemoryReport, BareIdle, ShowReminder };
            foreach (var version in command.Options.OfType<VersionOption>()) version.Action = new PrintLineAction(AppVersion.Line);
            LookBook.Validators.Add(result =>
            {
                if (result.Tokens.Count == 1 && string.IsNullOrWhiteSpace(result.Tokens[0].Value))
                    result.AddError("--lookbook needs a folder; got an empty name.");
            });
            command.Validators.Add(result =>
            {
                if ((result.GetResult(Level) == null) != (result.GetResult(Stage) == null))
                    result.AddError("--level and --stage go together.");
            });
        }

        private static WindowSize ParseSize(ArgumentResult result)
        {
            var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
            if (WindowSize.TryParse(text, out var parsed)) return parsed;
            result.AddError($"--size wants WIDTHxHEIGHT, such as {DefaultSize}; got \"{text}\".");
            return default;
        }

        /// <summary>A length of time in seconds, more than none and at most an hour.</summary>
        private static Option<double?> Seconds(string name, string description, bool hidden = false) => new(name)
        {
            HelpName = "SECONDS",
            Description = description,
            Hidden = hidden,
            CustomParser = result =>
            {
                var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
                if (double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) && value > 0 && value <= 3600)
                    return value;
                result.AddError($"{name} wants a number of seconds from 0.1 to 3600; got \"{text}\".");
                return null;
            },
        };

        /// <summary>A whole number in a range; anything else (letters, fractions, too many digits) is refused by name.</summary>
        private static Option<int?> Whole(string name, string helpName, string description, int min, int max) =>
            Whole(name, helpName, description, [(min, max)]);

        /// <summary>A whole number in one of a few ranges.</summary>
        private static Option<int?> Whole(string name, string helpName, string description, (int Min, int Max)[] ranges) => new(name)
        {
            HelpName = helpName,
            Description = description,
            CustomParser = result =>
            {
                var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
                if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) && ranges.Any(r => value >= r.Min && value <= r.Max))
                    return value;
                var allowed = string.Join(" or ", ranges.Select(r => $"{r.Min} to {r.Max}"));
                result.AddError($"{name} wants a whole number from {allowed}; got \"{text}\".");
                return null;
            },
        };
    }
}
