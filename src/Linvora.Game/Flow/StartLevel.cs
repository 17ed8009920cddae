namespace Linvora.Game.Flow;

/// <summary>Published when a stage has been set up.</summary>
public sealed class StartLevel
{
    public StartLevel(int level, int levelIndex)
    {
        Level = level;
        LevelIndex = levelIndex % 100;
    }

    /// <summary>The level number.</summary>
    public int Level { get; }

    /// <summary>The stage index within its hundred.</summary>
    public int LevelIndex { get; }
}
