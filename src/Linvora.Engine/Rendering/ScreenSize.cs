using System.Numerics;

namespace Linvora.Engine;

/// <summary>
/// The window the camera and the canvases lay out against: the host's screen, held per scene
/// until the host carries one itself. Headless runs keep the default portrait size.
/// </summary>
internal static class ScreenSize
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public static ScreenInfo Of(GameHost host)
    {
        var singletons = host.Scene.Singletons;
        if (singletons.TryGetValue(typeof(ScreenInfo), out var found)) return (ScreenInfo)found;
        var created = new ScreenInfo(DefaultWidth, DefaultHeight);
        singletons[typeof(ScreenInfo)] = created;
        return created;
    }

    /// <summary>The current host's window size in pixels, never below one.</summary>
    public static Vector2 Current => SizeOf(GameHost.Current);

    public static Vector2 SizeOf(GameHost host)
    {
        var s = Of(host);
        return new Vector2(Math.Max(1, s.Width), Math.Max(1, s.Height));
    }
}
