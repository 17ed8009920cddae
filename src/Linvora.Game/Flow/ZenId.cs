namespace Linvora.Game.Flow;

/// <summary>Ids of the container's keyed bindings.</summary>
public enum ZenId
{
    Gray = 0,
    LevelBG = 1,
    LevelBG_Off = 2,
}
