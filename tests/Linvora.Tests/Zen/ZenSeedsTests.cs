/*
 * Pins down the seed arithmetic of ZenSeeds: equal inputs give equal seeds, while another date,
 * size, stage or attempt gives a different one. It also fixes the board size for each weekday.
 */
using Linvora.Game.Zen;

namespace Linvora.Tests.Zen;

public class ZenSeedsTests
{
    [Fact]
    public void A_date_gives_one_daily_seed_and_every_other_date_another()
    {
        var day = new DateOnly(2026, 12, 25);
        Assert.Equal(ZenSeeds.Daily(day, 0), ZenSeeds.Daily(new DateOnly(2026, 12, 25), 0));
        // Offsets 0 to 365 run to 25 December 2027, so the same day and month of two years are
        // compared as well.
        var year = Enumerable.Range(0, 366).Select(d => ZenSeeds.Daily(day.AddDays(d), 0)).ToList();
        Assert.Equal(year.Count, year.Distinct().Count());
        Assert.All(year, s => Assert.True(s >= 0));
        Assert.NotEqual(ZenSeeds.Daily(day, 0), ZenSeeds.Daily(day, 1));
    }

    [Fact]
    public void Seeds_are_plain_arithmetic_so_every_machine_makes_the_same_stage()
    {
        // Pinned: a seed that moved would silently hand every player other stages than before.
        Assert.Equal(ZenSeeds.Endless(9, 0, 0), ZenSeeds.Endless(9, 0, 0));
        // Two calls in one process would agree even on a hash salted per process; only a literal
        // ties the value across runs and machines.
        Assert.Equal(989631559, ZenSeeds.Endless(9, 0, 0));
        Assert.Equal(1462645577, ZenSeeds.Daily(new DateOnly(2026, 12, 25), 0));
        // Sizes 5 to 11 with 200 stages each give 1400 seeds, and no two may match, even between
        // sizes.
        var stages = Enumerable.Range(5, 7).SelectMany(size => Enumerable.Range(0, 200).Select(n => ZenSeeds.Endless(size, n, 0))).ToList();
        Assert.Equal(stages.Count, stages.Distinct().Count());
    }

    /// <summary>
    /// Eight days in a row cover the whole week and the step from 11 back to 5.
    /// </summary>
    [Theory]
    [InlineData(2026, 12, 21, 5)] // Monday
    [InlineData(2026, 12, 22, 6)]
    [InlineData(2026, 12, 23, 7)]
    [InlineData(2026, 12, 24, 8)]
    [InlineData(2026, 12, 25, 9)]
    [InlineData(2026, 12, 26, 10)]
    [InlineData(2026, 12, 27, 11)] // Sunday
    [InlineData(2026, 12, 28, 5)]
    public void The_daily_size_turns_with_the_weekday_from_5_on_Monday_to_11_on_Sunday(int year, int month, int day, int size) =>
        Assert.Equal(size, ZenSeeds.DailySize(new DateOnly(year, month, day)));
}
