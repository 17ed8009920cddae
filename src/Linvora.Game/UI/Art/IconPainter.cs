using Linvora.Engine;

namespace Linvora.Game.UI;

/// <summary>Paints an icon shape white into a square texture, ready to be tinted by the image that shows it.</summary>
public static class IconPainter
{
    public static Sprite Paint(Shape shape, string name, int pixels = 128)
    {
        var painter = new ShapePainter(pixels, pixels, pixels / IconShapes.Size, new Color(1f, 1f, 1f, 0f));
        painter.Fill(shape, Color.White);
        return new Sprite(painter.ToTexture(name));
    }
}
