using Linvora.Desktop.Shell;
using Linvora.Engine;
using Linvora.Game.Framework;

namespace Linvora.Desktop;

public static class Program
{
    /// <summary>The command line was refused.</summary>
    public const int UsageExitCode = 1;

    public static int Main(string[] args)
    {
        var startup = new StartupClock();
        args = Bench.BenchDataFolder.Isolate(args, out var benchFolder);
        try
        {
            return Run(args, startup);
        }
        finally
        {
            benchFolder?.Delete(recursive: true);
        }
    }

    private static int Run(string[] args, StartupClock startup)
    {
        // A reminder shown after the game has ended would leave its own short profile for the next start.
        if (!args.Contains(ReminderNotice.Option))
        {
            JitProfile.Start(args);
            // The settings readers are compiled while the command line is read and the window opens:
            // the scene build's first step waits for the ad settings' reader.
            // The benchmark's bare window is the floor: it reads no settings, so it compiles no readers.
            // A native build has nothing to compile, and would only read every file twice.
            if (System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeCompiled
                && !args.Contains(Bench.StartupBench.BareOption) && !args.Contains(Bench.IdleBench.BareOption))
                _ = Task.Run(() => SettingsJsonWarmUp.Run(new ResourceStore().LoadText));
        }
        var parsed = DesktopOptions.Parse(args);
        var errors = DesktopOptions.Errors(parsed);
        if (errors.Count > 0)
        {
            foreach (var error in errors) Console.Error.WriteLine($"Linvora: {error}");
            return UsageExitCode;
        }
        // --help and --version answer and stop.
        if (parsed.Action != null) return parsed.Invoke();
        var options = DesktopOptions.From(parsed);
        if (options.ShowReminder) return ReminderNotice.Show();
        // The desktop entry commands open no window.
        if (options.InstallDesktopEntry) return DesktopEntryCommands.Install();
        if (options.UninstallDesktopEntry) return DesktopEntryCommands.Uninstall();
        if (options.ExportDesktopEntry is { } folder) return DesktopEntryCommands.Export(folder);
        return DesktopRunner.Run(options, startup);
    }
}
