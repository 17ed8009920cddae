using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Linvora.Desktop.Raylib;

/// <summary>
/// The textures the UI draws from: the glyphs of every font size, the small grey pictures
/// painted once (the icons, white and tinted where drawn) and a white patch for plain rectangles
/// share pages, so consecutive UI quads rarely change texture and the batch stays one draw.
/// Pages are grey-alpha (two bytes a texel, read as grey, grey, grey, alpha, as raylib's font
/// atlases are), sampled bilinear without mipmaps as the textures they replace were; they start
/// at the size the first screen needs and double as they fill. Main thread only, after the window exists.
/// </summary>
internal sealed class UiAtlas : IDisposable
{
    // The home screen's icons and glyphs fill about this much: starting there spares the first
    // frames the copies a growing page makes (each reads the old page back from the GPU).
    private const int FirstSide = 1024;
    public const int MaxSide = 2048;
    private const PixelFormat Format = PixelFormat.UncompressedGrayAlpha;

    /// <summary>The white patch's side, and the margin kept around the part plain rectangles sample.</summary>
    private const int WhiteSide = 16;
    private const int WhiteMargin = 6;

    private readonly List<(AtlasPacker Packer, Texture2D Texture)> _pages = new();

    public UiAtlas()
    {
        var white = new byte[2 * WhiteSide * WhiteSide];
        Array.Fill(white, (byte)255);
        var (page, cell) = Add(WhiteSide, WhiteSide, white);
        WhitePage = page;
        // The middle of the patch: bilinear reads of it, even of a rectangle thinner than a pixel, stay white.
        WhiteArea = new Rectangle(cell.X + WhiteMargin, cell.Y + WhiteMargin, WhiteSide - 2 * WhiteMargin, WhiteSide - 2 * WhiteMargin);
    }

    /// <summary>The page with the white patch, and the part of it plain rectangles sample.</summary>
    public int WhitePage { get; }
    public Rectangle WhiteArea { get; }

    /// <summary>Counts the times a page's texture was replaced by a larger one (which flushes the batch).</summary>
    public int Replacements { get; private set; }

    public Texture2D Texture(int page) => _pages[page].Texture;

    /// <summary>
    /// Stores a grey-alpha picture of <paramref name="width"/> × <paramref name="height"/> texels
    /// and says where. Widths are even, so every row is whole 4-byte words for the upload.
    /// </summary>
    public (int Page, AtlasCell Cell) Add(int width, int height, ReadOnlySpan<byte> greyAlpha)
    {
        if (width % 2 != 0) throw new ArgumentOutOfRangeException(nameof(width), "atlas cells are an even number of texels wide");
        if (greyAlpha.Length != 2 * width * height) throw new ArgumentException("two bytes per texel", nameof(greyAlpha));
        var (page, cell) = Place(width, height);
        unsafe
        {
            fixed (byte* p = greyAlpha) UpdateTextureRec(_pages[page].Texture, new Rectangle(cell.X, cell.Y, width, height), p);
        }
        return (page, cell);
    }

    /// <summary>Gives a cell back once what it held is gone.</summary>
    public void Release(int page, AtlasCell cell) => _pages[page].Packer.Release(cell);

    /// <summary>Bytes of the pages' textures.</summary>
    public long Bytes() => _pages.Sum(p => 2L * p.Texture.Width * p.Texture.Height);

    /// <summary>Pages in use.</summary>
    public int Pages => _pages.Count;

    private (int Page, AtlasCell Cell) Place(int width, int height)
    {
        for (var i = 0; i < _pages.Count; i++)
        {
            if (!_pages[i].Packer.TryPlace(width, height, out var cell)) continue;
            Fit(i);
            return (i, cell);
        }
        var side = FirstSide;
        while (side < width || side < height) side *= 2;
        if (side > MaxSide) throw new ArgumentOutOfRangeException(nameof(width), $"a {width}x{height} picture is larger than an atlas page");
        var packer = new AtlasPacker(side, side, MaxSide);
        _pages.Add((packer, NewTexture(side, side)));
        if (!packer.TryPlace(width, height, out var first)) throw new InvalidOperationException("an empty page refused a picture that fits it");
        return (_pages.Count - 1, first);
    }

    /// <summary>Makes a page's texture as large as its packer grew it, keeping what it holds.</summary>
    private unsafe void Fit(int page)
    {
        var (packer, old) = _pages[page];
        if (packer.Width == old.Width && packer.Height == old.Height) return;
        // Quads already batched still point at the old texture: draw them before it goes.
        Rlgl.DrawRenderBatchActive();
        var texture = NewTexture(packer.Width, packer.Height);
        var pixels = Rlgl.ReadTexturePixels(old.Id, old.Width, old.Height, Format);
        UpdateTextureRec(texture, new Rectangle(0, 0, old.Width, old.Height), pixels);
        MemFree(pixels);
        UnloadTexture(old);
        _pages[page] = (packer, texture);
        Replacements++;
    }

    /// <summary>A texture with no pixels given: only what the cells hold is ever sampled.</summary>
    private static unsafe Texture2D NewTexture(int width, int height)
    {
        var id = Rlgl.LoadTexture(null, width, height, Format, 1);
        var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = Format };
        SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (var (_, texture) in _pages) UnloadTexture(texture);
        _pages.Clear();
    }
}
