namespace Linvora.Sdk.Ads;

/// <summary>A banner size in density-independent pixels; the smart banner spans the screen's width.</summary>
public sealed class AdSize
{
    public static readonly AdSize Banner = new("Banner", 320, 50);
    public static readonly AdSize MediumRectangle = new("MediumRectangle", 300, 250);
    public static readonly AdSize IABBanner = new("IABBanner", 468, 60);
    public static readonly AdSize Leaderboard = new("Leaderboard", 728, 90);
    public static readonly AdSize SmartBanner = new("SmartBanner", 0, 0, isSmartBanner: true);

    private AdSize(string name, int width, int height, bool isSmartBanner = false)
    {
        Name = name;
        Width = width;
        Height = height;
        IsSmartBanner = isSmartBanner;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public bool IsSmartBanner { get; }

    /// <summary>The size on a given screen, in pixels.</summary>
    public (int Width, int Height) InPixels(AdScreenMetrics screen)
    {
        if (!IsSmartBanner) return (ToPixels(Width, screen.Density), ToPixels(Height, screen.Density));
        // A smart banner is as wide as the screen and as tall as the screen's height class allows.
        var screenHeightDp = screen.HeightPixels / screen.Density;
        var heightDp = screenHeightDp <= 400 ? 32 : screenHeightDp <= 720 ? 50 : 90;
        return (screen.WidthPixels, ToPixels(heightDp, screen.Density));
    }

    private static int ToPixels(int dp, float density) => (int)MathF.Round(dp * density);

    public override string ToString() => Name;
}
