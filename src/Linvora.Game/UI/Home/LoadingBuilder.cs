/*
 * Builds the overlay from the back forward: a backdrop stretched over the parent, a centred card,
 * then the spinner. The returned Loading component sits on the root, so switching that object on
 * or off covers the whole overlay.
 */
using System.Numerics;
using Linvora.Engine;
using Linvora.Game.Framework;

namespace Linvora.Game.UI;

/// <summary>The loading overlay: a dimmed window with a turning ring in a card.</summary>
public static class LoadingBuilder
{
    /// <param name="parent">Usually an overlay canvas; the overlay covers it.</param>
    public static Loading Build(WidgetKit kit, RectTransform parent)
    {
        var root = RectLayout.Node(parent, "Loading");
        kit.Card(root, kit.Colors.Backdrop, 0f, shadow: false);
        var card = RectLayout.Node(root, "Card").Pin(RectLayout.Center, Vector2.Zero, new Vector2(260f));
        kit.Card(card, kit.Colors.Surface, kit.Metrics.RadiusLarge).raycastTarget = false;
        var spinner = kit.Icon(card, "Spinner", kit.Art.Spinner, kit.Colors.Accent, 150f);

        // A linear turn from 0 to 360 degrees each second repeats without a visible jump, because
        // both ends are the same angle.
        var turn = spinner.gameObject.AddComponent<UIAnimation>();
        turn.type = UIAnimation.Type.RotationZ;
        turn.loopType = UIAnimation.LoopType.Repeat;
        turn.style = UIAnimation.Style.Linear;
        turn.fromValue = 0f;
        turn.toValue = 360f;
        turn.duration = 1f;

        var loading = root.gameObject.AddComponent<Loading>();
        // Loading plays and stops this animation as its object is enabled and disabled.
        loading._ani = turn;
        return loading;
    }
}
