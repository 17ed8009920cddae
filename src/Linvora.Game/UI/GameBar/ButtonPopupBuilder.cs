/*
 * Builds the icon button on a pinned square node, then attaches a ButtonPopup, which looks up the
 * Button on its own object when it starts.
 */
using System.Numerics;
using Linvora.Engine;

namespace Linvora.Game.UI;

/// <summary>A round icon button that opens a popup.</summary>
public static class ButtonPopupBuilder
{
    public static ButtonPopup Build(WidgetKit kit, RectTransform parent, string popupId, Sprite icon, Vector2 anchor, Vector2 position)
    {
        // The anchor doubles as the pivot, so a right-anchored button needs a negative X to move
        // inward.
        var rt = RectLayout.Node(parent, "Popup " + popupId).Pin(anchor, position, new Vector2(kit.Metrics.IconButton));
        kit.IconButton(rt, icon, kit.Colors.SurfaceRaised, kit.Colors.TextPrimary, 0.52f);
        var button = rt.gameObject.AddComponent<ButtonPopup>();
        button._popupId = popupId;
        return button;
    }
}
