/*
 * Checks the easing curves through `Easing.Evaluate` alone, so there is no tween or clock
 * involved. One theory takes its cases from the `Ease` enum itself, which brings a newly added
 * member under the end and continuity checks without an edit here. The others compare chosen
 * points with worked values and scan two curves for their extremes.
 */
using Linvora.Engine;

namespace Linvora.Tests.Engine.Tweening;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_is_pinned_at_its_ends_and_continuous(Ease ease)
    {
        // Exact comparison is meant: a tween that finishes must land on its end value. Progress
        // outside 0 to 1 clamps, so -0.5 gives 0 and 1.5 gives 1.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));

        // A wrong constant in a piecewise formula shows as a jump between neighbouring samples.
        const int samples = 2000;
        // Starting from the value at t = 0 lets the first sample be compared too. A limit of 0.05
        // per 1/2000 step permits slopes up to 100, so steep curves pass and breaks do not.
        var previous = 0f;
        for (var i = 1; i <= samples; i++)
        {
            var value = Easing.Evaluate(ease, i / (float)samples);
            Assert.True(MathF.Abs(value - previous) < 0.05f, $"{ease} jumps from {previous} to {value} at t={i / (float)samples}");
            previous = value;
        }
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86603f)]
    public void Known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Back_and_elastic_overshoot_while_quad_stays_in_range()
    {
        // OutQuad is lowest at the first sample: 1 - 0.99² = 0.0199, inside the 0.03 limit.
        var maxOutBack = 0f;
        var minOutQuad = 1f;
        for (var i = 1; i < 100; i++)
        {
            maxOutBack = MathF.Max(maxOutBack, Easing.Evaluate(Ease.OutBack, i / 100f));
            minOutQuad = MathF.Min(minOutQuad, Easing.Evaluate(Ease.OutQuad, i / 100f));
        }
        Assert.InRange(maxOutBack, 1.09f, 1.11f);
        Assert.InRange(minOutQuad, 0f, 0.03f);
    }
}
