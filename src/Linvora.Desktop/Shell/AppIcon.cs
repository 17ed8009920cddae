using System.Numerics;
using Linvora.Engine;
using Linvora.Game.UI;

namespace Linvora.Desktop.Shell;

/// <summary>
/// The program's icon, painted from shapes like the rest of the interface: a dark rounded tile
/// with a line snaking across a 3x3 board from its start dot. One drawing serves every size.
/// </summary>
internal static class AppIcon
{
    /// <summary>The sizes a desktop's icon theme looks for.</summary>
    public static readonly int[] ThemeSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The size given to the window manager, which scales it for title bars and switchers.</summary>
    public const int WindowSize = 64;

    private const float Design = 64f; // drawn in a 64x64 design square

    public static Texture Paint(int pixels, UiPalette colors)
    {
        var painter = new ShapePainter(pixels, pixels, pixels / Design, colors.Surface with { a = 0f });
        painter.Fill(Shapes.Box(new Vector2(32, 32), new Vector2(30, 30), 13), colors.Surface);
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 3; col++)
                painter.Fill(Shapes.Box(new Vector2(18 + 14 * col, 18 + 14 * row), new Vector2(5.5f, 5.5f), 2f), colors.SurfaceRaised);
        Vector2[] path = [new(18, 18), new(46, 18), new(46, 32), new(18, 32), new(18, 46), new(46, 46)];
        painter.Fill(Shapes.Stroke(path, 4f), colors.Accent);
        painter.Fill(Shapes.Circle(path[0], 6.5f), colors.Warning);
        return painter.ToTexture("linvora-icon");
    }
}
