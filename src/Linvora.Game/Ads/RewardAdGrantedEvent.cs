namespace Linvora.Game.Ads;

/// <summary>A rewarded ad earned its reward.</summary>
public delegate void RewardAdGrantedEvent(string rewardId, double rewardAmount);
