namespace Linvora.Game.Generator;

/// <summary>
/// The seeded generator behind every random draw of a level. It is written out here rather
/// than taken from the runtime so that a seed gives the same stage on every machine and
/// every runtime version: the shipped stages are reproduced from their seeds.
/// </summary>
public sealed class SubtractiveRandom
{
    private const int MBIG = int.MaxValue;
    private const int MSEED = 161803398;

    // Index 0 is unused: the state runs from 1 to 55.
    private readonly int[] seedArray = new int[56];
    private int inext;
    private int inextp;

    public SubtractiveRandom(int seed)
    {
        int subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        int mj = MSEED - subtraction;
        seedArray[55] = mj;
        int mk = 1;
        for (int i = 1; i < 55; i++)
        {
            int ii = 21 * i % 55;
            seedArray[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += MBIG;
            mj = seedArray[ii];
        }

        for (int k = 0; k < 4; k++)
        {
            for (int i = 1; i < 56; i++)
            {
                seedArray[i] -= seedArray[1 + (i + 30) % 55];
                if (seedArray[i] < 0) seedArray[i] += MBIG;
            }
        }

        inext = 0;
        inextp = 21;
    }

    /// <summary>One raw draw in [0, 2^31 − 1).</summary>
    public int NextRaw()
    {
        if (++inext >= 56) inext = 1;
        if (++inextp >= 56) inextp = 1;

        int result = seedArray[inext] - seedArray[inextp];
        if (result == MBIG) result--;
        if (result < 0) result += MBIG;

        seedArray[inext] = result;
        return result;
    }

    /// <summary>A draw in [min, max). Always consumes one raw draw, even when the range is a single value.</summary>
    public int Next(int min, int max)
    {
        if (min > max) throw new ArgumentOutOfRangeException(nameof(min), min, "min must not exceed max");
        long range = (long)max - min;
        if (range > int.MaxValue) throw new ArgumentOutOfRangeException(nameof(max), max, "the range must fit in 2^31 - 1");
        double sample = NextRaw() * (1.0 / MBIG);
        return (int)(sample * range) + min;
    }
}
