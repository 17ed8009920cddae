using System.Numerics;
using System.Runtime.InteropServices;
using Linvora.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;
using static Raylib_cs.Raylib;

namespace Linvora.Desktop.Raylib;

/// <summary>
/// Draws the UI commands in screen pixels: rectangles, textures, text, nested clips. Glyphs,
/// icons and plain rectangles come from one atlas and the corners through the UI shader, so the
/// batch only breaks where a clip changes or a large picture has a texture of its own.
/// </summary>
internal sealed class RaylibUiPass : IDisposable
{
    /// <summary>
    /// raylib draws its batch by itself once it holds this many texture changes, which would drop
    /// the corners' disc: the pass draws it first and hands the disc over again.
    /// </summary>
    private const int MaxTextureChanges = 200;

    private readonly RaylibFontSet _fonts;
    private readonly RaylibTextureCache _textures;
    private readonly UiAtlas _atlas;
    private readonly RoundedRectPainter _rects;
    private readonly Stack<RectF> _clips = new();
    private (int X, int Y, int W, int H)? _scissor; // what the GPU's scissor is set to now (null: off)
    private int _replacementsSeen;
    private uint _lastTexture;
    private int _textureChanges;

    public RaylibUiPass(RaylibFontSet fonts, RaylibTextureCache textures, UiAtlas atlas)
    {
        _fonts = fonts;
        _textures = textures;
        _atlas = atlas;
        _rects = new RoundedRectPainter(atlas);
        _replacementsSeen = atlas.Replacements;
    }

    /// <summary>Where the drawing area starts in the framebuffer (side bars), for the scissors, which ignore the viewport.</summary>
    public int OriginX { get; set; }

    /// <summary>
    /// Uploads what the commands draw for the first time (pictures, a font size's glyphs, bold
    /// cells, pictures of lines) before the frame's drawing starts: an upload in the middle of it
    /// makes the driver finish the drawing queued so far first.
    /// </summary>
    public void Prepare(List<DrawCommand> commands)
    {
        foreach (ref readonly var c in CollectionsMarshal.AsSpan(commands))
        {
            if (c.Kind == DrawKind.Texture && c.Texture != null) _textures.Get(c.Texture);
            else if (c.Kind == DrawKind.Text && !string.IsNullOrEmpty(c.Text))
            {
                if (c.Rotation == 0f) _fonts.PrepareLine(c.Text, c.Rect.position, c.Bold ? BoldShift(c) : 0f, c.FontSize, ToRaylib(c.Color));
                else _fonts.Prepare(c.FontSize);
            }
        }
        _fonts.NextFrame();
    }

    public void Draw(List<DrawCommand> commands, int pixelHeight)
    {
        _rects.Shader.Begin();
        _lastTexture = 0;
        _textureChanges = 0;
        foreach (ref readonly var c in CollectionsMarshal.AsSpan(commands))
        {
            switch (c.Kind)
            {
                case DrawKind.Rect:
                case DrawKind.Texture when c.Texture != null:
                case DrawKind.Text when !string.IsNullOrEmpty(c.Text):
                    BeforeShape(c);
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

        if (_clips.Count > 0)
        {
            // An unbalanced list must not leave the next frame clipped.
            _clips.Clear();
            ApplyClip(pixelHeight);
        }
        _rects.Shader.End();
    }

    /// <summary>
    /// Keeps the disc bound however the batch gets drawn: by the atlas growing a page (a new
    /// font size), by raylib running out of room or of texture changes.
    /// </summary>
    private void BeforeShape(in DrawCommand c)
    {
        if (_atlas.Replacements != _replacementsSeen)
        {
            _replacementsSeen = _atlas.Replacements;
            _rects.UseShapesTexture();
            _rects.Shader.Bind();
        }
        var vertices = c.Kind switch
        {
            DrawKind.Rect => _rects.Vertices(c.Rect, c.CornerRadius, c.Rotation != 0f),
            DrawKind.Texture => 4,
            _ => (c.Bold ? 8 : 4) * c.Text!.Length,
        };
        if (Rlgl.CheckRenderBatchLimit(vertices)) _rects.Shader.Bind();
        if (c.Kind == DrawKind.Text && _atlas.Pages > 1)
        {
            // Glyphs may sit on any page: each may change the texture, and what comes next is unknown.
            _lastTexture = 0;
            _textureChanges += vertices / 4;
        }
        else
        {
            var texture = c.Kind == DrawKind.Texture ? _textures.Get(c.Texture!).Texture.Id : _atlas.Texture(_atlas.WhitePage).Id;
            if (texture == _lastTexture) return;
            _lastTexture = texture;
            _textureChanges++;
        }
        if (_textureChanges >= MaxTextureChanges) Flush();
    }

    private void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        _rects.Shader.Bind();
        _textureChanges = 0;
    }

    private void DrawShape(in DrawCommand c)
    {
        switch (c.Kind)
        {
            case DrawKind.Rect:
                _rects.Fill(c.Rect, c.CornerRadius, ToRaylib(c.Color), c.Rotation != 0f);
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
    /// measured, which a separate bold face would not. Upright, the fonts draw a line from one
    /// picture where they can; turned, its glyphs land off texel centres and go down one by one.
    /// </summary>
    private void DrawText(in DrawCommand c)
    {
        var color = ToRaylib(c.Color);
        if (c.Rotation == 0f)
        {
            _fonts.DrawLine(c.Text!, c.Rect.position, c.Bold ? BoldShift(c) : 0f, c.FontSize, color);
            return;
        }
        _fonts.Draw(c.Text, c.Rect.position, c.FontSize, color);
        if (c.Bold) _fonts.Draw(c.Text, c.Rect.position + new Vector2(BoldShift(c), 0), c.FontSize, color);
    }

    /// <summary>How far right of a bold line its second copy goes, in pixels.</summary>
    private static float BoldShift(in DrawCommand c) => MathF.Max(1f, c.FontSize / 24f);

    private void DrawTexture(in DrawCommand c)
    {
        var (texture, area) = _textures.Get(c.Texture!);
        var uv = c.Uv;
        var source = new Rectangle(area.X + uv.x * area.Width, area.Y + uv.y * area.Height, uv.width * area.Width, uv.height * area.Height);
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
        Flush();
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
