namespace Linvora.Desktop.Shell;

/// <summary>
/// Puts the window back where the player left it, on a monitor that is still there, and
/// remembers it again at exit.
/// </summary>
internal sealed class WindowStateKeeper(WindowStateStore store, WindowSize minimum)
{
    /// <summary>The size to open the window at: the remembered one, or <paramref name="fallback"/>.</summary>
    public WindowSize StartSize(WindowSize fallback) => store.Load()?.Size.AtLeast(minimum) ?? fallback;

    public void Restore(IDesktopWindow window)
    {
        if (store.Load() is not { } saved) return;
        window.Place(Fit(saved, window.Monitors, minimum));
    }

    public void Remember(IDesktopWindow window) => store.Save(window.Placement);

    /// <summary>
    /// The placement moved onto the monitor it overlaps most (the primary one, centred, when it
    /// overlaps none), no larger than that monitor and never smaller than the layout's minimum.
    /// </summary>
    public static WindowPlacement Fit(WindowPlacement saved, IReadOnlyList<ScreenArea> monitors, WindowSize minimum)
    {
        if (monitors.Count == 0) return saved with { Width = Math.Max(saved.Width, minimum.Width), Height = Math.Max(saved.Height, minimum.Height) };
        var best = monitors.MaxBy(m => m.Overlap(saved));
        var onScreen = best.Overlap(saved) > 0;
        if (!onScreen) best = monitors[0];
        var width = Math.Clamp(saved.Width, Math.Min(minimum.Width, best.Width), best.Width);
        var height = Math.Clamp(saved.Height, Math.Min(minimum.Height, best.Height), best.Height);
        var x = onScreen ? Math.Clamp(saved.X, best.X, best.X + best.Width - width) : best.X + (best.Width - width) / 2;
        var y = onScreen ? Math.Clamp(saved.Y, best.Y, best.Y + best.Height - height) : best.Y + (best.Height - height) / 2;
        return saved with { X = x, Y = y, Width = width, Height = height };
    }
}
