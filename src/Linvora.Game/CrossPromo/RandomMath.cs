using System.Runtime.InteropServices;

namespace Linvora.Game.CrossPromotion;

/// <summary>Cumulative distributions and the searches over them used by the weighted selector.</summary>
public static class RandomMath
{
    /// <summary>From this many entries on a list is searched by bisection.</summary>
    public const int ListBreakpoint = 26;

    /// <summary>From this many entries on an array is searched by bisection.</summary>
    public const int ArrayBreakpoint = 51;

    /// <summary>Turns weights into a cumulative distribution in place; the last entry is exactly 1.</summary>
    public static void BuildCumulativeDistribution(List<float> CDL) => BuildCumulativeDistribution(CollectionsMarshal.AsSpan(CDL));

    public static void BuildCumulativeDistribution(float[] CDA) => BuildCumulativeDistribution(CDA.AsSpan());

    /// <summary>The first index whose cumulative value reaches the value.</summary>
    public static int SelectIndexLinearSearch(List<float> CDL, float randomValue) => SelectIndexLinearSearch(CollectionsMarshal.AsSpan(CDL), randomValue);

    public static int SelectIndexLinearSearch(float[] CDA, float randomValue) => SelectIndexLinearSearch(CDA.AsSpan(), randomValue);

    /// <summary>Bisection: an exact hit, or else the first index whose cumulative value is above the value.</summary>
    public static int SelectIndexBinarySearch(List<float> CDL, float randomValue) => SelectIndexBinarySearch(CollectionsMarshal.AsSpan(CDL), randomValue);

    public static int SelectIndexBinarySearch(float[] CDA, float randomValue) => SelectIndexBinarySearch(CDA.AsSpan(), randomValue);

    // Lists and arrays share one body each: the selector keeps either, by size.
    private static void BuildCumulativeDistribution(Span<float> weights)
    {
        if (weights.Length == 0) throw new ArgumentException("Cannot build a distribution of no weights.", nameof(weights));
        double sum = 0;
        foreach (var weight in weights) sum += weight;
        var factor = 1.0 / sum;
        double total = 0;
        for (var i = 0; i < weights.Length; i++)
        {
            total += factor * weights[i];
            weights[i] = (float)total;
        }
        weights[^1] = 1f;
    }

    private static int SelectIndexLinearSearch(ReadOnlySpan<float> cumulative, float randomValue)
    {
        for (var i = 0; i < cumulative.Length; i++)
            if (cumulative[i] >= randomValue) return i;
        throw new ArgumentOutOfRangeException(nameof(randomValue), randomValue, "The value lies past the distribution.");
    }

    private static int SelectIndexBinarySearch(ReadOnlySpan<float> cumulative, float randomValue)
    {
        int lo = 0, hi = cumulative.Length - 1;
        while (hi >= lo)
        {
            var mid = lo + ((hi - lo) >> 1);
            if (cumulative[mid] == randomValue) return mid;
            if (cumulative[mid] < randomValue) lo = mid + 1;
            else hi = mid - 1;
        }
        return lo;
    }

    public static float[] IdentityArray(int length)
    {
        var array = new float[length];
        for (var i = 0; i < length; i++) array[i] = i;
        return array;
    }

    public static List<float> IdentityList(int length)
    {
        var list = new List<float>(length);
        for (var i = 0; i < length; i++) list.Add(i);
        return list;
    }

    /// <summary>Fills every position with a random weight in (0, 1).</summary>
    public static void RandomWeightsArray(float[] array, Random r) => RandomWeights(array, r);

    public static void RandomWeightsList(List<float> list, Random r) => RandomWeights(CollectionsMarshal.AsSpan(list), r);

    private static void RandomWeights(Span<float> weights, Random r)
    {
        for (var i = 0; i < weights.Length; i++)
            do weights[i] = (float)r.NextDouble();
            while (weights[i] == 0f);
    }

    public static float[] RandomWeightsArray(Random r, int length)
    {
        var array = new float[length];
        RandomWeightsArray(array, r);
        return array;
    }
}
