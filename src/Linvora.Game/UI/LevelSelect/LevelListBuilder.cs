using Linvora.Engine;

namespace Linvora.Game.UI;

/// <summary>The level list: a recycling scroll list over the given area, fed by a <see cref="LevelCellController"/>.</summary>
public static class LevelListBuilder
{
    /// <param name="area">The rectangle the list fills, placed by the screen's layout.</param>
    public static LevelCellController Build(WidgetKit kit, RectTransform area)
    {
        var scroller = area.gameObject.AddComponent<RecyclingList>();
        scroller.spacing = kit.Metrics.RowSpacing;
        scroller.paddingTop = kit.Metrics.Gap / 2f;
        // Room below the last row for its shadow.
        scroller.paddingBottom = kit.Metrics.Gap + kit.Metrics.ShadowDepth;

        var controller = area.gameObject.AddComponent<LevelCellController>();
        controller._scroller = scroller;
        controller._template = LevelCellBuilder.Prefab(kit);
        // The template row never wakes: it only serves to measure the rows.
        var templates = RectLayout.Node(area, "Templates");
        templates.gameObject.SetActive(false);
        controller._prefab = controller._template.Instantiate<LevelCell>(templates);
        return controller;
    }
}
