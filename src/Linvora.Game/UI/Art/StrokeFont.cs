using System.Numerics;
using static Linvora.Game.UI.Shapes;

namespace Linvora.Game.UI;

/// <summary>
/// Capital letters drawn as strokes on a 4 × 6 grid (y down), like the lines a player draws on
/// the board. Used to draw the cheer banners and the title into textures.
/// </summary>
public sealed class StrokeFont
{
    public const float GlyphWidth = 4f;
    public const float GlyphHeight = 6f;
    public const float LetterGap = 1.7f;
    public const float SpaceWidth = 2.6f;

    private readonly Dictionary<char, List<Vector2[]>> _glyphs = new();
    private readonly Dictionary<char, float> _narrow = new() { ['!'] = 1.2f };

    public StrokeFont()
    {
        Add('A', [P(0, 6), P(2, 0), P(4, 6)], [P(0.7f, 4), P(3.3f, 4)]);
        Add('B', Join([P(0, 3), P(2.4f, 3)], ArcPoints(P(2.4f, 1.5f), 1.5f, 1.5f, 90, -90), [P(2.4f, 0), P(0, 0), P(0, 6), P(2.5f, 6)],
            ArcPoints(P(2.5f, 4.5f), 1.5f, 1.5f, 90, -90), [P(2.5f, 3)]));
        Add('C', ArcPoints(P(2, 3), 2, 3, -45, -315).ToArray());
        Add('D', Join([P(0, 0), P(0, 6), P(1.5f, 6)], ArcPoints(P(1.5f, 3), 2.5f, 3, 90, -90), [P(0, 0)]));
        Add('E', [P(4, 0), P(0, 0), P(0, 6), P(4, 6)], [P(0, 3), P(3.2f, 3)]);
        Add('F', [P(4, 0), P(0, 0), P(0, 6)], [P(0, 3), P(3.2f, 3)]);
        Add('G', Join(ArcPoints(P(2, 3), 2, 3, -45, -360), [P(2.3f, 3)]));
        Add('H', [P(0, 0), P(0, 6)], [P(4, 0), P(4, 6)], [P(0, 3), P(4, 3)]);
        Add('I', [P(2, 0), P(2, 6)], [P(0.8f, 0), P(3.2f, 0)], [P(0.8f, 6), P(3.2f, 6)]);
        Add('K', [P(0, 0), P(0, 6)], [P(4, 0), P(0, 3.8f)], [P(1.4f, 2.6f), P(4, 6)]);
        Add('L', [P(0, 0), P(0, 6), P(3.8f, 6)]);
        Add('M', [P(0, 6), P(0, 0), P(2, 3.8f), P(4, 0), P(4, 6)]);
        Add('N', [P(0, 6), P(0, 0), P(4, 6), P(4, 0)]);
        Add('O', ArcPoints(P(2, 3), 2, 3, 0, 360).ToArray());
        Add('P', Join([P(0, 6), P(0, 0), P(2.3f, 0)], ArcPoints(P(2.3f, 1.6f), 1.7f, 1.6f, -90, 90), [P(0, 3.2f)]));
        // One path from foot to foot (the bowl's bar is walked twice), so the title can dot both feet.
        Add('R', Join([P(0, 6), P(0, 0), P(2.3f, 0)], ArcPoints(P(2.3f, 1.6f), 1.7f, 1.6f, -90, 90), [P(0, 3.2f), P(1.9f, 3.2f), P(4, 6)]));
        Add('S', Join(ArcPoints(P(2, 1.5f), 1.85f, 1.5f, -25, -270), ArcPoints(P(2, 4.5f), 1.95f, 1.5f, -90, 155)));
        Add('T', [P(0, 0), P(4, 0)], [P(2, 0), P(2, 6)]);
        Add('U', Join([P(0, 0)], ArcPoints(P(2, 4), 2, 2, 180, 0), [P(4, 0)]));
        Add('V', [P(0, 0), P(2, 6), P(4, 0)]);
        Add('W', [P(0, 0), P(0.9f, 6), P(2, 2.2f), P(3.1f, 6), P(4, 0)]);
        Add('X', [P(0, 0), P(4, 6)], [P(4, 0), P(0, 6)]);
        Add('Y', [P(0, 0), P(2, 3)], [P(4, 0), P(2, 3), P(2, 6)]);
        Add('!', [P(0.6f, 0), P(0.6f, 4.1f)], [P(0.6f, 5.9f)]);
    }

    public bool Has(char c) => c == ' ' || _glyphs.ContainsKey(char.ToUpperInvariant(c));

    /// <summary>Width of a line of text in grid units.</summary>
    public float Measure(string text)
    {
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            if (i > 0) width += LetterGap;
            width += Advance(text[i]);
        }
        return width;
    }

    /// <summary>The strokes of a line of text, placed from <paramref name="origin"/> (top-left) at <paramref name="unit"/> per grid unit.</summary>
    public List<Vector2[]> Layout(string text, Vector2 origin, float unit)
    {
        var strokes = new List<Vector2[]>();
        var x = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            if (i > 0) x += LetterGap;
            var c = char.ToUpperInvariant(text[i]);
            if (_glyphs.TryGetValue(c, out var glyph))
            {
                foreach (var stroke in glyph)
                    strokes.Add(stroke.Select(p => origin + (p + new Vector2(x, 0)) * unit).ToArray());
            }
            x += Advance(c);
        }
        return strokes;
    }

    /// <summary>How wide a character is in grid units (without the gap after it).</summary>
    public float Advance(char c) =>
        c == ' ' ? SpaceWidth : _narrow.TryGetValue(char.ToUpperInvariant(c), out var width) ? width : GlyphWidth;

    /// <summary>The strokes of one letter in grid units, or none for a space or an unknown character.</summary>
    public IReadOnlyList<Vector2[]> Glyph(char c) =>
        _glyphs.TryGetValue(char.ToUpperInvariant(c), out var glyph) ? glyph : [];

    private void Add(char c, params Vector2[][] strokes) => _glyphs[c] = [.. strokes];

    private static Vector2 P(float x, float y) => new(x, y);

    private static Vector2[] Join(params IEnumerable<Vector2>[] parts) => parts.SelectMany(p => p).ToArray();
}
