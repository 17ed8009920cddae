using System.Numerics;
using Linvora.Engine;
using Linvora.Game.Framework;

namespace Linvora.Game.UI;

/// <summary>The bar above every screen: the back button (hidden at home), the header and, when asked for, a settings button.</summary>
public static class TopBarBuilder
{
    /// <param name="parent">Usually the bar's own canvas; the bar takes its top band.</param>
    /// <param name="settingsPopupId">The popup the gear opens, or null for no gear.</param>
    public static TopBar Build(WidgetKit kit, RectTransform parent, float backFadeDuration, string? settingsPopupId = null)
    {
        var m = kit.Metrics;
        var c = kit.Colors;
        var rt = RectLayout.Node(parent, "TopBar").TopBand(0f, m.BarHeight);
        var bar = rt.gameObject.AddComponent<TopBar>();

        var size = new Vector2(m.IconButton);
        var back = RectLayout.Node(rt, "Back").Pin(RectLayout.Left, new Vector2(m.Margin, 0f), size);
        kit.IconButton(back, kit.Art.ChevronLeft, c.SurfaceRaised, c.TextPrimary, 0.46f);
        bar.backButton = back.gameObject.AddComponent<CanvasGroup>();
        back.gameObject.AddComponent<ScreenBackButton>().fadeDuration = backFadeDuration;

        var side = m.Margin + m.IconButton + m.Gap;
        bar.headerText = kit.Label(rt, "Header", "", kit.Fonts.Title, c.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        bar.headerText.rectTransform!.Fill(side, 0f, side, 0f);

        bar.starAmountText = kit.Label(rt, "Stars", "", kit.Fonts.Body, c.TextSecondary);
        bar.starAmountText.gameObject.SetActive(false);

        if (settingsPopupId != null) ButtonPopupBuilder.Build(kit, rt, settingsPopupId, kit.Art.Gear, RectLayout.Right, new Vector2(-m.Margin, 0f));
        return bar;
    }
}
