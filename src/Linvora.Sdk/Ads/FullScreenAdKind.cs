/*
 * Decides whether a full-window ad delays its close button or counts down to a reward.
 */
namespace Linvora.Sdk.Ads;

public enum FullScreenAdKind
{
    Interstitial,
    RewardedVideo,
}
