using Linvora.Engine;

namespace Linvora.Game.Composition;

/// <summary>The pack screen of a bundle; no bundle leads here yet, so it only holds its place.</summary>
internal static class PackLevelsScreenLayout
{
    public static Framework.Screen Build(Framework.Screen screen, SceneSettings.Theme theme)
    {
        var root = screen.RectT;
        UiKit.Fill(root, theme.Background);
        var content = UiKit.Stretch(root, "Content", 60f, 60f, 60f, TopBarLayout.Height + 60f);
        UiKit.Label(content, "", 56, theme.TextDim);
        return screen;
    }
}
