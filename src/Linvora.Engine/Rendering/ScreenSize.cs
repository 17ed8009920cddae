using System.Numerics;

namespace Linvora.Engine;

/// <summary>The host window's size for layout: never below one pixel, so scales and aspects stay finite.</summary>
internal static class ScreenSize
{
    public static Vector2 Current => SizeOf(GameHost.Current);

    public static Vector2 SizeOf(GameHost host) => new(Math.Max(1, host.Screen.Width), Math.Max(1, host.Screen.Height));
}
