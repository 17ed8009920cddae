/*
 * Checks a seeded generator against the runtime's own seeded Random, then its draw counting and
 * its range. The instances are built from fixed seeds, so a failure repeats with the same numbers.
 */
using Linvora.Game.Generator;

namespace Linvora.Tests.Generator;

public class SubtractiveRandomTests
{
    // The runtime's seeded Random uses the same subtractive generator; it serves here only as
    // an independent reference for the transcription.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(161803398)]
    [InlineData(1083001)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Draws_match_the_reference_sequence(int seed)
    {
        var ours = new SubtractiveRandom(seed);
        var reference = new Random(seed);
        // Cycling through small, medium and maximal bounds keeps both generators on one running
        // sequence, so a single extra or missing draw shifts the later comparisons.
        int[] ranges = [1, 2, 3, 7, 24, 1000, int.MaxValue];
        for (int i = 0; i < 2000; i++)
        {
            int max = ranges[i % ranges.Length];
            Assert.Equal(reference.Next(0, max), ours.Next(0, max));
        }

        Assert.Equal(reference.Next(-50, 50), ours.Next(-50, 50));
    }

    [Fact]
    public void Single_value_range_still_consumes_a_draw()
    {
        var consumed = new SubtractiveRandom(42);
        var plain = new SubtractiveRandom(42);

        // Ranges of one value (0 to 1) and of none (5 to 5) must still take one raw draw apiece,
        // which the two NextRaw calls on the twin match.
        Assert.Equal(0, consumed.Next(0, 1));
        Assert.Equal(5, consumed.Next(5, 5));
        plain.NextRaw();
        plain.NextRaw();

        Assert.Equal(plain.NextRaw(), consumed.NextRaw());
    }

    [Fact]
    public void Draws_stay_in_range()
    {
        var random = new SubtractiveRandom(7);
        for (int i = 0; i < 10000; i++)
        {
            int value = random.Next(3, 9);
            Assert.InRange(value, 3, 8);
        }
    }
}
