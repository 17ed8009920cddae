using System.Numerics;
using Linvora.Engine;

namespace Linvora.Game.UI;

/// <summary>
/// The home decoration behind the screens: soft glows in the board colours and a few faint lines
/// with end dots, like stages waiting to be drawn. It steps aside on the play screen.
/// </summary>
public static class HomeDecorationBuilder
{
    private const float MotifStep = 60f;

    /// <param name="parent">A canvas (or a full-window rectangle) drawn behind the screens.</param>
    public static ScreenShowHome Build(WidgetKit kit, RectTransform parent, IReadOnlyList<Color> colors)
    {
        var root = RectLayout.Node(parent, "HomeDecoration");
        Color Pick(int i) => colors.Count > 0 ? colors[i % colors.Count] : kit.Colors.Accent;

        Glow(kit, root, RectLayout.TopLeft, new Vector2(-120f, 160f), 900f, Pick(3) with { a = 0.16f });
        Glow(kit, root, RectLayout.Right, new Vector2(260f, 200f), 1000f, Pick(4) with { a = 0.13f });
        Glow(kit, root, RectLayout.BottomLeft, new Vector2(-200f, -120f), 900f, Pick(5) with { a = 0.12f });

        // Lines peek in from the sides beside the logo, clear of the list, the buttons and the banner.
        Motif(kit, root, RectLayout.TopLeft, new Vector2(-MotifStep, -(kit.Metrics.BarHeight + 20f)), Pick(0), [new(0, 0), new(1, 0), new(1, 1), new(2, 1)]);
        Motif(kit, root, RectLayout.TopRight, new Vector2(MotifStep, -(kit.Metrics.BarHeight + 60f)), Pick(1), [new(0, 2), new(0, 1), new(1, 1), new(2, 1)]);

        return root.gameObject.AddComponent<ScreenShowHome>();
    }

    private static void Glow(WidgetKit kit, RectTransform root, Vector2 anchor, Vector2 position, float size, Color color)
    {
        var glow = kit.Icon(root, "Glow", kit.Art.Glow, color, size, anchor, position);
        glow.preserveAspect = false;
    }

    /// <summary>A faint line through grid points, with a dot at each end.</summary>
    private static void Motif(WidgetKit kit, RectTransform root, Vector2 anchor, Vector2 position, Color color, Vector2[] points)
    {
        const float step = MotifStep;
        const float thickness = 16f;
        var motif = RectLayout.Node(root, "Motif").Pin(anchor, position, new Vector2(step * 3f));
        var faint = color with { a = 0.16f };
        for (var i = 1; i < points.Length; i++)
        {
            var a = points[i - 1] * step;
            var b = points[i] * step;
            var min = Vector2.Min(a, b);
            var size = Vector2.Abs(b - a) + new Vector2(thickness);
            var bar = RectLayout.Node(motif, "Segment").Pin(RectLayout.TopLeft, new Vector2(min.X - thickness / 2f, -(min.Y - thickness / 2f)), size);
            kit.Card(bar, faint, thickness / 2f, shadow: false).raycastTarget = false;
        }
        foreach (var end in new[] { points[0], points[^1] })
        {
            var p = end * step;
            var dot = RectLayout.Node(motif, "End").Pin(RectLayout.TopLeft, new Vector2(p.X - 20f, -(p.Y - 20f)), new Vector2(40f));
            kit.Card(dot, color with { a = 0.24f }, 20f, shadow: false).raycastTarget = false;
        }
    }
}
