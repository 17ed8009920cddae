namespace Linvora.Game.Zen;

/// <summary>
/// The level numbers the generated stages play under, kept clear of the shipped levels (1 to 25)
/// so that progress, hints and analytics never mix the two.
/// </summary>
public static class ZenLevels
{
    /// <summary>Endless stages of size s play as level 100 + s (105 to 111).</summary>
    public const int EndlessBase = 100;

    /// <summary>The daily stage plays as level 200, whatever its size.</summary>
    public const int Daily = 200;

    public static int Endless(int size) => EndlessBase + size;
}
