using System.Numerics;

namespace Linvora.Engine;

/// <summary>
/// Text in the UI, with rich-text markup (colour, size, bold, links), alignment and word wrap.
/// It is measured with the render backend's font metrics at the pixel size it is drawn at, and
/// laid out again only when its content, its box or its scale changes.
/// </summary>
public sealed class Text : Graphic
{
    private readonly List<RichSpan> _spans = new();
    private readonly TextLayout _layout = new();
    private string _text = "";
    private string _plain = "";
    private float _fontSize = 36f;
    private bool _bold;
    private bool _richText = true;
    private bool _parsed;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _wrap = true;
    private float _lineSpacing = 1f;
    private bool _layoutDirty = true;
    private (float W, float H, float Scale, IFontMetrics? Metrics) _layoutKey;

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            _parsed = false;
            UiChanged();
        }
    }

    /// <summary>Font size in canvas units; drawn at the nearest whole pixel size.</summary>
    public float fontSize { get => _fontSize; set => SetParsed(ref _fontSize, Math.Max(1f, value)); }

    public bool bold { get => _bold; set => SetParsed(ref _bold, value); }
    public bool richText { get => _richText; set => SetParsed(ref _richText, value); }
    public TextAnchor alignment { get => _alignment; set => SetLayout(ref _alignment, value); }
    public bool enableWordWrapping { get => _wrap; set => SetLayout(ref _wrap, value); }
    public float lineSpacing { get => _lineSpacing; set => SetLayout(ref _lineSpacing, value); }

    /// <summary>The text without markup.</summary>
    public string parsedText
    {
        get
        {
            EnsureParsed();
            return _plain;
        }
    }

    /// <summary>Width the text needs on one line per paragraph, in canvas units.</summary>
    public float preferredWidth => Measure(wrap: false).X;

    /// <summary>Height the text needs at the current width, in canvas units.</summary>
    public float preferredHeight => Measure(wrap: _wrap).Y;

    /// <summary>The id of the link under a screen point, or null when the point is on no link.</summary>
    public string? FindLinkAt(Vector2 screenPoint)
    {
        if (!TryGetQuad(out var q) || !EnsureLayout(q)) return null;
        var p = q.Unrotate(screenPoint) - q.Rect.position;
        var runs = _layout.Runs;
        for (var i = 0; i < runs.Count; i++)
        {
            var r = runs[i];
            if (r.Link != null && p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height) return r.Link;
        }
        return null;
    }

    /// <summary>
    /// Where each link of the text lies on screen, in text order: one rectangle per line a link runs
    /// on, in screen pixels. For input that aims at a link rather than a point, such as the keyboard.
    /// </summary>
    public List<(string Link, RectF Rect)> LinkAreas()
    {
        var areas = new List<(string Link, RectF Rect)>();
        if (!TryGetQuad(out var q) || !EnsureLayout(q)) return areas;
        foreach (var r in _layout.Runs)
        {
            if (r.Link == null) continue;
            var rect = new RectF(q.Rect.x + r.X, q.Rect.y + r.Y, r.Width, r.Height);
            // Words of one link on one line come as separate runs: they make one area.
            if (areas.Count > 0 && areas[^1].Link == r.Link && MathF.Abs(areas[^1].Rect.y - rect.y) < 0.5f)
            {
                var last = areas[^1].Rect;
                areas[^1] = (r.Link, RectF.MinMax(MathF.Min(last.x, rect.x), MathF.Min(last.y, rect.y), MathF.Max(last.xMax, rect.xMax), MathF.Max(last.yMax, rect.yMax)));
            }
            else areas.Add((r.Link, rect));
        }
        return areas;
    }

    internal override void Populate(List<DrawCommand> ui, float groupAlpha)
    {
        if (!TryGetQuad(out var q) || !EnsureLayout(q)) return;
        var baseColor = DrawColor(groupAlpha);
        if (baseColor.a == 0) return;
        var tint = Tint;
        var runs = _layout.Runs;
        var snap = q.Rotation == 0f;
        var ox = snap ? MathF.Round(q.Rect.x) : q.Rect.x;
        var oy = snap ? MathF.Round(q.Rect.y) : q.Rect.y;
        for (var i = 0; i < runs.Count; i++)
        {
            var r = runs[i];
            // Markup colours keep their own hue but fade with the text.
            var c = r.Color is { } markup ? Multiply(markup, tint, baseColor.a / 255f) : baseColor;
            var cmd = Upright(DrawKind.Text, q, new RectF(ox + r.X, oy + r.Y, r.Width, r.Height), c);
            cmd.Text = r.Text;
            cmd.FontSize = r.FontPx;
            cmd.Bold = r.Bold;
            ui.Add(cmd);
        }
    }

    /// <summary>The pixel size the text's own font size is drawn at where it stands now; null while it is not placed.</summary>
    public float? PixelFontSize
    {
        get
        {
            if (canvas is not { } root) return null;
            _ = root.scaleFactor; // the window's size reaches the canvas's scale first
            return TryGetQuad(out var q) && q.ScaleY > 0f ? TextLayout.FontPx(_fontSize, q.ScaleY) : null;
        }
    }

    private Vector2 Measure(bool wrap)
    {
        if (!TryGetQuad(out var q)) return Vector2.Zero;
        EnsureParsed();
        var scale = q.ScaleY > 0 ? q.ScaleY : 1f;
        var probe = new TextLayout();
        probe.Build(_plain, _spans, Metrics, scale, wrap ? q.Rect.width : float.PositiveInfinity,
            q.Rect.width, q.Rect.height, _alignment, _lineSpacing);
        return new Vector2(probe.Width / scale, probe.Height / scale);
    }

    private IFontMetrics Metrics => gameObject.scene.Host.Renderer.FontMetrics;

    private void EnsureParsed()
    {
        if (_parsed) return;
        _plain = RichTextParser.Parse(_text, _richText, _fontSize, _bold, _spans);
        _parsed = true;
        _layoutDirty = true;
    }

    private bool EnsureLayout(in UiQuad q)
    {
        EnsureParsed();
        var scale = q.ScaleY;
        if (scale <= 0f) return false;
        var metrics = Metrics;
        var key = (q.Rect.width, q.Rect.height, scale, metrics);
        if (_layoutDirty || key != _layoutKey)
        {
            _layout.Build(_plain, _spans, metrics, scale, _wrap ? q.Rect.width : float.PositiveInfinity,
                q.Rect.width, q.Rect.height, _alignment, _lineSpacing);
            _layoutKey = key;
            _layoutDirty = false;
        }
        return true;
    }

    private void SetParsed<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _parsed = false;
        UiChanged();
    }

    private void SetLayout<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _layoutDirty = true;
        UiChanged();
    }
}
