using System.Numerics;

namespace Linvora.Engine;

/// <summary>
/// The window size the camera and the canvases lay out against, per host. The window backend
/// writes it; headless runs keep the default portrait size.
/// </summary>
internal sealed class ScreenSize
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public int Width = DefaultWidth;
    public int Height = DefaultHeight;

    public static ScreenSize Of(GameHost host)
    {
        var singletons = host.Scene.Singletons;
        if (singletons.TryGetValue(typeof(ScreenSize), out var found)) return (ScreenSize)found;
        var created = new ScreenSize();
        singletons[typeof(ScreenSize)] = created;
        return created;
    }

    public static Vector2 Current
    {
        get
        {
            var s = Of(GameHost.Current);
            return new Vector2(Math.Max(1, s.Width), Math.Max(1, s.Height));
        }
    }

    public static void Set(GameHost host, int width, int height)
    {
        var s = Of(host);
        s.Width = width;
        s.Height = height;
    }
}
