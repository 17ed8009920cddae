using System.Numerics;
using Linvora.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Linvora.Desktop.Raylib;

/// <summary>
/// The game's window: portrait, resizable, HiDPI-aware, never smaller than the layout allows.
/// Sizes given to it are in screen units; <see cref="PixelWidth"/>/<see cref="PixelHeight"/> are
/// the framebuffer's pixels, the space the engine draws and reads the pointer in.
/// </summary>
internal sealed class RaylibWindow : IDisposable
{
    private const string Title = "Linvora";
    private const int TargetFps = 60;

    private readonly WindowSize _minimum;
    private bool _paused;
    private bool _closed;
    private int _fps = TargetFps;
    private bool _vsync = true;

    public RaylibWindow(WindowSize size, WindowSize minimum)
    {
        _minimum = minimum;
        SetTraceLogLevel(TraceLogLevel.Warning);
        // AlwaysRun: a minimised window would otherwise block in EndDrawing and never hear its resume.
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow | ConfigFlags.Msaa4xHint);
        InitWindow(size.Width, size.Height, Title);
        SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        SetTargetFPS(TargetFps);
        var min = ToWindowCoordinates(minimum);
        SetWindowMinSize(min.Width, min.Height);
    }

    public int PixelWidth => GetRenderWidth();
    public int PixelHeight => GetRenderHeight();

    /// <summary>Framebuffer pixels per screen unit.</summary>
    public Vector2 Scale => GetWindowScaleDPI();

    public bool CloseRequested => WindowShouldClose();

    /// <summary>
    /// Shrinks a window that is larger than its monitor to the monitor's size (never below the
    /// minimum); returns the new size in screen units, or null when it already fits.
    /// </summary>
    public WindowSize? FitToMonitor()
    {
        var monitor = GetCurrentMonitor();
        var screen = new WindowSize(GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        if (screen.Width <= 0 || screen.Height <= 0) return null;
        var window = ToWindowCoordinates(new WindowSize(GetScreenWidth(), GetScreenHeight()));
        if (window.Width <= screen.Width && window.Height <= screen.Height) return null;
        var min = ToWindowCoordinates(_minimum);
        var fitted = new WindowSize(Math.Min(window.Width, screen.Width), Math.Min(window.Height, screen.Height)).AtLeast(min);
        SetWindowSize(fitted.Width, fitted.Height);
        SetWindowPosition(0, 0);
        if (OperatingSystem.IsMacOS()) return fitted;
        var scale = GetWindowScaleDPI();
        return new WindowSize((int)(fitted.Width / scale.X), (int)(fitted.Height / scale.Y));
    }

    /// <summary>
    /// Once per frame, before the host steps: keeps the minimum size (the window manager may
    /// ignore the hint), tells the host the pixel size, follows its frame-rate and vsync
    /// settings, and turns focus loss or minimising into the application's pause (once per change).
    /// </summary>
    public void Update(GameHost host)
    {
        if (IsWindowResized()) KeepMinimumSize();
        ReportScreen(host.Screen);
        FollowFrameRate(host);
        var paused = !IsWindowFocused() || IsWindowMinimized();
        if (paused == _paused) return;
        _paused = paused;
        host.SetApplicationPaused(paused);
    }

    private void ReportScreen(ScreenInfo screen)
    {
        var dpi = ScreenInfo.DefaultDpi * Scale.X;
        if (screen.Width == PixelWidth && screen.Height == PixelHeight && screen.Dpi == dpi) return;
        screen.Set(PixelWidth, PixelHeight, dpi);
    }

    private void FollowFrameRate(GameHost host)
    {
        if (host.TargetFrameRate != _fps)
        {
            _fps = host.TargetFrameRate;
            SetTargetFPS(Math.Max(0, _fps)); // -1: as fast as the display (or vsync) lets it
        }
        if (host.VSync == _vsync) return;
        _vsync = host.VSync;
        if (_vsync) SetWindowState(ConfigFlags.VSyncHint);
        else ClearWindowState(ConfigFlags.VSyncHint);
    }

    private void KeepMinimumSize()
    {
        var w = GetScreenWidth();
        var h = GetScreenHeight();
        if (w >= _minimum.Width && h >= _minimum.Height) return;
        var size = ToWindowCoordinates(new WindowSize(w, h).AtLeast(_minimum));
        SetWindowSize(size.Width, size.Height);
    }

    /// <summary>
    /// raylib reports screen sizes divided by the DPI scale, but on X11 and Windows the window
    /// itself is sized in pixels; macOS sizes it in points.
    /// </summary>
    private static WindowSize ToWindowCoordinates(WindowSize screen)
    {
        if (OperatingSystem.IsMacOS()) return screen;
        var scale = GetWindowScaleDPI();
        return new WindowSize((int)MathF.Ceiling(screen.Width * scale.X), (int)MathF.Ceiling(screen.Height * scale.Y));
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        CloseWindow();
    }
}
