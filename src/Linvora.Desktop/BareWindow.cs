/*
 * Opens the window, draws one black frame and prints the start-up marks, then exits or, under the
 * memory probe, keeps drawing and reports while the window is still open.
 */
using Linvora.Desktop.Raylib;
using static Raylib_cs.Raylib;

namespace Linvora.Desktop;

/// <summary>
/// The start-up baseline: the game's window with the same flags, one cleared frame, nothing else.
/// </summary>
internal static class BareWindow
{
    public static int Run(DesktopOptions options, StartupClock startup)
    {
        using var window = new RaylibWindow(options.Size.AtLeast(WindowSize.Minimum), WindowSize.Minimum);
        BeginDrawing();
        ClearBackground(Raylib_cs.Color.Black);
        EndDrawing();
        startup.Mark("first frame");
        Console.WriteLine($"{Bench.StartupBench.FirstFrameLine}: {startup.Summary()}");
        if (!options.MemoryProbe) return 0;
        // Starts at 1 because the timed frame above counts as the first; a close request ends the
        // wait early, and the report still prints.
        for (var frame = 1; frame < Bench.MemoryProbe.RestFrames && !window.CloseRequested; frame++)
        {
            BeginDrawing();
            ClearBackground(Raylib_cs.Color.Black);
            EndDrawing();
        }
        foreach (var line in Bench.MemoryProbe.Report([])) Console.WriteLine(line);
        return 0;
    }
}
