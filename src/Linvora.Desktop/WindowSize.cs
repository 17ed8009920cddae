using System.Globalization;

namespace Linvora.Desktop;

/// <summary>A window size in screen units, written "WxH" on the command line.</summary>
internal readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>The smallest window the layout is made for.</summary>
    public static readonly WindowSize Minimum = new(360, 640);

    public static bool TryParse(string text, out WindowSize size)
    {
        size = default;
        var x = text.IndexOfAny(['x', 'X']);
        if (x <= 0) return false;
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)) return false;
        if (!int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h)) return false;
        if (w <= 0 || h <= 0) return false;
        size = new WindowSize(w, h);
        return true;
    }

    public WindowSize AtLeast(WindowSize min) => new(Math.Max(Width, min.Width), Math.Max(Height, min.Height));

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");
}
