namespace Linvora.Sdk.Ads;

/// <summary>
/// A banner strip to draw: which banner, its ad unit, its size in pixels and its screen position, and
/// the size it was asked in, so the strip can follow a resized screen.
/// </summary>
public sealed record BannerPlacement(int BannerId, string AdUnitId, int WidthPixels, int HeightPixels, AdPosition Position, AdSize? Size = null);
