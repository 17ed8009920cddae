namespace Linvora.Game.CrossPromotion;

/// <summary>Cumulative distributions and the searches over them used by the weighted selector.</summary>
public static class RandomMath
{
    /// <summary>From this many entries on a list is searched by bisection.</summary>
    public const int ListBreakpoint = 26;

    /// <summary>From this many entries on an array is searched by bisection.</summary>
    public const int ArrayBreakpoint = 51;

    /// <summary>Turns weights into a cumulative distribution in place; the last entry is exactly 1.</summary>
    public static void BuildCumulativeDistribution(List<float> CDL)
    {
        if (CDL.Count == 0) throw new ArgumentException("Cannot build a distribution of no weights.", nameof(CDL));
        double sum = 0;
        foreach (var weight in CDL) sum += weight;
        var factor = 1.0 / sum;
        double total = 0;
        for (var i = 0; i < CDL.Count; i++)
        {
            total += factor * CDL[i];
            CDL[i] = (float)total;
        }
        CDL[^1] = 1f;
    }

    public static void BuildCumulativeDistribution(float[] CDA)
    {
        if (CDA.Length == 0) throw new ArgumentException("Cannot build a distribution of no weights.", nameof(CDA));
        double sum = 0;
        foreach (var weight in CDA) sum += weight;
        var factor = 1.0 / sum;
        double total = 0;
        for (var i = 0; i < CDA.Length; i++)
        {
            total += factor * CDA[i];
            CDA[i] = (float)total;
        }
        CDA[^1] = 1f;
    }

    /// <summary>The first index whose cumulative value reaches the value.</summary>
    public static int SelectIndexLinearSearch(List<float> CDL, float randomValue)
    {
        for (var i = 0; i < CDL.Count; i++)
            if (CDL[i] >= randomValue) return i;
        throw new ArgumentOutOfRangeException(nameof(randomValue), randomValue, "The value lies past the distribution.");
    }

    public static int SelectIndexLinearSearch(float[] CDA, float randomValue)
    {
        for (var i = 0; i < CDA.Length; i++)
            if (CDA[i] >= randomValue) return i;
        throw new ArgumentOutOfRangeException(nameof(randomValue), randomValue, "The value lies past the distribution.");
    }

    /// <summary>Bisection: an exact hit, or else the first index whose cumulative value is above the value.</summary>
    public static int SelectIndexBinarySearch(List<float> CDL, float randomValue)
    {
        int lo = 0, hi = CDL.Count - 1;
        while (hi >= lo)
        {
            var mid = lo + ((hi - lo) >> 1);
            if (CDL[mid] == randomValue) return mid;
            if (CDL[mid] < randomValue) lo = mid + 1;
            else hi = mid - 1;
        }
        return lo;
    }

    public static int SelectIndexBinarySearch(float[] CDA, float randomValue)
    {
        int lo = 0, hi = CDA.Length - 1;
        while (hi >= lo)
        {
            var mid = lo + ((hi - lo) >> 1);
            if (CDA[mid] == randomValue) return mid;
            if (CDA[mid] < randomValue) lo = mid + 1;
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
    public static void RandomWeightsArray(float[] array, Random r)
    {
        for (var i = 0; i < array.Length; i++)
            do array[i] = (float)r.NextDouble();
            while (array[i] == 0f);
    }

    public static void RandomWeightsList(List<float> list, Random r)
    {
        for (var i = 0; i < list.Count; i++)
            do list[i] = (float)r.NextDouble();
            while (list[i] == 0f);
    }

    public static float[] RandomWeightsArray(Random r, int length)
    {
        var array = new float[length];
        RandomWeightsArray(array, r);
        return array;
    }
}
