using Linvora.Engine;

namespace Linvora.Game.UI;

/// <summary>The game's title picture for the home screen: each letter a line in a board colour, ending in dots.</summary>
public static class TitleBuilder
{
    /// <param name="area">The rectangle the title is centred in.</param>
    /// <param name="maxWidth">The widest the title may be, in canvas units.</param>
    public static Image Build(WidgetKit kit, RectTransform area, string title, IReadOnlyList<Color> letterColors, float maxWidth = 760f)
    {
        var image = kit.Icon(area, "Title", kit.Art.Title(title, letterColors, maxWidth), Color.White, 0f);
        image.SetNativeSize();
        return image;
    }
}
