namespace Linvora.Game.Board;

public static class ColorsExt
{
    /// <summary>One entry picked by a generator seeded with <paramref name="seed"/>: the same seed gives the same pair.</summary>
    public static Colors GetRandom(this Colors[] self, int seed) => self[new Random(seed).Next(self.Length)];
}
