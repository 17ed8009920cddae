/*
 * Turns styled spans of plain text into positioned runs. Build drives three steps that must keep
 * their order: Split cuts the spans into measured pieces, BreakLines deals them out to lines, and
 * Place aligns the lines and merges pieces into Runs. The steps hand their work on through the
 * shared lists, and line breaking keeps its cursor in fields, so an instance holds one layout at a
 * time and the next Build replaces it.
 */
namespace Linvora.Engine;

/// <summary>A laid-out run of text: one style on one line, in pixels from the text box's top-left.</summary>
internal struct TextRun
{
    public string Text;
    public float X, Y, Width, Height;
    public float FontPx;
    public Color32? Color;
    public bool Bold;
    public string? Link;
}

/// <summary>
/// Breaks styled spans into lines (word wrap, explicit newlines) and places them by alignment,
/// measuring in screen pixels with the backend's font metrics so that what is measured is what is drawn.
/// </summary>
internal sealed class TextLayout
{
    private enum PieceKind : byte { Word, Space, Newline }

    private struct Piece
    {
        /// <summary>
        /// Index into the spans given to Build. Start and Length count characters of the plain
        /// text, so a piece holds no string of its own.
        /// </summary>
        public int Span;
        public int Start;
        public int Length;
        public PieceKind Kind;
        /// <summary>
        /// Measured from the line's left edge before alignment; it means nothing until the piece is
        /// copied into _laid.
        /// </summary>
        public float X;
        public float Width;
        public float Height;
    }

    private readonly List<Piece> _pieces = new();
    private readonly List<Piece> _laid = new();
    /// <summary>
    /// First and Count mark a slice of _laid. Height stays 0 until Place applies the line spacing;
    /// Tallest is the height without it.
    /// </summary>
    private readonly List<(int First, int Count, float Width, float Height, float Tallest)> _lines = new();

    // Where line breaking is, as fields rather than locals: the breaking of long words shares them,
    // and a closure over locals would cost every layout an allocation.
    private float _x;
    private int _lineStart;
    /// <summary>
    /// True when the current line began by wrapping, not by a newline or the start of the text.
    /// Only then are leading spaces dropped, so indentation after a real newline survives.
    /// </summary>
    private bool _wrapped;
    private float _lastHeight;

    public readonly List<TextRun> Runs = new();
    public float Width { get; private set; }
    public float Height { get; private set; }

    /// <param name="scale">Pixels per canvas unit.</param>
    /// <param name="wrapWidth">Line width in pixels, or infinity for no wrapping.</param>
    public void Build(string plain, List<RichSpan> spans, IFontMetrics metrics, float scale, float wrapWidth,
        float boxWidth, float boxHeight, TextAnchor alignment, float lineSpacing)
    {
        Runs.Clear();
        _pieces.Clear();
        _laid.Clear();
        _lines.Clear();
        Split(plain, spans, metrics, scale);
        BreakLines(plain, spans, metrics, scale, wrapWidth);
        Place(plain, spans, scale, boxWidth, boxHeight, alignment, lineSpacing);
    }

    /// <summary>
    /// Whole pixels, and at least 1: size 36 at scale 0.7 is 25.2 and gives 25.
    /// </summary>
    public static float FontPx(float size, float scale) => MathF.Max(1f, MathF.Round(size * scale));

    private void Split(string plain, List<RichSpan> spans, IFontMetrics metrics, float scale)
    {
        for (var s = 0; s < spans.Count; s++)
        {
            var span = spans[s];
            var px = FontPx(span.Size, scale);
            var end = span.Start + span.Length;
            var i = span.Start;
            while (i < end)
            {
                var kind = KindOf(plain[i]);
                var j = i + 1;
                // Each newline stays a piece of its own, so two in a row end two lines, while
                // words and spaces are gathered up to the end of the span.
                if (kind != PieceKind.Newline)
                    while (j < end && KindOf(plain[j]) == kind) j++;
                var text = plain.AsSpan(i, j - i);
                // A newline takes no width but has the height of a space in its style, which gives
                // a blank line its height.
                var size = kind == PieceKind.Newline ? metrics.Measure(" ", px) with { X = 0 } : metrics.Measure(text, px);
                _pieces.Add(new Piece { Span = s, Start = i, Length = j - i, Kind = kind, Width = size.X, Height = size.Y });
                i = j;
            }
        }
    }

    private static PieceKind KindOf(char c) => c == '\n' ? PieceKind.Newline : char.IsWhiteSpace(c) ? PieceKind.Space : PieceKind.Word;

    private void BreakLines(string plain, List<RichSpan> spans, IFontMetrics metrics, float scale, float wrapWidth)
    {
        _x = 0f;
        _lineStart = 0;
        _wrapped = false;
        // Text without pieces still ends one line, and this gives that line the first span's
        // height.
        _lastHeight = spans.Count > 0 ? metrics.Measure(" ", FontPx(spans[0].Size, scale)).Y : 0f;

        var i = 0;
        while (i < _pieces.Count)
        {
            var piece = _pieces[i];
            _lastHeight = piece.Height;
            if (piece.Kind == PieceKind.Newline)
            {
                EndLine(byWrap: false);
                i++;
                continue;
            }
            if (piece.Kind == PieceKind.Space)
            {
                // A wrapped line does not start with the space it was broken at.
                if (!(_wrapped && _laid.Count == _lineStart))
                {
                    piece.X = _x;
                    _laid.Add(piece);
                    _x += piece.Width;
                }
                i++;
                continue;
            }

            // A word may be made of pieces in several styles.
            var j = i;
            // Summed over the neighbouring word pieces before any is laid, so a change of style
            // inside a word offers no place to wrap.
            var total = 0f;
            while (j < _pieces.Count && _pieces[j].Kind == PieceKind.Word) total += _pieces[j++].Width;
            // At wrap width 100, a 40 pixel word at 70 would reach 110, so it starts the next
            // line. With no word on the line yet, wrapping would only leave an empty-looking line
            // behind.
            if (_x + total > wrapWidth && LineHasWord()) EndLine(byWrap: true);
            if (total > wrapWidth)
            {
                // Each piece goes on from where the one before it ended, as BreakWord both reads
                // and updates _x.
                for (var k = i; k < j; k++) BreakWord(_pieces[k], plain, spans, metrics, scale, wrapWidth);
            }
            else
            {
                for (var k = i; k < j; k++)
                {
                    var p = _pieces[k];
                    p.X = _x;
                    _laid.Add(p);
                    _x += p.Width;
                }
            }
            i = j;
        }
        // Closes the last line, so empty text yields one line and text ending in a newline yields
        // a blank line after it.
        EndLine(byWrap: false);
    }

    private void EndLine(bool byWrap)
    {
        var width = 0f;
        var tallest = 0f;
        for (var k = _lineStart; k < _laid.Count; k++)
        {
            var p = _laid[k];
            // Spaces count only through the X of a word after them, so trailing spaces do not push
            // centred or right-aligned text aside.
            if (p.Kind == PieceKind.Word) width = MathF.Max(width, p.X + p.Width);
            tallest = MathF.Max(tallest, p.Height);
        }
        if (tallest == 0f) tallest = _lastHeight;
        _lines.Add((_lineStart, _laid.Count - _lineStart, width, 0f, tallest));
        _lineStart = _laid.Count;
        _x = 0f;
        _wrapped = byWrap;
    }

    private bool LineHasWord()
    {
        for (var k = _lineStart; k < _laid.Count; k++)
            if (_laid[k].Kind == PieceKind.Word) return true;
        return false;
    }

    /// <summary>
    /// Lays a word wider than the line over several lines: at the last place an address may break
    /// (after '/', '-' or '=', before '?', '&amp;', '#' or '.') that fits, else between characters.
    /// </summary>
    private void BreakWord(Piece word, string plain, List<RichSpan> spans, IFontMetrics metrics, float scale, float wrapWidth)
    {
        var px = FontPx(spans[word.Span].Size, scale);
        var start = word.Start;
        var end = word.Start + word.Length;
        var runStart = start;
        var runX = _x;
        var runWidth = 0f;
        var lastBreak = -1;
        var widthAtBreak = 0f;
        for (var c = start; c < end; c++)
        {
            var w = metrics.Measure(plain.AsSpan(c, 1), px).X;
            // The second condition lets a character wider than the whole line stand alone at the
            // line's start instead of leaving a blank line before it.
            if (runX + runWidth + w > wrapWidth && (runWidth > 0 || runX > 0))
            {
                // With 10 pixel characters and a width of 100, "abc/defghijk" overflows at 'j'.
                // The last break is after '/', so "abc/" is laid with width 40, and the 60 pixels
                // of "defghi" carry over to the next line.
                var (cut, cutWidth) = lastBreak > runStart ? (lastBreak, widthAtBreak) : (c, runWidth);
                if (cut > runStart) _laid.Add(word with { Start = runStart, Length = cut - runStart, X = runX, Width = cutWidth });
                EndLine(byWrap: true);
                runStart = cut;
                runX = 0f;
                runWidth -= cutWidth;
                lastBreak = -1;
            }
            runWidth += w;
            // Looks ahead only within this piece; at its end the null character matches none of
            // the break characters.
            var next = c + 1 < end ? plain[c + 1] : '\0';
            if (plain[c] is '/' or '-' or '=' || next is '?' or '&' or '#' or '.')
            {
                lastBreak = c + 1;
                widthAtBreak = runWidth;
            }
        }
        if (end > runStart) _laid.Add(word with { Start = runStart, Length = end - runStart, X = runX, Width = runWidth });
        // Leaves the cursor behind the tail, so what follows continues on the same line.
        _x = runX + runWidth;
    }

    private void Place(string plain, List<RichSpan> spans, float scale, float boxWidth, float boxHeight, TextAnchor alignment, float lineSpacing)
    {
        var blockHeight = 0f;
        var widest = 0f;
        for (var l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            // The spacing scales each line's full height, the last one included, so it also counts
            // in Height and in vertical alignment.
            line.Height = line.Tallest * lineSpacing;
            _lines[l] = line;
            blockHeight += line.Height;
            widest = MathF.Max(widest, line.Width);
        }
        Width = widest;
        Height = blockHeight;

        // Relies on TextAnchor being numbered row by row with three columns each: 5 gives column 2
        // and row 1, right-aligned in the middle.
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var y = row switch { 0 => 0f, 1 => (boxHeight - blockHeight) / 2f, _ => boxHeight - blockHeight };
        y = MathF.Round(y);
        for (var l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            // Each line is aligned by its own width: a 150 pixel line centred in a 200 pixel box
            // starts at 25.
            var x0 = MathF.Round(column switch { 0 => 0f, 1 => (boxWidth - line.Width) / 2f, _ => boxWidth - line.Width });
            var k = line.First;
            // Trailing spaces make no run, so a line of nothing but spaces adds height and no
            // entry in Runs.
            var end = line.First + line.Count;
            while (end > k && _laid[end - 1].Kind == PieceKind.Space) end--;
            while (k < end)
            {
                // Merge neighbouring pieces of one span into a single run.
                var first = _laid[k];
                var last = first;
                // Pieces must also be adjacent in the plain text, because the run's text is cut
                // out as one substring.
                var m = k + 1;
                while (m < end && _laid[m].Span == first.Span && _laid[m].Start == last.Start + last.Length) last = _laid[m++];
                var span = spans[first.Span];
                var runHeight = first.Height;
                Runs.Add(new TextRun
                {
                    Text = plain.Substring(first.Start, last.Start + last.Length - first.Start),
                    X = x0 + first.X,
                    Y = y + MathF.Round(line.Tallest - runHeight),
                    Width = last.X + last.Width - first.X,
                    Height = runHeight,
                    FontPx = FontPx(span.Size, scale),
                    Color = span.Color,
                    Bold = span.Bold,
                    Link = span.Link,
                });
                k = m;
            }
            y += line.Height;
        }
    }
}
