namespace Linvora.Game.Flow;

/// <summary>Published whenever the hint count shown to the player may have changed.</summary>
public sealed class ChangedHintAmount
{
}
