using System.Numerics;

namespace Linvora.Engine;

/// <summary>
/// Draws a tinted copy of the object's graphics, offset, underneath them, so cards, buttons and
/// labels lift off a dark background.
/// </summary>
public sealed class Shadow : Behaviour
{
    private Color _effectColor = new(0f, 0f, 0f, 0.35f);
    private Vector2 _effectDistance = new(0f, -6f);

    public Color effectColor { get => _effectColor; set => SetUi(ref _effectColor, value); }

    /// <summary>Offset in canvas units, y up: the default drops the shadow slightly below.</summary>
    public Vector2 effectDistance { get => _effectDistance; set => SetUi(ref _effectDistance, value); }

    /// <summary>Turns the commands a graphic just added into its shadow.</summary>
    internal void Apply(List<DrawCommand> ui, int from, in UiQuad q)
    {
        var offset = new Vector2(effectDistance.X * q.ScaleX, -effectDistance.Y * q.ScaleY);
        Color32 tint = effectColor;
        for (var i = from; i < ui.Count; i++)
        {
            var cmd = ui[i];
            if (cmd.Kind is not (DrawKind.Rect or DrawKind.Texture or DrawKind.Text)) continue;
            cmd.Rect = new RectF(cmd.Rect.x + offset.X, cmd.Rect.y + offset.Y, cmd.Rect.width, cmd.Rect.height);
            cmd.Pivot += offset;
            cmd.Color = tint.WithAlpha(cmd.Color.a / 255f);
            // A shadow of a picture is its silhouette: a solid shape in the shadow colour.
            if (cmd.Kind == DrawKind.Texture)
            {
                cmd.Kind = DrawKind.Rect;
                cmd.Texture = null;
            }
            ui[i] = cmd;
        }
    }
}
