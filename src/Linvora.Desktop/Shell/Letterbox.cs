namespace Linvora.Desktop.Shell;

/// <summary>
/// Where the game's portrait column sits in a window: the whole window when it is portrait
/// enough, else a column of the widest shape the layout is made for, centred, with bars beside
/// it (a landscape monitor in fullscreen). Nothing is stretched to fill the width.
/// </summary>
internal readonly record struct Letterbox(int OffsetX, int Width, int Height)
{
    /// <summary>The widest width-to-height the portrait layout is made for.</summary>
    public const float WidestAspect = 3f / 4f;

    public static Letterbox For(int pixelWidth, int pixelHeight)
    {
        var widest = (int)MathF.Round(pixelHeight * WidestAspect);
        if (pixelWidth <= widest || pixelHeight <= 0) return new Letterbox(0, pixelWidth, pixelHeight);
        return new Letterbox((pixelWidth - widest) / 2, widest, pixelHeight);
    }

    public bool HasBars => OffsetX > 0;
}
