using Linvora.Engine;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Engine.Rendering;

/// <summary>Sets the window size a test host lays out against.</summary>
internal static class WindowSize
{
    public static void Set(TestHost t, int width, int height) => ScreenSize.Of(t.Host).Set(width, height, ScreenInfo.DefaultDpi);
}
