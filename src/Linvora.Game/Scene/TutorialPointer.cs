/*
 * Builds the tutorial's pointer from three concentric discs under the overlay and returns its
 * CanvasGroup, through which a caller can reach the whole pointer.
 */
using System.Numerics;
using Linvora.Engine;
using Linvora.Game.UI;

namespace Linvora.Game.Composition;

/// <summary>The tutorial's pointer: a ring with a dot, centred on the point it shows; it never takes a tap.</summary>
internal static class TutorialPointer
{
    private const float Size = 120f;

    public static CanvasGroup Build(RectTransform overlay, WidgetKit kit)
    {
        var root = RectLayout.Node(overlay, "TutorialArrow").Pin(RectLayout.Center, Vector2.Zero, new Vector2(Size));
        // Starts hidden; whoever shows the pointer has to activate the object.
        root.gameObject.SetActive(false);
        var group = root.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        group.interactable = false;
        // Largest first, so that the later discs cover its middle: diameters of 120, 84 and 36
        // leave an outer band of 18 and an inner one of 24.
        Ring(root, "Ring", Size, kit.Colors.TextPrimary with { a = 0.85f });
        Ring(root, "Inner", Size * 0.7f, kit.Colors.Highlight);
        Ring(root, "Dot", Size * 0.3f, kit.Colors.TextPrimary);
        return group;
    }

    private static void Ring(RectTransform parent, string name, float size, Color color)
    {
        var rt = RectLayout.Node(parent, name).Pin(RectLayout.Center, Vector2.Zero, new Vector2(size));
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        // Half the side as corner radius turns the square image into a circle.
        image.cornerRadius = size / 2f;
        image.raycastTarget = false;
    }
}
