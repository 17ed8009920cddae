namespace Linvora.Game.Zen;

/// <summary>
/// Seeds of the generated stages, from plain integer arithmetic so that a stage is the same on
/// every machine and every runtime: stage n of size s, or the stage of a calendar day. A failed
/// generation moves on to the next attempt's seed.
/// </summary>
public static class ZenSeeds
{
    private const uint EndlessTag = 1;
    private const uint DailyTag = 2;

    /// <summary>The first size of the week, on Monday; each following day is one larger, 11×11 on Sunday.</summary>
    public const int MondaySize = 5;

    public static int Endless(int size, int stageIndex, int attempt) => Mix(EndlessTag, (uint)size, (uint)stageIndex, (uint)attempt);

    public static int Daily(DateOnly date, int attempt) => Mix(DailyTag, (uint)date.DayNumber, 0, (uint)attempt);

    public static int DailySize(DateOnly date) => MondaySize + ((int)date.DayOfWeek + 6) % 7;

    /// <summary>FNV-1a over four words, then a finishing avalanche; never negative.</summary>
    private static int Mix(uint tag, uint a, uint b, uint c)
    {
        unchecked
        {
            var h = 2166136261u;
            foreach (var word in (ReadOnlySpan<uint>)[tag, a, b, c]) h = (h ^ word) * 16777619u;
            h ^= h >> 16;
            h *= 0x7feb352du;
            h ^= h >> 15;
            h *= 0x846ca68bu;
            h ^= h >> 16;
            return (int)(h & 0x7fffffffu);
        }
    }
}
