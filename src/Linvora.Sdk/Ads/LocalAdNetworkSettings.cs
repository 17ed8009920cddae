namespace Linvora.Sdk.Ads;

/// <summary>How the local ad network behaves: how fast it answers, how often it fills, what it grants.</summary>
public sealed record LocalAdNetworkSettings
{
    /// <summary>Seconds between a request and its answer.</summary>
    public double loadLatencySeconds { get; set; } = 0.5;

    /// <summary>Share of requests answered with an ad, 0 to 1.</summary>
    public double fillRate { get; set; } = 1.0;

    /// <summary>The message of a request that is not filled.</summary>
    public string failureMessage { get; set; } = "No fill";

    /// <summary>Seed of the fill draw; none draws differently each run.</summary>
    public int? seed { get; set; }

    public string rewardType { get; set; } = "hint";
    public double rewardAmount { get; set; } = 1;

    /// <summary>Seconds before a full-window interstitial offers its close button.</summary>
    public double interstitialCloseDelaySeconds { get; set; } = 3;

    /// <summary>Length of a rewarded video; the reward comes only when it has played to the end.</summary>
    public double rewardedVideoSeconds { get; set; } = 15;
}
