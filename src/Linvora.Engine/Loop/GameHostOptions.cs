namespace Linvora.Engine;

public sealed class GameHostOptions
{
    public IInputSource? Input { get; init; }
    public IRenderBackend? Renderer { get; init; }
    public IAudioBackend? Audio { get; init; }

    /// <summary>The wall clock (dates, the free-gift timer, reminders). Tests pass a manual one.</summary>
    public TimeProvider? WallClock { get; init; }

    /// <summary>Data, cache and config folders; by default those of the process (XDG, --data-dir, LINVORA_HOME).</summary>
    public AppPaths? Paths { get; init; }

    /// <summary>The folder holding the game's resources; by default "resources" next to the binaries.</summary>
    public string? ResourceRoot { get; init; }

    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;

    public string ProductName { get; init; } = "Linvora";
    public string Identifier { get; init; } = "com.linvora.game";
    public string Platform { get; init; } = OperatingSystem.IsWindows() ? "WindowsPlayer" : OperatingSystem.IsMacOS() ? "OSXPlayer" : "LinuxPlayer";

    /// <summary>Opens web addresses for <see cref="Application.OpenURL"/>; tests pass a recorder.</summary>
    public IUrlOpener? UrlOpener { get; init; }

    /// <summary>Reads back the drawn frame; by default a blank frame of the screen's size.</summary>
    public IScreenCapture? ScreenCapture { get; init; }

    /// <summary>Text copy and paste; by default one kept in memory.</summary>
    public IClipboard? Clipboard { get; init; }

    /// <summary>The program's start-up routines and the record of those that ran; none by default.</summary>
    public StartupRoutines? Startup { get; init; }
}
