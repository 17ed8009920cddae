namespace Linvora.Sdk.Ads;

/// <summary>The screen ads are drawn on: its size in pixels and its pixels per density-independent pixel.</summary>
public readonly record struct AdScreenMetrics(int WidthPixels, int HeightPixels, float Density)
{
    public static AdScreenMetrics Default { get; } = new(540, 960, 1f);
}
