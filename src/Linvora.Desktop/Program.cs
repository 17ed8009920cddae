using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using Linvora.Desktop.Bench;
using Linvora.Desktop.Shell;

namespace Linvora.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var startup = new StartupClock();
        JitProfile.Start(args);
        var dataDir = new Option<string?>("--data-dir") { HelpName = "DIR", Description = "Keep saves, caches and settings under DIR instead of the usual folders." };
        var size = new Option<WindowSize>("--size")
        {
            HelpName = "WxH",
            Description = $"Window size in screen units, at least {WindowSize.Minimum}.",
            DefaultValueFactory = _ => DesktopOptions.DefaultSize,
            CustomParser = ParseSize,
        };
        var frames = Positive(new Option<int?>("--frames") { HelpName = "N", Description = "Stop after N frames." });
        var screenshot = new Option<string?>("--screenshot") { HelpName = "FILE", Description = "Write the last frame to FILE as a PNG." };
        var level = Positive(new Option<int?>("--level") { HelpName = "L", Description = "Open a stage of level L directly (with --stage)." });
        var stage = Positive(new Option<int?>("--stage") { HelpName = "S", Description = "The stage to open (with --level)." });
        var benchFrames = Positive(new Option<int?>("--bench-frames") { HelpName = "N", Description = $"Benchmark: N frames of a scripted drag on a stage (level {FrameBench.DefaultLevel}, stage {FrameBench.DefaultStage} unless given), the same tiles drawn bare, and the start-up against a bare window." });
        var install = new Option<bool>("--install-desktop-entry") { Description = "Add Linvora and its icon to the desktop's menu, then exit." };
        var uninstall = new Option<bool>("--uninstall-desktop-entry") { Description = "Remove Linvora's menu entry and icons, then exit." };
        var export = new Option<string?>("--export-desktop-entry") { Hidden = true }; // the packaging script's
        // Helpers of the benchmark, not for players.
        var bare = new Option<bool>(StartupBench.BareOption) { Hidden = true };
        var probe = new Option<bool>(StartupBench.ProbeOption) { Hidden = true };

        var root = new RootCommand("Linvora, a line-drawing puzzle game.") { dataDir, size, frames, screenshot, level, stage, benchFrames, install, uninstall, export, bare, probe };
        foreach (var option in root.Options.OfType<VersionOption>()) option.Action = new PrintLine(AppVersion.Line);
        root.Validators.Add(result =>
        {
            if ((result.GetValue(level) == null) != (result.GetValue(stage) == null))
                result.AddError("--level and --stage go together.");
        });
        root.SetAction(parsed =>
        {
            if (parsed.GetValue(install)) return DesktopEntryCommands.Install();
            if (parsed.GetValue(uninstall)) return DesktopEntryCommands.Uninstall();
            if (parsed.GetValue(export) is { } folder) return DesktopEntryCommands.Export(folder);
            var bench = parsed.GetValue(benchFrames) != null && parsed.GetValue(level) == null;
            return DesktopRunner.Run(new DesktopOptions
            {
                DataDir = parsed.GetValue(dataDir),
                Size = parsed.GetValue(size),
                SizeGiven = parsed.GetResult(size) is { Implicit: false },
                Frames = parsed.GetValue(frames),
                Screenshot = parsed.GetValue(screenshot),
                Level = bench ? FrameBench.DefaultLevel : parsed.GetValue(level),
                Stage = bench ? FrameBench.DefaultStage : parsed.GetValue(stage),
                BenchFrames = parsed.GetValue(benchFrames),
                Bare = parsed.GetValue(bare),
                StartupProbe = parsed.GetValue(probe),
            }, startup);
        });
        return root.Parse(args).Invoke();
    }

    private static WindowSize ParseSize(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        if (WindowSize.TryParse(text, out var parsed)) return parsed;
        result.AddError($"--size wants WIDTHxHEIGHT, such as {DesktopOptions.DefaultSize}; got \"{text}\".");
        return default;
    }

    private static Option<int?> Positive(Option<int?> option)
    {
        option.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int?>() is <= 0) result.AddError($"{option.Name} must be a positive number.");
        });
        return option;
    }

    /// <summary>An option that prints one line and ends the program.</summary>
    private sealed class PrintLine(string line) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            Console.WriteLine(line);
            return 0;
        }
    }
}
