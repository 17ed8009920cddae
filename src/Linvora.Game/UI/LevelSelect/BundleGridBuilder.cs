using System.Numerics;
using Linvora.Engine;
using Linvora.Game.Flow;

namespace Linvora.Game.UI;

/// <summary>The bundles screen's content: a card per board size from the smallest to the largest, two to a row.</summary>
public static class BundleGridBuilder
{
    public const int Columns = 2;
    public const float CardHeight = 300f;

    /// <param name="area">The rectangle the grid fills from its top, placed by the screen's layout.</param>
    public static List<CellLevel> Build(WidgetKit kit, RectTransform area, IReadOnlyList<Color> tints)
    {
        var cards = new List<CellLevel>();
        var index = 0;
        for (var size = (int)Diffcult.Begin; size <= (int)Diffcult.End; size++, index++)
        {
            var tint = tints.Count > 0 ? tints[index % tints.Count] : kit.Colors.Accent;
            cards.Add(CellLevelBuilder.Build(kit, Slot(kit, area, index, $"Bundle {size}x{size}"), size, tint));
        }
        return cards;
    }

    /// <summary>The rectangle of the card at a place of the grid (0 at the top left, row by row).</summary>
    public static RectTransform Slot(WidgetKit kit, RectTransform area, int index, string name)
    {
        var gap = kit.Metrics.RowSpacing;
        var row = index / Columns;
        var col = index % Columns;
        var rt = RectLayout.Node(area, name);
        rt.anchorMin = new Vector2(col / (float)Columns, 1f);
        rt.anchorMax = new Vector2((col + 1) / (float)Columns, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.offsetMin = new Vector2(col == 0 ? 0f : gap / 2f, -(row + 1) * CardHeight - row * gap);
        rt.offsetMax = new Vector2(col == Columns - 1 ? 0f : -gap / 2f, -row * (CardHeight + gap));
        return rt;
    }
}
