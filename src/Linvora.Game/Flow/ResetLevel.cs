namespace Linvora.Game.Flow;

/// <summary>Asks the board to set the current stage up again.</summary>
public sealed class ResetLevel
{
}
