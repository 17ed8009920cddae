namespace Linvora.Sdk.Ads;

/// <summary>What a rewarded video granted.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}
