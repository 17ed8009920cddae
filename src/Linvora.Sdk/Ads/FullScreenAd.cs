namespace Linvora.Sdk.Ads;

/// <summary>
/// A full-window ad to put on screen. An interstitial offers its close button after
/// <see cref="CloseDelay"/>; a rewarded video counts down <see cref="Duration"/> and earns its reward
/// only when it has played to the end.
/// </summary>
public sealed record FullScreenAd(FullScreenAdKind Kind, string AdUnitId, TimeSpan CloseDelay, TimeSpan Duration);
