using System.Numerics;
using System.Runtime.InteropServices;
using Linvora.Desktop.Shell;
using Linvora.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Linvora.Desktop.Raylib;

/// <summary>
/// The game's window: portrait, resizable, HiDPI-aware, never smaller than the layout allows.
/// Sizes given to it are in screen units; <see cref="PixelWidth"/>/<see cref="PixelHeight"/> are
/// the framebuffer's pixels, the space the engine draws and reads the pointer in. F11 and
/// Alt+Enter toggle borderless fullscreen; a window wider than the portrait layout shows the
/// game in a centred column (<see cref="Column"/>).
/// </summary>
internal sealed class RaylibWindow : IDisposable, IDesktopWindow
{
    private const string Title = "Linvora";
    private const int TargetFps = 60;

    private readonly WindowSize _minimum;
    private bool _paused;
    private bool _closed;
    private int _fps = TargetFps;
    private bool _vsync = true;
    private WindowPlacement? _windowed; // the rectangle to go back to from fullscreen
    private readonly PosixSignalRegistration[] _endSignals;
    private volatile bool _endRequested;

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
        // A logout or `kill` ends the game like the close button: the loop finishes its frame and saves.
        _endSignals = new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT }.Select(signal => PosixSignalRegistration.Create(signal, context =>
        {
            context.Cancel = true;
            _endRequested = true;
        })).ToArray();
    }

    public int PixelWidth => GetRenderWidth();
    public int PixelHeight => GetRenderHeight();

    /// <summary>The part of the framebuffer the game draws in and lays out for.</summary>
    public Letterbox Column => Letterbox.For(PixelWidth, PixelHeight);

    public bool Fullscreen => IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Framebuffer pixels per screen unit.</summary>
    public Vector2 Scale => GetWindowScaleDPI();

    public bool CloseRequested => _endRequested || WindowShouldClose();

    /// <summary>Asks for a new size in screen units; the framebuffer follows once the window system has answered.</summary>
    public void Resize(WindowSize size)
    {
        var target = ToWindowCoordinates(size);
        SetWindowSize(target.Width, target.Height);
        SetWindowPosition(0, 0);
    }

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
        if (FullscreenKeyPressed()) ToggleFullscreen();
        if (IsWindowResized() && !Fullscreen) KeepMinimumSize();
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
        var column = Column;
        if (screen.Width == column.Width && screen.Height == column.Height && screen.Dpi == dpi) return;
        screen.Set(column.Width, column.Height, dpi);
    }

    private static bool FullscreenKeyPressed() =>
        IsKeyPressed(KeyboardKey.F11) ||
        (IsKeyPressed(KeyboardKey.Enter) && (IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt)));

    public void ToggleFullscreen()
    {
        if (!Fullscreen) _windowed = WindowedPlacement();
        ToggleBorderlessWindowed();
    }

    /// <summary>Shows the program's icon in the title bar and the task switcher.</summary>
    public unsafe void SetIcon(Texture icon)
    {
        var rgba = icon.ToRgba();
        fixed (byte* data = rgba)
        {
            // GLFW copies the pixels, so the array may go once the call returns.
            SetWindowIcon(new Raylib_cs.Image { Data = data, Width = icon.width, Height = icon.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    public WindowPlacement Placement => Fullscreen && _windowed is { } windowed ? windowed with { Fullscreen = true } : WindowedPlacement() with { Fullscreen = Fullscreen };

    private static WindowPlacement WindowedPlacement()
    {
        var position = GetWindowPosition();
        return new WindowPlacement((int)position.X, (int)position.Y, GetScreenWidth(), GetScreenHeight(), false);
    }

    public IReadOnlyList<ScreenArea> Monitors
    {
        get
        {
            var count = GetMonitorCount();
            var monitors = new List<ScreenArea>(count);
            for (var m = 0; m < count; m++)
            {
                var at = GetMonitorPosition(m);
                monitors.Add(new ScreenArea((int)at.X, (int)at.Y, GetMonitorWidth(m), GetMonitorHeight(m)));
            }
            return monitors;
        }
    }

    public void Place(WindowPlacement placement)
    {
        if (Fullscreen) ToggleBorderlessWindowed();
        var size = ToWindowCoordinates(placement.Size.AtLeast(_minimum));
        SetWindowSize(size.Width, size.Height);
        SetWindowPosition(placement.X, placement.Y);
        if (placement.Fullscreen) ToggleFullscreen();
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
        foreach (var registration in _endSignals) registration.Dispose();
        CloseWindow();
    }
}
