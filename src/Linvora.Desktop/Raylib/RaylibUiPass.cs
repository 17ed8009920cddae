using System.Numerics;
using System.Runtime.InteropServices;
using Linvora.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;
using static Raylib_cs.Raylib;

namespace Linvora.Desktop.Raylib;

/// <summary>Draws the UI commands in screen pixels: rectangles, textures, text, nested clips.</summary>
internal sealed class RaylibUiPass : IDisposable
{
    private readonly RaylibFontSet _fonts;
    private readonly RaylibTextureCache _textures;
    private readonly RoundedRectPainter _rects = new();
    private readonly Stack<RectF> _clips = new();
    private (int X, int Y, int W, int H)? _scissor; // what the GPU's scissor is set to now (null: off)

    public RaylibUiPass(RaylibFontSet fonts, RaylibTextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    /// <summary>Where the drawing area starts in the framebuffer (side bars), for the scissors, which ignore the viewport.</summary>
    public int OriginX { get; set; }

    public void Draw(List<DrawCommand> commands, int pixelHeight)
    {
        foreach (ref readonly var c in CollectionsMarshal.AsSpan(commands))
        {
            switch (c.Kind)
            {
                case DrawKind.Rect:
                case DrawKind.Texture when c.Texture != null:
                case DrawKind.Text when !string.IsNullOrEmpty(c.Text):
                    if (c.Rotation == 0f)
                    {
                        DrawShape(c);
                        break;
                    }
                    // Turned about the pivot: raylib transforms the batched vertices on the CPU.
                    Rlgl.PushMatrix();
                    Rlgl.Translatef(c.Pivot.X, c.Pivot.Y, 0);
                    Rlgl.Rotatef(c.Rotation, 0, 0, 1); // y points down, so positive turns clockwise
                    Rlgl.Translatef(-c.Pivot.X, -c.Pivot.Y, 0);
                    DrawShape(c);
                    Rlgl.PopMatrix();
                    break;
                case DrawKind.PushClip:
                    _clips.Push(_clips.Count > 0 ? _clips.Peek().Intersect(c.Rect) : c.Rect);
                    ApplyClip(pixelHeight);
                    break;
                case DrawKind.PopClip when _clips.Count > 0:
                    _clips.Pop();
                    ApplyClip(pixelHeight);
                    break;
            }
        }

        if (_clips.Count == 0) return;
        // An unbalanced list must not leave the next frame clipped.
        _clips.Clear();
        ApplyClip(pixelHeight);
    }

    private void DrawShape(in DrawCommand c)
    {
        switch (c.Kind)
        {
            case DrawKind.Rect:
                _rects.Fill(c.Rect, c.CornerRadius, ToRaylib(c.Color));
                break;
            case DrawKind.Texture:
                DrawTexture(c);
                break;
            default:
                DrawText(c);
                break;
        }
    }

    /// <summary>
    /// Bold is the regular face drawn twice a little apart: it keeps the advances the layout
    /// measured, which a separate bold face would not.
    /// </summary>
    private void DrawText(in DrawCommand c)
    {
        var color = ToRaylib(c.Color);
        _fonts.Draw(c.Text, c.Rect.position, c.FontSize, color);
        if (c.Bold) _fonts.Draw(c.Text, c.Rect.position + new Vector2(MathF.Max(1f, c.FontSize / 24f), 0), c.FontSize, color);
    }

    private void DrawTexture(in DrawCommand c)
    {
        var texture = _textures.Get(c.Texture!);
        var uv = c.Uv;
        var source = new Rectangle(uv.x * texture.Width, uv.y * texture.Height, uv.width * texture.Width, uv.height * texture.Height);
        DrawTexturePro(texture, source, new Rectangle(c.Rect.x, c.Rect.y, c.Rect.width, c.Rect.height), Vector2.Zero, 0f, ToRaylib(c.Color));
    }

    /// <summary>
    /// Scissors in framebuffer pixels (GL counts rows from the bottom). raylib's own scissor
    /// call would rescale by the DPI, but this pass already draws in framebuffer pixels.
    /// </summary>
    private void ApplyClip(int pixelHeight)
    {
        // A clip that leaves the scissor as it is (nested clips inside a list's own) needs no flush.
        (int X, int Y, int W, int H)? scissor = null;
        if (_clips.Count > 0)
        {
            var r = _clips.Peek();
            var x0 = (int)MathF.Floor(r.x);
            var y0 = (int)MathF.Floor(r.y);
            var x1 = (int)MathF.Ceiling(r.xMax);
            var y1 = (int)MathF.Ceiling(r.yMax);
            scissor = (OriginX + x0, pixelHeight - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
        if (scissor == _scissor) return;
        _scissor = scissor;
        Rlgl.DrawRenderBatchActive();
        if (scissor is not { } s)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(s.X, s.Y, s.W, s.H);
    }

    private static Color ToRaylib(Color32 c) => new(c.r, c.g, c.b, c.a);

    public void Dispose() => _rects.Dispose();
}
