using System.Numerics;
using Linvora.Engine;

namespace Linvora.Game.UI;

/// <summary>
/// Draws words in the stroke font into textures: the cheer banners of the result popup (gradient
/// letters with a dark outline, a drop shadow, a gloss line and twinkles) and the game's title
/// (each letter a line in one board colour, with a dot at every open end).
/// </summary>
public sealed class BannerPainter
{
    private readonly StrokeFont _font = new();

    /// <summary>Letters the stroke font cannot draw come out as gaps; say so once per picture.</summary>
    private void WarnMissing(string word)
    {
        var missing = new string(word.Where(c => !_font.Has(c)).Distinct().ToArray());
        if (missing.Length > 0) Engine.Debug.LogWarning($"[BannerPainter] \"{word}\" has characters the title font cannot draw: \"{missing}\"");
    }

    /// <summary>A cheer banner at most <paramref name="maxWidth"/> pixels wide and <paramref name="maxUnit"/> pixels per grid unit.</summary>
    public Texture Cheer(string word, Color top, Color bottom, Color outline, float maxWidth, float maxUnit)
    {
        WarnMissing(word);
        var sideUnits = 2.6f;
        var unit = MathF.Min(maxUnit, maxWidth / (_font.Measure(word) + sideUnits * 2f));
        var stroke = unit * 0.5f;
        var rim = unit * 0.3f;
        var drop = MathF.Max(2f, unit * 0.32f);
        var pad = stroke + rim + drop + 2f;
        var width = (int)MathF.Ceiling(_font.Measure(word) * unit + sideUnits * unit * 2f);
        var height = (int)MathF.Ceiling(StrokeFont.GlyphHeight * unit + pad * 2f);
        var origin = new Vector2(sideUnits * unit, pad);

        var field = new DistanceField(width, height, stroke + rim + 2f);
        foreach (var s in _font.Layout(word, origin, unit)) field.AddStroke(s);

        var painter = new ShapePainter(width, height, 1f, outline with { a = 0f });
        var shadow = new Color(0f, 0f, 0f, 0.45f);
        var dropPx = (int)MathF.Round(drop);
        var glossShift = (int)MathF.Round(stroke * 0.45f);
        for (var y = 0; y < height; y++)
        {
            var t = Math.Clamp((y - origin.Y) / (StrokeFont.GlyphHeight * unit), 0f, 1f);
            var fill = Color.Lerp(top, bottom, t);
            for (var x = 0; x < width; x++)
            {
                var i = y * width + x;
                painter.Blend(i, shadow, field.Coverage(x, y - dropPx, stroke + rim));
                painter.Blend(i, outline, field.Coverage(x, y, stroke + rim));
                painter.Blend(i, fill, field.Coverage(x, y, stroke));
                // A light line along the upper side of each stroke reads as a glossy tube.
                var gloss = MathF.Min(field.Coverage(x, y + glossShift, stroke * 0.28f), field.Coverage(x, y, stroke * 0.8f));
                painter.Blend(i, new Color(1f, 1f, 1f, 0.45f), gloss);
            }
        }

        var twinkle = IconShapes.Sparkle();
        PaintSparkle(painter, twinkle, new Vector2(unit * 1.1f, pad + unit * 0.8f), unit * 1.5f, top);
        PaintSparkle(painter, twinkle, new Vector2(width - unit * 1.2f, height - pad - unit * 1.2f), unit * 1.8f, Color.White);
        PaintSparkle(painter, twinkle, new Vector2(width - unit * 0.9f, pad + unit * 0.2f), unit * 0.9f, bottom);
        return painter.ToTexture("cheer-" + word);
    }

    /// <summary>The title: letters in turn take the colours, as if each were one line on the board.</summary>
    public Texture Title(string word, IReadOnlyList<Color> colors, float maxWidth, float maxUnit)
    {
        WarnMissing(word);
        // The dots stick out by about one unit on each side.
        var unit = MathF.Min(maxUnit, maxWidth / (_font.Measure(word) + 2f));
        var stroke = unit * 0.42f;
        var dot = unit * 0.78f;
        var pad = dot + 4f;
        var width = (int)MathF.Ceiling(_font.Measure(word) * unit + pad * 2f);
        var height = (int)MathF.Ceiling(StrokeFont.GlyphHeight * unit + pad * 2f);
        var painter = new ShapePainter(width, height, 1f, new Color(1f, 1f, 1f, 0f));
        var x = pad;
        var letter = 0;
        foreach (var c in word)
        {
            if (c == ' ')
            {
                x += (_font.Advance(c) + StrokeFont.LetterGap) * unit;
                continue;
            }
            var color = colors.Count > 0 ? colors[letter++ % colors.Count] : Color.White;
            var strokes = _font.Layout(c.ToString(), new Vector2(x, pad), unit);
            if (strokes.Count > 0) PaintLetter(painter, strokes, stroke, dot, unit, color);
            x += (_font.Advance(c) + StrokeFont.LetterGap) * unit;
        }
        return painter.ToTexture("title-" + word);
    }

    /// <summary>
    /// One title letter in its colour. The main stroke ends in two dots, like a line between its
    /// end cells; a closed letter has none. Drawn from a distance field over the letter's own box.
    /// </summary>
    private static void PaintLetter(ShapePainter painter, List<Vector2[]> strokes, float stroke, float dot, float unit, Color color)
    {
        var points = strokes.SelectMany(s => s).ToList();
        var x0 = Math.Max(0, (int)MathF.Floor(points.Min(p => p.X) - dot - 2f));
        var y0 = Math.Max(0, (int)MathF.Floor(points.Min(p => p.Y) - dot - 2f));
        var x1 = Math.Min(painter.Width, (int)MathF.Ceiling(points.Max(p => p.X) + dot + 2f));
        var y1 = Math.Min(painter.Height, (int)MathF.Ceiling(points.Max(p => p.Y) + dot + 2f));
        var origin = new Vector2(x0, y0);
        var field = new DistanceField(x1 - x0, y1 - y0, stroke + 2f);
        foreach (var s in strokes) field.AddStroke(s.Select(p => p - origin).ToArray());
        var main = strokes[0];
        var ends = Vector2.Distance(main[0], main[^1]) > unit * 0.5f ? new[] { main[0] - origin, main[^1] - origin } : [];
        for (var y = 0; y < field.Height; y++)
        {
            for (var x = 0; x < field.Width; x++)
            {
                var coverage = field.Coverage(x, y, stroke);
                var p = new Vector2(x + 0.5f, y + 0.5f);
                foreach (var end in ends) coverage = MathF.Max(coverage, Math.Clamp(dot - Vector2.Distance(p, end) + 0.5f, 0f, 1f));
                if (coverage > 0f) painter.Blend((y + y0) * painter.Width + x + x0, color, coverage);
            }
        }
    }

    private static void PaintSparkle(ShapePainter painter, Shape sparkle, Vector2 center, float size, Color color)
    {
        var scale = size / IconShapes.Size;
        var offset = center - new Vector2(size / 2f);
        painter.Fill(p => sparkle((p - offset) / scale) * scale, color, new RectF(offset.X, offset.Y, size, size));
    }
}
