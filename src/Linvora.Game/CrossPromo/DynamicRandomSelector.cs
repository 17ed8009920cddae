namespace Linvora.Game.CrossPromotion;

/// <summary>
/// Picks items by weight: add items, build the cumulative distribution, then each draw is one random
/// number and one search (a scan for short lists, bisection for long ones).
/// </summary>
public sealed class DynamicRandomSelector<T> : IRandomSelector<T>, IRandomSelectorBuilder<T>
{
    private Random random;
    private readonly List<T> itemsList;
    private readonly List<float> weightsList;
    private readonly List<float> CDL;
    // What the last build saw: adding or removing afterwards must not shift the distribution's indices.
    private readonly List<T> builtItems;
    private Func<List<float>, float, int>? selectFunction;

    /// <param name="seed">-1 seeds from the clock; anything else is the seed.</param>
    public DynamicRandomSelector(int seed = -1, int expectedNumberOfItems = 32)
    {
        random = seed == -1 ? new Random() : new Random(seed);
        itemsList = new List<T>(expectedNumberOfItems);
        weightsList = new List<float>(expectedNumberOfItems);
        CDL = new List<float>(expectedNumberOfItems);
        builtItems = new List<T>(expectedNumberOfItems);
    }

    public int Count => itemsList.Count;

    /// <summary>The search the last build chose.</summary>
    internal Func<List<float>, float, int>? SelectFunction => selectFunction;

    /// <summary>Adds an item; a weight of exactly 0 adds nothing.</summary>
    public void Add(T item, float weight)
    {
        if (weight == 0f) return;
        itemsList.Add(item);
        weightsList.Add(weight);
    }

    public void Remove(T item)
    {
        var index = itemsList.IndexOf(item);
        if (index < 0) return;
        itemsList.RemoveAt(index);
        weightsList.RemoveAt(index);
    }

    public void Clear()
    {
        itemsList.Clear();
        weightsList.Clear();
        CDL.Clear();
        builtItems.Clear();
        selectFunction = null;
    }

    public IRandomSelector<T> Build(int seed = -1)
    {
        if (itemsList.Count == 0) throw new InvalidOperationException("Cannot build with no items.");
        CDL.Clear();
        CDL.AddRange(weightsList);
        RandomMath.BuildCumulativeDistribution(CDL);
        builtItems.Clear();
        builtItems.AddRange(itemsList);

        if (seed == -2) random = new Random(random.Next());
        else if (seed != -1) random = new Random(seed);

        selectFunction = CDL.Count < RandomMath.ListBreakpoint ? RandomMath.SelectIndexLinearSearch : RandomMath.SelectIndexBinarySearch;
        return this;
    }

    public T SelectRandomItem() => SelectRandomItem((float)random.NextDouble());

    public T SelectRandomItem(float randomValue)
    {
        if (selectFunction == null) throw new InvalidOperationException("Build the selector before selecting.");
        return builtItems[selectFunction(CDL, randomValue)];
    }
}
