namespace Linvora.Desktop.Raylib;

/// <summary>
/// Font sizes rasterised before the main thread asks for them: the scene's worker makes the sizes
/// the first screen shows while the window opens, so the first frame only copies their glyphs
/// into the atlas. Sizes nobody takes are freed with it.
/// </summary>
internal sealed class GlyphsAhead : IDisposable
{
    private readonly UiFontFile _file;
    private readonly Dictionary<int, FontGlyphs> _ready = new();
    private readonly Lock _gate = new();

    public GlyphsAhead(UiFontFile file) => _file = file;

    /// <summary>Rasterises the ladder sizes that <paramref name="fontSizes"/> (in pixels) are drawn at; on any thread.</summary>
    public void Rasterize(IEnumerable<float> fontSizes)
    {
        if (_file.Get() is not { } font || !UiFontFile.IsOutline(font.Path)) return;
        foreach (var size in fontSizes.Select(RaylibFontSet.LadderSize).Distinct())
        {
            lock (_gate)
            {
                if (_ready.ContainsKey(size)) continue;
            }
            // A file that does not load says so when the main thread tries it itself.
            if (FontGlyphs.Rasterize(font.Bytes, size, RaylibFontSet.Codepoints, RaylibFontSet.GlyphPadding) is not { } glyphs) return;
            lock (_gate) _ready[size] = glyphs;
        }
    }

    /// <summary>The glyphs of a ladder size if they were made ahead; the caller owns them then.</summary>
    public FontGlyphs? Take(int pixelSize)
    {
        lock (_gate) return _ready.Remove(pixelSize, out var glyphs) ? glyphs : null;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            foreach (var glyphs in _ready.Values) glyphs.Dispose();
            _ready.Clear();
        }
    }
}
