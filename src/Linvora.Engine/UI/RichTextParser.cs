/*
 * Turns a markup string into the text to show plus a list of styled ranges over it. Parse scans
 * the source once, copying ordinary characters and handing each bracketed piece to State, which
 * holds the open colours, sizes, links and bold depth. When a tag is recognised, Flush records the
 * text gathered so far under the old style, and only then is the tag's change applied. The
 * resulting spans are in order, without gaps or overlaps, and cover the whole plain text.
 */
using System.Globalization;
using System.Text;

namespace Linvora.Engine;

/// <summary>One stretch of plain text with a single style.</summary>
internal struct RichSpan
{
    /// <summary>
    /// Counts characters in the plain text that Parse returns, not in the markup source.
    /// </summary>
    public int Start;
    public int Length;
    /// <summary>The markup colour, or null for the text's own colour.</summary>
    public Color32? Color;
    /// <summary>Font size in canvas units.</summary>
    public float Size;
    public bool Bold;
    public string? Link;
}

/// <summary>
/// Splits rich-text markup into plain text and styled spans. Understood tags (any case):
/// &lt;color=#RRGGBB[AA]&gt;, &lt;size=N&gt; or &lt;size=N%&gt;, &lt;b&gt;, &lt;link="id"&gt;, each with its closing tag;
/// they nest. Anything else in angle brackets is kept as text.
/// </summary>
internal static class RichTextParser
{
    /// <summary>
    /// Clears and refills the caller's list. For "a&lt;b&gt;bc&lt;/b&gt;" it returns "abc" with
    /// spans (0, 1) regular and (1, 2) bold, given a regular base style.
    /// </summary>
    public static string Parse(string source, bool rich, float baseSize, bool baseBold, List<RichSpan> spans)
    {
        spans.Clear();
        if (!rich || source.IndexOf('<') < 0)
        {
            if (source.Length > 0) spans.Add(new RichSpan { Start = 0, Length = source.Length, Size = baseSize, Bold = baseBold });
            return source;
        }

        var plain = new StringBuilder(source.Length);
        var state = new State(baseSize, baseBold);
        var runStart = 0;
        var i = 0;
        while (i < source.Length)
        {
            if (source[i] == '<')
            {
                var close = source.IndexOf('>', i + 1);
                // A rejected piece loses only its '<' to the plain text and scanning resumes one
                // character on, so in "1 < 2 <b>x</b>" the later tag is still found.
                if (close > i && state.TryApply(source.AsSpan(i + 1, close - i - 1), out var apply))
                {
                    // Must run before apply, or the text ahead of the tag would take the new
                    // style.
                    Flush(spans, plain.Length, ref runStart, state);
                    apply();
                    i = close + 1;
                    continue;
                }
            }
            plain.Append(source[i]);
            i++;
        }
        Flush(spans, plain.Length, ref runStart, state);
        return plain.ToString();
    }

    private static void Flush(List<RichSpan> spans, int end, ref int runStart, State state)
    {
        // Adjacent tags, or a tag at the very start, leave no text between them and so produce no
        // empty span.
        if (end <= runStart) return;
        spans.Add(new RichSpan
        {
            Start = runStart,
            Length = end - runStart,
            Color = state.Colors.Count > 0 ? state.Colors[^1] : null,
            Size = state.Sizes.Count > 0 ? state.Sizes[^1] : state.BaseSize,
            Bold = state.BaseBold || state.BoldDepth > 0,
            Link = state.Links.Count > 0 ? state.Links[^1] : null,
        });
        runStart = end;
    }

    /// <summary>
    /// Each kind of style has its own stack, so closing tags need not mirror the opening order: a
    /// "/b" leaves an open colour alone.
    /// </summary>
    private sealed class State(float baseSize, bool baseBold)
    {
        public readonly float BaseSize = baseSize;
        public readonly bool BaseBold = baseBold;
        public readonly List<Color32> Colors = new();
        public readonly List<float> Sizes = new();
        public readonly List<string> Links = new();
        public int BoldDepth;

        /// <summary>
        /// Changes nothing itself; the returned action does, which lets Parse flush in between. A
        /// closing tag with nothing open is still accepted and dropped from the text.
        /// </summary>
        public bool TryApply(ReadOnlySpan<char> tag, out Action apply)
        {
            apply = null!;
            tag = tag.Trim();
            if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { apply = () => BoldDepth++; return true; }
            // Stopping at zero keeps a stray closing tag from cancelling a later "b".
            if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { apply = () => BoldDepth = Math.Max(0, BoldDepth - 1); return true; }
            if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { apply = () => Pop(Colors); return true; }
            if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) { apply = () => Pop(Sizes); return true; }
            if (tag.Equals("/link", StringComparison.OrdinalIgnoreCase)) { apply = () => Pop(Links); return true; }

            var eq = tag.IndexOf('=');
            if (eq <= 0) return false;
            var name = tag[..eq].Trim();
            var value = Unquote(tag[(eq + 1)..].Trim());
            if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
            {
                if (!TryParseHex(value, out var c)) return false;
                apply = () => Colors.Add(c);
                return true;
            }
            if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
            {
                // A percentage is relative to the enclosing size: with base 20, two nested 50%
                // tags give 10 and then 5.
                if (!TryParseSize(value, Sizes.Count > 0 ? Sizes[^1] : BaseSize, out var s)) return false;
                apply = () => Sizes.Add(s);
                return true;
            }
            if (name.Equals("link", StringComparison.OrdinalIgnoreCase))
            {
                // Copied to a string because a lambda cannot capture a span.
                var id = value.ToString();
                apply = () => Links.Add(id);
                return true;
            }
            return false;
        }

        private static void Pop<T>(List<T> stack)
        {
            if (stack.Count > 0) stack.RemoveAt(stack.Count - 1);
        }
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        // The length check stops a lone quote from matching itself as both ends.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) return v[1..^1];
        return v;
    }

    private static bool TryParseSize(ReadOnlySpan<char> v, float current, out float size)
    {
        var percent = v.EndsWith("%");
        if (percent) v = v[..^1];
        else if (v.EndsWith("px", StringComparison.OrdinalIgnoreCase)) v = v[..^2];
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out size) || size <= 0) return false;
        if (percent) size = current * size / 100f;
        return true;
    }

    public static bool TryParseHex(ReadOnlySpan<char> hex, out Color32 color)
    {
        color = default;
        if (hex.StartsWith("#")) hex = hex[1..];
        if (hex.Length != 6 && hex.Length != 8) return false;
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits get full alpha in the low byte: FF8000 becomes FF8000FF, giving 255, 128, 0,
        // 255.
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        color = new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
}
