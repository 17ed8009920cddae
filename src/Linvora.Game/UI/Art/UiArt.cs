using System.Collections.Concurrent;
using System.Numerics;
using Linvora.Engine;

namespace Linvora.Game.UI;

/// <summary>
/// Every picture the interface shows, drawn from shapes and text when first asked for, so the
/// game ships no image files. Icons are white and take the colour of the image showing them.
/// </summary>
public sealed class UiArt
{
    private readonly UiTheme _theme;
    // Concurrent because PaintAhead fills it from several threads; painting itself is pure.
    private readonly ConcurrentDictionary<string, Sprite> _icons = new();
    // Only the result popup shows these, so they are painted in the background once the game
    // is up (the window calls PaintInBackground after its first frame) or when the popup first
    // asks for them, never before the first frame; a popup that comes first waits.
    private readonly Lazy<Sprite[]> _cheers;
    private Sprite? _spinner;
    private Sprite? _glow;
    private Sprite? _fadeDown;

    public UiArt(UiTheme theme)
    {
        _theme = theme;
        _cheers = new Lazy<Sprite[]>(DrawCheers, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>Paints the pictures no first screen shows on a worker, without waiting for them.</summary>
    public void PaintInBackground() => Task.Run(() => _ = Cheers);

    /// <summary>
    /// Paints the fixed pictures on several cores at once, so building the screens finds them
    /// ready instead of painting them one by one on the building thread.
    /// </summary>
    public void PaintAhead()
    {
        Action[] pictures =
        [
            () => _ = Spinner, () => _ = Glow,
            () => _ = Bulb, () => _ = Reset, () => _ = Undo, () => _ = Home, () => _ = Share,
            () => _ = ChevronLeft, () => _ = ChevronRight, () => _ = Gear, () => _ = MusicNote,
            () => _ = Speaker, () => _ = Lock, () => _ = Check, () => _ = Close, () => _ = Star,
            () => _ = Sparkle, () => _ = Crown, () => _ = Play, () => _ = List, () => _ = Plus, () => _ = Slash,
        ];
        Parallel.Invoke(pictures);
    }

    public Sprite Bulb => Icon(nameof(Bulb), IconShapes.Bulb);
    public Sprite Reset => Icon(nameof(Reset), IconShapes.Reset);
    public Sprite Undo => Icon(nameof(Undo), IconShapes.Undo);
    public Sprite Home => Icon(nameof(Home), IconShapes.Home);
    public Sprite Share => Icon(nameof(Share), IconShapes.Share);
    public Sprite ChevronLeft => Icon(nameof(ChevronLeft), IconShapes.ChevronLeft);
    public Sprite ChevronRight => Icon(nameof(ChevronRight), IconShapes.ChevronRight);
    public Sprite Gear => Icon(nameof(Gear), IconShapes.Gear);
    public Sprite MusicNote => Icon(nameof(MusicNote), IconShapes.MusicNote);
    public Sprite Speaker => Icon(nameof(Speaker), IconShapes.Speaker);
    public Sprite Lock => Icon(nameof(Lock), IconShapes.Lock);
    public Sprite Check => Icon(nameof(Check), IconShapes.Check);
    public Sprite Close => Icon(nameof(Close), IconShapes.Close);
    public Sprite Star => Icon(nameof(Star), IconShapes.Star);
    public Sprite Sparkle => Icon(nameof(Sparkle), IconShapes.Sparkle);
    public Sprite Crown => Icon(nameof(Crown), IconShapes.Crown, 192);
    public Sprite Play => Icon(nameof(Play), IconShapes.Play);
    public Sprite List => Icon(nameof(List), IconShapes.List);
    public Sprite Plus => Icon(nameof(Plus), IconShapes.Plus);
    public Sprite Slash => Icon(nameof(Slash), IconShapes.Slash);

    /// <summary>One cheer banner per word of the theme, in its order, each in its own pair of colours.</summary>
    public Sprite[] Cheers => _cheers.Value;

    /// <summary>A ring that fades along its length, for the loading spinner.</summary>
    public Sprite Spinner => _spinner ??= DrawSpinner();

    /// <summary>A soft round glow that fades to nothing at its rim, tinted where used.</summary>
    public Sprite Glow => _glow ??= DrawGlow();

    /// <summary>Full at the top, nothing at the bottom, tinted where used: the edge a list fades out under.</summary>
    public Sprite FadeDown => _fadeDown ??= DrawFadeDown();

    /// <summary>A word as a banner in the cheer style, with its own colours, at most <paramref name="maxWidth"/> pixels wide.</summary>
    public Sprite Banner(string word, Color top, Color bottom, float maxWidth, float unit = 22f)
    {
        var key = $"banner-{word}-{top.ToHexRGBA()}-{bottom.ToHexRGBA()}-{maxWidth}-{unit}";
        if (_icons.TryGetValue(key, out var sprite)) return sprite;
        var outline = Color.Lerp(_theme.Colors.Background, Color.Black, 0.4f);
        return _icons[key] = new Sprite(new BannerPainter().Cheer(word, top, bottom, outline, maxWidth, unit));
    }

    /// <summary>A small n × n board of rounded tiles, alternately strong and faint.</summary>
    public Sprite Board(int n)
    {
        var key = "board" + n;
        if (_icons.TryGetValue(key, out var sprite)) return sprite;
        const int pixels = 128;
        var painter = new ShapePainter(pixels, pixels, pixels / IconShapes.Size, new Color(1f, 1f, 1f, 0f));
        var step = IconShapes.Size / n;
        var half = step * 0.36f;
        for (var row = 0; row < n; row++)
        {
            for (var col = 0; col < n; col++)
            {
                var center = new Vector2((col + 0.5f) * step, (row + 0.5f) * step);
                var bounds = new RectF(center.X - step / 2f, center.Y - step / 2f, step, step);
                painter.Fill(Shapes.Box(center, new Vector2(half), half * 0.35f), new Color(1f, 1f, 1f, (row + col) % 2 == 0 ? 1f : 0.5f), bounds);
            }
        }
        return _icons[key] = new Sprite(painter.ToTexture(key));
    }

    /// <summary>The game's name as a title picture, letters in the board colours given.</summary>
    public Sprite Title(string name, IReadOnlyList<Color> letterColors, float maxWidth, float maxUnit = 30f) =>
        new(new BannerPainter().Title(name, letterColors, maxWidth, maxUnit));

    private Sprite Icon(string name, Func<Shape> shape, int pixels = 128)
    {
        if (!_icons.TryGetValue(name, out var sprite)) _icons[name] = sprite = IconPainter.Paint(shape(), "icon-" + name, pixels);
        return sprite;
    }

    private Sprite[] DrawCheers()
    {
        var c = _theme.Colors;
        (Color Top, Color Bottom)[] fills =
        [
            (c.Warning, c.Danger),
            (c.Highlight, c.AccentAlt),
            (c.Success, c.Accent),
            (c.Accent, c.AccentAlt),
            (c.Warning, c.Highlight),
        ];
        var painter = new BannerPainter();
        var outline = Color.Lerp(c.Background, Color.Black, 0.4f);
        var width = _theme.Metrics.PopupWidth - _theme.Metrics.Padding * 2f;
        return _theme.CheerWords
            .Select((word, i) => new Sprite(painter.Cheer(word, fills[i % fills.Length].Top, fills[i % fills.Length].Bottom, outline, width, 26f)))
            .ToArray();
    }

    private static Sprite DrawSpinner()
    {
        const int pixels = 128;
        var painter = new ShapePainter(pixels, pixels, pixels / IconShapes.Size, new Color(1f, 1f, 1f, 0f));
        var center = new Vector2(50f);
        var ring = Shapes.Subtract(Shapes.Circle(center, 44), Shapes.Circle(center, 32));
        painter.Fill(ring, p =>
        {
            // Full strength at the head (straight up), fading round to nothing behind it.
            var angle = MathF.Atan2(p.Y - center.Y, p.X - center.X) + MathF.PI / 2f;
            var turn = (angle / (2f * MathF.PI) % 1f + 1f) % 1f;
            return new Color(1f, 1f, 1f, turn);
        });
        return new Sprite(painter.ToTexture("spinner"));
    }

    private static Sprite DrawFadeDown()
    {
        const int height = 64;
        var texture = new Texture(1, height) { name = "fade-down", PaintedOnce = true };
        var pixels = new Color32[height];
        for (var y = 0; y < height; y++)
        {
            var a = 1f - y / (height - 1f);
            pixels[y] = new Color(1f, 1f, 1f, a * a * (3f - 2f * a));
        }
        texture.SetPixels(pixels);
        return new Sprite(texture);
    }

    private static Sprite DrawGlow()
    {
        const int pixels = 256;
        var painter = new ShapePainter(pixels, pixels, 1f, new Color(1f, 1f, 1f, 0f));
        var center = new Vector2(pixels / 2f);
        painter.Fill(Shapes.Circle(center, pixels / 2f), p =>
        {
            var r = Vector2.Distance(p, center) / (pixels / 2f);
            var a = MathF.Max(0f, 1f - r);
            return new Color(1f, 1f, 1f, a * a * (3f - 2f * a));
        });
        return new Sprite(painter.ToTexture("glow"));
    }
}
