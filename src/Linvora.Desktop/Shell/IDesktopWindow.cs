namespace Linvora.Desktop.Shell;

/// <summary>What the shell needs of a window to remember and restore it.</summary>
internal interface IDesktopWindow
{
    /// <summary>The windowed rectangle (also while in fullscreen) and the fullscreen state.</summary>
    WindowPlacement Placement { get; }

    /// <summary>The monitors present now; the first is the primary one.</summary>
    IReadOnlyList<ScreenArea> Monitors { get; }

    void Place(WindowPlacement placement);
}
