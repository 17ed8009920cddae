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

    /// <summary>The characters each size rasterises.</summary>
    internal static readonly int[] Codepoints = BuildCodepoints();

    /// <summary>Texels of blank space raylib leaves around each glyph it rasterises.</summary>
    internal const int GlyphPadding = 4;

    private readonly UiFontFile _file;
    private readonly UiAtlas _atlas;
    private readonly GlyphsAhead? _ahead;
    private readonly FontAtlas?[] _atlases = new FontAtlas?[Ladder.Length];
    private bool _fellBack;
    private FontAtlas? _builtIn;

    /// <param name="file">The font file to use, found in the background while the window opens.</param>
    /// <param name="atlas">Where the glyphs go.</param>
    /// <param name="ahead">Sizes already rasterised on another thread, if any.</param>
    public RaylibFontSet(UiFontFile file, UiAtlas atlas, GlyphsAhead? ahead = null)
    {
        _file = file;
        _atlas = atlas;
        _ahead = ahead;
    }

    /// <summary>The file the glyphs come from, or null when raylib's built-in font is used.</summary>
    public string? FontFile => _fellBack ? null : _file.Get()?.Path;

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize) => AtlasFor(fontSize).Measure(text, fontSize);

    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, Color tint) =>
        AtlasFor(fontSize).Draw(text, topLeft, fontSize, tint);

    /// <summary>Draws an upright line, in bold when <paramref name="boldShift"/> is above 0: the line and itself that many px to the right.</summary>
    public void DrawLine(string text, Vector2 topLeft, float boldShift, float fontSize, Color tint) =>
        AtlasFor(fontSize).DrawLine(text, topLeft, boldShift, fontSize, tint);

    /// <summary>Has the glyphs of a size ready, so drawing it later uploads nothing.</summary>
    public void Prepare(float fontSize) => AtlasFor(fontSize);

    /// <summary>Has the glyphs of a size and what <see cref="DrawLine"/> will draw this line from ready, counting the frame as one it is drawn on.</summary>
    public void PrepareLine(string text, Vector2 topLeft, float boldShift, float fontSize, Color tint) =>
        AtlasFor(fontSize).PrepareLine(text, topLeft, boldShift, fontSize, tint);

    /// <summary>Once a drawn frame, after its lines were prepared.</summary>
    public void NextFrame()
    {
        foreach (var atlas in _atlases) atlas?.NextFrame();
        _builtIn?.NextFrame();
    }

    /// <summary>The pixel size a font size is rasterised at: the nearest rung of the ladder at or above it.</summary>
    internal static int LadderSize(float fontSize) => Ladder[Step(fontSize)];

    private FontAtlas AtlasFor(float fontSize)
    {
        if (_fellBack || _file.Get() is not { } font) return BuiltIn();
        var step = Step(fontSize);
        return _atlases[step] ??= Load(font, Ladder[step]) ?? FallBack();
    }

    private static int Step(float fontSize)
    {
        var px = (int)MathF.Ceiling(fontSize - 0.01f);
        var i = Array.BinarySearch(Ladder, px);
        if (i < 0) i = ~i;
        return Math.Min(i, Ladder.Length - 1);
    }

    /// <summary>
    /// Rasterises the glyphs at one size as raylib's own font loading does (its glyph data, then
    /// its atlas picture, padding and all), unless that was done ahead, and copies them into the
    /// UI atlas instead of giving the size a texture of its own.
    /// </summary>
    private unsafe FontAtlas? Load((string Path, byte[] Bytes) font, int pixelSize)
    {
        using var glyphs = _ahead?.Take(pixelSize)
            ?? (UiFontFile.IsOutline(font.Path) ? FontGlyphs.Rasterize(font.Bytes, pixelSize, Codepoints, GlyphPadding) : null);
        if (glyphs == null)
        {
            Debug.LogWarning($"[Font] {font.Path} did not load; using raylib's built-in font.");
            return null;
        }
        return new FontAtlas(_atlas, glyphs.Picture, glyphs.Glyphs, glyphs.Recs, glyphs.Count, pixelSize, GlyphPadding, spacingPerPixel: 0f);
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
        _fellBack = true;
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
