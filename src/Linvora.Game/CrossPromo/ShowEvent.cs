namespace Linvora.Game.CrossPromotion;

/// <summary>A promotion shown on a panel: the player's test group and the promoted game.</summary>
public sealed class ShowEvent(string group, string targetId)
{
    public readonly string group = group;
    public readonly string target_id = targetId;
}
