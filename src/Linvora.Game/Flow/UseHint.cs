namespace Linvora.Game.Flow;

/// <summary>Published when the board reveals a hint.</summary>
public sealed class UseHint
{
}
