using Linvora.Engine;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Engine.Rendering;

/// <summary>Sets the window size a test host lays out against, as the window backend does on a resize.</summary>
internal static class WindowSize
{
    public static void Set(TestHost t, int width, int height) => t.Host.Screen.Set(width, height, ScreenInfo.DefaultDpi);
}
