/*
 * Checks the weighted draw that chooses a promoted game: the RandomMath helpers that turn weights
 * into running shares and search them, and the DynamicRandomSelector that relies on them. Items
 * are added with a weight, Build turns the weights into a distribution ending at 1, and
 * SelectRandomItem returns the first item whose running share reaches the draw. Tests pass the
 * draw in where the answer must be exact and use fixed seeds elsewhere. A change to the items
 * needs another Build before a draw can see it.
 */
using Linvora.Game.CrossPromotion;

namespace Linvora.Tests.CrossPromo;

public class DynamicRandomSelectorTests
{
    [Fact]
    public void Weights_become_a_cumulative_distribution_ending_at_one()
    {
        var weights = new List<float> { 1, 1, 2 };
        // The list itself is overwritten with running sums over the total, here 1/4, 2/4 and 4/4,
        // so a caller that still needs the plain weights must copy them first.
        RandomMath.BuildCumulativeDistribution(weights);
        Assert.Equal([0.25f, 0.5f, 1f], weights);

        var array = new float[] { 1, 1, 2 };
        RandomMath.BuildCumulativeDistribution(array);
        Assert.Equal([0.25f, 0.5f, 1f], array);

        // Weights that do not add up exactly still end at 1.
        var thirds = Enumerable.Repeat(0.1f, 3).ToList();
        RandomMath.BuildCumulativeDistribution(thirds);
        Assert.Equal(1f, thirds[^1]);
    }

    /// <summary>
    /// The upper edge of a share belongs to the item below it: with edges 0.25, 0.5 and 1, a draw
    /// of 0.25 is still "first" and 0.3 is "second".
    /// </summary>
    [Theory]
    [InlineData(0.0f, "first")]
    [InlineData(0.25f, "first")]
    [InlineData(0.3f, "second")]
    [InlineData(0.5f, "second")]
    [InlineData(0.51f, "third")]
    [InlineData(0.999f, "third")]
    public void A_draw_finds_the_item_whose_share_holds_it(float draw, string expected)
    {
        var selector = new DynamicRandomSelector<string>(seed: 1, expectedNumberOfItems: 3);
        selector.Add("first", 1);
        selector.Add("second", 1);
        selector.Add("third", 2);

        Assert.Equal(expected, selector.Build().SelectRandomItem(draw));
    }

    [Fact]
    public void One_item_is_always_chosen()
    {
        var selector = new DynamicRandomSelector<string>(seed: 3);
        selector.Add("only", 0.2f);
        var built = selector.Build();
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal("only", built.SelectRandomItem()));
    }

    [Theory]
    [InlineData(25, false)]
    [InlineData(26, true)]
    [InlineData(80, true)]
    public void Long_lists_are_bisected_with_the_same_answers_as_a_scan(int count, bool binary)
    {
        var random = new Random(11);
        var selector = new DynamicRandomSelector<int>(seed: 5);
        var weights = RandomMath.RandomWeightsArray(random, count);
        for (var i = 0; i < count; i++) selector.Add(i, weights[i]);
        selector.Build();

        // The delegate type picks the List overloads, and comparing Method shows which search
        // Build installed: the scan at 25 items, the bisection at 26.
        Func<List<float>, float, int> expected = binary ? RandomMath.SelectIndexBinarySearch : RandomMath.SelectIndexLinearSearch;
        Assert.Equal(expected.Method, selector.SelectFunction!.Method);

        var distribution = weights.ToList();
        RandomMath.BuildCumulativeDistribution(distribution);
        // Values between the steps, exactly on them, and the two ends.
        var values = Enumerable.Range(0, 500).Select(_ => (float)random.NextDouble()).Concat(distribution).Append(0f).Append(1f);
        foreach (var value in values)
        {
            // The scan is the reference. Draws exactly on a step are where a bisection most easily
            // lands one index off.
            var scanned = RandomMath.SelectIndexLinearSearch(distribution, value);
            Assert.Equal(scanned, RandomMath.SelectIndexBinarySearch(distribution, value));
            Assert.Equal(scanned, RandomMath.SelectIndexBinarySearch(distribution.ToArray(), value));
            Assert.Equal(scanned, selector.SelectRandomItem(value));
        }
    }

    [Fact]
    public void Reseeding_from_a_seeded_generator_repeats()
    {
        // A build seed of -2 takes a new generator derived from the selector's own, so equal
        // constructor seeds still repeat. -1 goes on with the seed-7 generator, which is why it
        // matches an explicit 7.
        static List<string> Draws(int buildSeed)
        {
            var selector = new DynamicRandomSelector<string>(seed: 7);
            foreach (var name in new[] { "a", "b", "c", "d" }) selector.Add(name, 1);
            var built = selector.Build(buildSeed);
            return Enumerable.Range(0, 40).Select(_ => built.SelectRandomItem()).ToList();
        }

        Assert.Equal(Draws(-2), Draws(-2));
        Assert.NotEqual(Draws(-2), Draws(-1)); // a new generator, not the seed-7 one
        Assert.Equal(Draws(-1), Draws(7));
    }

    [Fact]
    public void Changes_count_only_from_the_next_build()
    {
        var selector = new DynamicRandomSelector<string>(seed: 1);
        selector.Add("kept", 1);
        selector.Add("removed", 1);
        // An item of weight 0 is not taken in at all, hence the Count of 2.
        selector.Add("never", 0);
        Assert.Equal(2, selector.Count);
        selector.Build();

        selector.Remove("removed");
        // The last build gave "removed" the share from 0.5 to 1, so 0.9 still finds it until Build
        // runs again.
        Assert.Equal("removed", selector.SelectRandomItem(0.9f));
        selector.Build();
        Assert.Equal("kept", selector.SelectRandomItem(0.9f));

        selector.Clear();
        Assert.Equal("Cannot build with no items.", Assert.Throws<InvalidOperationException>(() => selector.Build()).Message);
        Assert.Throws<InvalidOperationException>(() => selector.SelectRandomItem(0.5f));
    }

    [Fact]
    public void Random_weights_are_never_zero()
    {
        var list = RandomMath.IdentityList(200);
        // The values 0 to 199 are overwritten in place; leftovers such as 0 or 2 would fall
        // outside the range checked below.
        RandomMath.RandomWeightsList(list, new Random(2));
        Assert.All(list, w => Assert.InRange(w, float.Epsilon, 1f));
        Assert.Equal([0f, 1f, 2f], RandomMath.IdentityArray(3));
    }
}
