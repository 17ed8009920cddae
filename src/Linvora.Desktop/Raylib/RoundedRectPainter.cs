using System.Numerics;
using Linvora.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;
using static Raylib_cs.Raylib;

namespace Linvora.Desktop.Raylib;

/// <summary>
/// Fills rectangles with rounded corners whose edges are anti-aliased without multisampling:
/// each corner is a quarter of a mipmapped disc texture, the rest the atlas's white patch
/// (raylib's shapes texture). With the UI shader a rounded rectangle is one quad that cuts its
/// corners from the disc in the atlas's batch, so rectangles, text and icons share one draw.
/// Without it, or turned, it is a cross of three quads and four corner quads.
/// </summary>
internal sealed class RoundedRectPainter : IDisposable
{
    private const int DiscRadius = 128;

    private readonly UiAtlas _atlas;
    private readonly UiShader _shader;
    private Texture2D _shapes;

    public RoundedRectPainter(UiAtlas atlas)
    {
        _atlas = atlas;
        Disc = UploadDisc();
        SetTextureFilter(Disc, TextureFilter.Trilinear);
        _shader = new UiShader(Disc);
        UseShapesTexture();
    }

    /// <summary>The disc the corners are cut from.</summary>
    public Texture2D Disc { get; }

    public UiShader Shader => _shader;

    /// <summary>Points raylib's shapes at the atlas's white patch again if its page was replaced.</summary>
    public void UseShapesTexture()
    {
        var page = _atlas.Texture(_atlas.WhitePage);
        if (page.Id == _shapes.Id && page.Height == _shapes.Height) return;
        _shapes = page;
        SetShapesTexture(page, _atlas.WhiteArea);
    }

    /// <summary>Vertices <see cref="Fill"/> adds to the batch for this rectangle.</summary>
    public int Vertices(RectF rect, float radius, bool turned) => OneQuad(rect, Radius(rect, radius), turned) ? 4 : 7 * 4;

    private static float Radius(RectF rect, float radius) => MathF.Min(radius, MathF.Min(rect.width, rect.height) / 2);

    /// <summary>
    /// Whether the rectangle can be one quad and look the same: the shader must be there, raylib's
    /// matrix must not turn the vertices (it turns the normals too, which then carry no more than the
    /// corner flag), and the corners must end on whole pixels. With multisampling, a pixel across a
    /// corner's edge takes some samples from the corner and some from the cross; one quad shades
    /// the whole pixel once.
    /// </summary>
    private bool OneQuad(RectF rect, float r, bool turned) =>
        _shader.Loaded && !turned && r >= 0.5f && CornersOnWholePixels(rect, r);

    /// <summary>Whether the edges between a rounded rectangle's corners and the rest lie on pixel edges.</summary>
    private static bool CornersOnWholePixels(RectF rect, float r) =>
        Whole(rect.x + r) && Whole(rect.xMax - r) && Whole(rect.y + r) && Whole(rect.yMax - r);

    private static bool Whole(float v) => v == MathF.Floor(v);

    /// <param name="turned">Whether raylib's matrix turns the vertices (and with them the normals).</param>
    public void Fill(RectF rect, float radius, Color color, bool turned)
    {
        if (rect.width <= 0 || rect.height <= 0) return;
        var r = Radius(rect, radius);
        if (r < 0.5f)
        {
            DrawRectangleRec(new Rectangle(rect.x, rect.y, rect.width, rect.height), color);
            return;
        }

        if (OneQuad(rect, r, turned))
        {
            WholeQuad(rect, r, color);
            return;
        }

        float x0 = rect.x, y0 = rect.y, x1 = rect.xMax, y1 = rect.yMax;
        // A cross of three quads, then the four corners.
        if (rect.width > 2 * r) DrawRectangleRec(new Rectangle(x0 + r, y0, rect.width - 2 * r, rect.height), color);
        if (rect.height > 2 * r)
        {
            DrawRectangleRec(new Rectangle(x0, y0 + r, r, rect.height - 2 * r), color);
            DrawRectangleRec(new Rectangle(x1 - r, y0 + r, r, rect.height - 2 * r), color);
        }
        Corner(0, 0, x0, y0, r, color);
        Corner(DiscRadius, 0, x1 - r, y0, r, color);
        Corner(0, DiscRadius, x0, y1 - r, r, color);
        Corner(DiscRadius, DiscRadius, x1 - r, y1 - r, r, color);
    }

    /// <summary>
    /// The whole rectangle as one quad in the shapes' batch, its corners in the order raylib's
    /// quads take them. The texture coordinates are the place in the rectangle in radii, and the
    /// normal, pointing away from the viewer, its size in radii: raylib makes normals unit length,
    /// so the shader reads the size as the normal's x and y over its −z.
    /// </summary>
    private void WholeQuad(RectF rect, float r, Color color)
    {
        float x0 = rect.x, y0 = rect.y, x1 = rect.xMax, y1 = rect.yMax;
        float w = rect.width / r, h = rect.height / r;
        Rlgl.SetTexture(_shapes.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(w, h, -1f);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(0f, h);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(w, h);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(w, 0f);
        Rlgl.Vertex2f(x1, y0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Corner(float srcX, float srcY, float x, float y, float r, Color color)
    {
        if (!_shader.Loaded)
        {
            DrawTexturePro(Disc, new Rectangle(srcX, srcY, DiscRadius, DiscRadius), new Rectangle(x, y, r, r), Vector2.Zero, 0f, color);
            return;
        }
        // The quad raylib's textured rectangle would make, vertex for vertex, in the shapes'
        // batch; the normal away from the viewer sends its samples to the disc.
        const float size = DiscRadius * 2;
        float u0 = srcX / size, v0 = srcY / size, u1 = (srcX + DiscRadius) / size, v1 = (srcY + DiscRadius) / size;
        float right = x + r, bottom = y + r;
        Rlgl.SetTexture(_shapes.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0f, 0f, -1f);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(x, y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(x, bottom);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(right, bottom);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(right, y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Every mip level is drawn directly at its own size (coverage of a disc of that level's
    /// radius): sharper than averaging, and the GPU's own mipmap generation is slow on software GL.
    /// </summary>
    private static unsafe Texture2D UploadDisc()
    {
        var levels = 0;
        var total = 0;
        for (var size = DiscRadius * 2; size >= 1; size /= 2) { levels++; total += size * size; }

        var pixels = new Color32[total];
        var offset = 0;
        for (var size = DiscRadius * 2; size >= 1; size /= 2)
        {
            var radius = size / 2f;
            var level = pixels.AsSpan(offset, size * size);
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(radius, radius));
                    var coverage = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                    // White everywhere, so filtering towards transparent texels never darkens the edge.
                    level[y * size + x] = new Color32(255, 255, 255, (byte)MathF.Round(coverage * 255));
                }
            }
            offset += size * size;
        }

        uint id;
        fixed (Color32* p = pixels) id = Rlgl.LoadTexture(p, DiscRadius * 2, DiscRadius * 2, PixelFormat.UncompressedR8G8B8A8, levels);
        return new Texture2D { Id = id, Width = DiscRadius * 2, Height = DiscRadius * 2, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public void Dispose()
    {
        SetShapesTexture(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, new Rectangle(0, 0, 1, 1));
        _shader.Dispose();
        UnloadTexture(Disc);
    }
}
