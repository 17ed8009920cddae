namespace Linvora.Game.Flow;

/// <summary>Published when the player leaves a stage for the home screens.</summary>
public sealed class ScreenBackHome
{
}
