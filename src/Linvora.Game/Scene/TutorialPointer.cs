using System.Numerics;
using Linvora.Engine;

namespace Linvora.Game.Composition;

/// <summary>The tutorial's pointer: a ring with a dot, centred on the point it shows.</summary>
internal static class TutorialPointer
{
    private const float Size = 120f;

    public static CanvasGroup Build(RectTransform overlay, SceneSettings.Theme theme)
    {
        var root = UiKit.At(overlay, "TutorialArrow", new Vector2(0.5f), Vector2.Zero, new Vector2(Size), active: false);
        var group = root.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        group.interactable = false;
        UiKit.Fill(root, theme.Text with { a = 0.85f }, Size / 2f);
        var inner = UiKit.At(root, "Inner", new Vector2(0.5f), Vector2.Zero, new Vector2(Size * 0.7f));
        UiKit.Fill(inner, theme.Accent, Size * 0.35f);
        var dot = UiKit.At(root, "Dot", new Vector2(0.5f), Vector2.Zero, new Vector2(Size * 0.3f));
        UiKit.Fill(dot, theme.Text, Size * 0.15f);
        return group;
    }
}
