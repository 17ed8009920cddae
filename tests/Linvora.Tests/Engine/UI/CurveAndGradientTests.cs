/*
 * Checks the evaluation of animation curves and colour gradients at chosen points. Both hold keys
 * over time, sort them, blend between neighbours and keep the end values outside the range. The
 * expected numbers are worked out by hand from the keys, and a tolerance absorbs float rounding
 * where values are blended.
 */
using Linvora.Engine;

namespace Linvora.Tests.Engine.UI;

public class CurveAndGradientTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void A_linear_curve_is_a_straight_line_clamped_at_its_ends(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0, 0, 1, 1).Evaluate(t), 4);

    [Fact]
    public void Curves_ease_through_their_keys_and_may_overshoot()
    {
        var ease = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 4);
        Assert.Equal(0.104f, ease.Evaluate(0.2f), 3); // 3t² − 2t³: slow at the start
        // The same formula gives 2.43 - 1.458 = 0.972: above the straight line near the end, as it
        // was below it near the start.
        Assert.True(ease.Evaluate(0.9f) > 0.9f);

        // A zoom that overshoots to 1.1 at 70% and settles at 1.
        var pop = new AnimationCurve(new Keyframe(0, 0, 0, 3), new Keyframe(0.7f, 1.1f), new Keyframe(1, 1));
        Assert.Equal(1.1f, pop.Evaluate(0.7f), 4);
        Assert.True(pop.Evaluate(0.8f) is > 1f and < 1.1f);
        Assert.Equal(1f, pop.Evaluate(1f), 4);

        // Keys given out of order are sorted; an infinite tangent holds the value (a step).
        var step = new AnimationCurve(new Keyframe(1, 5), new Keyframe(0, 2, 0, float.PositiveInfinity));
        // The step holds 2 right up to the next key and changes to 5 exactly on it. A curve
        // without keys gives 0.
        Assert.Equal(2f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
    }

    [Fact]
    public void Gradients_blend_colour_and_alpha_keys_separately()
    {
        var g = new Gradient();
        // The middle colour key is passed last on purpose, to show that gradients sort too. Alpha
        // has no key at 0.5.
        g.SetKeys(
            [new GradientColorKey(new Color(1, 0, 0), 0f), new GradientColorKey(new Color(0, 0, 1), 1f), new GradientColorKey(new Color(0, 1, 0), 0.5f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f)]);
        AssertColor(new Color(1, 0, 0, 1), g.Evaluate(0f));
        // Colour is half-way between red at 0 and green at 0.5, while alpha has covered a quarter
        // of its way from 1 to 0.
        AssertColor(new Color(0.5f, 0.5f, 0, 0.75f), g.Evaluate(0.25f));
        AssertColor(new Color(0, 1, 0, 0.5f), g.Evaluate(0.5f));
        AssertColor(new Color(0, 0, 1, 0), g.Evaluate(1f));
        AssertColor(new Color(0, 0, 1, 0), g.Evaluate(1.5f));
        AssertColor(new Color(1, 0, 0, 1), g.Evaluate(-2f));

        g.mode = GradientMode.Fixed;
        // Fixed mode takes the next key instead of blending: at 0.25 that is green at 0.5 for
        // colour and 0 at time 1 for alpha. A gradient without keys is white.
        AssertColor(new Color(0, 1, 0, 0), g.Evaluate(0.25f));
        Assert.Equal(Color.White, new Gradient().Evaluate(0.3f));
    }

    private static void AssertColor(Color expected, Color actual)
    {
        // Compared channel by channel, as blended floats seldom match exactly.
        Assert.True(MathF.Abs(expected.r - actual.r) < 1e-4f && MathF.Abs(expected.g - actual.g) < 1e-4f
            && MathF.Abs(expected.b - actual.b) < 1e-4f && MathF.Abs(expected.a - actual.a) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
