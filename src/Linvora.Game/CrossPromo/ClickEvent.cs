namespace Linvora.Game.CrossPromotion;

/// <summary>A tap on a promotion (also what the static show event carries): the player's test group and the promoted game.</summary>
public sealed class ClickEvent(string group, string targetId)
{
    public readonly string group = group;
    public readonly string target_id = targetId;
}
