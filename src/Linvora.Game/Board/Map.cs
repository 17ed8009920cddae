using System.Globalization;
using Linvora.Engine;

namespace Linvora.Game.Board;

/// <summary>Finds the level file of a stage among the game's text resources.</summary>
public static class Map
{
    /// <summary>Stage files per level.</summary>
    public const int MaxLevelIndex = 100;

    /// <summary>Levels in the level list.</summary>
    public const int MaxLevel = 25;

    /// <summary>
    /// The text of "Maps/level{level}/{file}", where file = (stage index mod 100) + 1, so stage 100
    /// reads file 1 again; none (with an error line) when the stage has no file.
    /// </summary>
    public static string? LoadMap(int level, int levelIndex)
    {
        var path = string.Format(CultureInfo.InvariantCulture, "Maps/level{0}/{1}", level, levelIndex % MaxLevelIndex + 1);
        var text = Resources.LoadText(path);
        if (text == null) Debug.LogError($"[Map] No level file for level {level} stage {levelIndex} at {path}");
        return text;
    }
}
