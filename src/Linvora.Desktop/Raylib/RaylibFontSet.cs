using System.Numerics;
using Linvora.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;
using static Raylib_cs.Raylib;

namespace Linvora.Desktop.Raylib;

/// <summary>
/// The UI font at every size the UI asks for. Glyphs are rasterised at a ladder of pixel sizes
/// (exact up to 40 px, then about 8% apart) and each run is drawn from the nearest atlas at or
/// above its size, so text stays crisp at any size and tweened sizes load only a few atlases.
/// Measuring goes through the same atlas and arithmetic as drawing, so layout matches the pixels.
/// Main thread only, after the window exists.
/// </summary>
internal sealed class RaylibFontSet : IFontMetrics, IDisposable
{
    private static readonly int[] Ladder = BuildLadder();
    private static readonly int[] Codepoints = BuildCodepoints();

    /// <summary>Texels of blank space raylib leaves around each glyph it rasterises.</summary>
    private const int GlyphPadding = 4;

    private readonly Task<string?> _fontPath;
    private readonly UiAtlas _atlas;
    private readonly FontAtlas?[] _atlases = new FontAtlas?[Ladder.Length];
    private byte[]? _fontFile;
    private string _fileType = ".ttf";
    private bool _resolved;
    private FontAtlas? _builtIn;

    /// <param name="fontPath">The font file to use, found in the background while the window opens; null for raylib's own font.</param>
    /// <param name="atlas">Where the glyphs go.</param>
    public RaylibFontSet(Task<string?> fontPath, UiAtlas atlas)
    {
        _fontPath = fontPath;
        _atlas = atlas;
    }

    /// <summary>The file the glyphs come from, or null when raylib's built-in font is used.</summary>
    public string? FontFile { get; private set; }

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize) => AtlasFor(fontSize).Measure(text, fontSize);

    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, Color tint) =>
        AtlasFor(fontSize).Draw(text, topLeft, fontSize, tint);

    /// <summary>Draws in bold: the line and itself <paramref name="shift"/> px to the right.</summary>
    public void DrawBold(ReadOnlySpan<char> text, Vector2 topLeft, float shift, float fontSize, Color tint) =>
        AtlasFor(fontSize).DrawBold(text, topLeft, shift, fontSize, tint);

    /// <summary>Has the glyphs of a size ready, so drawing it later uploads nothing.</summary>
    public void Prepare(float fontSize) => AtlasFor(fontSize);

    /// <summary>Has the glyphs of a size and the bold cells <see cref="DrawBold"/> will draw this line from ready.</summary>
    public void PrepareBold(ReadOnlySpan<char> text, Vector2 topLeft, float shift, float fontSize, Color tint) =>
        AtlasFor(fontSize).PrepareBold(text, topLeft, shift, fontSize, tint);

    private FontAtlas AtlasFor(float fontSize)
    {
        Resolve();
        if (_fontFile == null) return BuiltIn();
        var step = Step(fontSize);
        return _atlases[step] ??= Load(Ladder[step]) ?? FallBack();
    }

    private static int Step(float fontSize)
    {
        var px = (int)MathF.Ceiling(fontSize - 0.01f);
        var i = Array.BinarySearch(Ladder, px);
        if (i < 0) i = ~i;
        return Math.Min(i, Ladder.Length - 1);
    }

    private void Resolve()
    {
        if (_resolved) return;
        _resolved = true;
        var path = _fontPath.GetAwaiter().GetResult();
        if (path == null)
        {
            Debug.LogWarning("[Font] No system font found through fontconfig; using raylib's built-in font.");
            return;
        }
        try
        {
            _fontFile = File.ReadAllBytes(path);
            _fileType = Path.GetExtension(path).ToLowerInvariant();
            FontFile = path;
        }
        catch (IOException e)
        {
            Debug.LogWarning($"[Font] Cannot read {path}: {e.Message}; using raylib's built-in font.");
        }
    }

    /// <summary>
    /// Rasterises the glyphs at one size as raylib's own font loading does (its glyph data, then
    /// its atlas picture, padding and all), but copies them into the UI atlas instead of giving
    /// the size a texture of its own.
    /// </summary>
    private unsafe FontAtlas? Load(int pixelSize)
    {
        GlyphInfo* glyphs = null;
        if (_fileType is ".ttf" or ".otf")
        {
            fixed (byte* file = _fontFile)
            fixed (int* codepoints = Codepoints)
            {
                glyphs = LoadFontData(file, _fontFile!.Length, pixelSize, codepoints, Codepoints.Length, FontType.Default);
            }
        }
        if (glyphs == null)
        {
            Debug.LogWarning($"[Font] {FontFile} did not load; using raylib's built-in font.");
            return null;
        }
        Rectangle* recs = null;
        var picture = GenImageFontAtlas(glyphs, &recs, Codepoints.Length, pixelSize, GlyphPadding, 0);
        try
        {
            return new FontAtlas(_atlas, picture, glyphs, recs, Codepoints.Length, pixelSize, GlyphPadding, spacingPerPixel: 0f);
        }
        finally
        {
            UnloadImage(picture);
            MemFree(recs);
            UnloadFontData(glyphs, Codepoints.Length);
        }
    }

    /// <summary>raylib's own font, its glyphs read back from its texture into the UI atlas.</summary>
    private unsafe FontAtlas BuiltIn()
    {
        if (_builtIn != null) return _builtIn;
        var font = GetFontDefault();
        var picture = LoadImageFromTexture(font.Texture);
        try
        {
            if (picture.Format != PixelFormat.UncompressedGrayAlpha) ImageFormat(&picture, PixelFormat.UncompressedR8G8B8A8);
            return _builtIn = new FontAtlas(_atlas, picture, font.Glyphs, font.Recs, font.GlyphCount, font.BaseSize, font.GlyphPadding, spacingPerPixel: 0.1f);
        }
        finally
        {
            UnloadImage(picture);
        }
    }

    private FontAtlas FallBack()
    {
        _fontFile = null;
        FontFile = null;
        return BuiltIn();
    }

    /// <summary>How many sizes are loaded, for the memory report (their glyphs are in the UI atlas).</summary>
    public int SizesLoaded => _atlases.Count(a => a != null) + (_builtIn != null ? 1 : 0);

    private static int[] BuildLadder()
    {
        var sizes = new List<int>();
        for (var s = 6; s <= 40; s++) sizes.Add(s);
        for (var s = 42f; s <= 256; s *= 1.08f) sizes.Add((int)MathF.Round(s));
        return sizes.Distinct().ToArray();
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++) list.Add(c);
        // Typographic punctuation that texts commonly carry.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122]);
        return list.ToArray();
    }

    public void Dispose()
    {
        Array.Clear(_atlases);
        _builtIn = null;
    }
}
