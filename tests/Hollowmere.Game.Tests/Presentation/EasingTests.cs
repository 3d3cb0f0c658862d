/*
 * Pins down the easing curves through Easing.Curve, which maps a time of 0 to 1 onto a progress
 * value, and Easing.Evaluate, which stretches that progress between a start and an end. The tests
 * go from general to specific: numbers and end points for each listed curve, known values on the
 * way for some of them, and the join at the middle of the in-out curves.
 */
namespace Hollowmere.Game.Tests.Presentation;

public sealed class EasingTests
{
    [Theory]
    [InlineData(0, EaseType.EaseInQuad)]
    [InlineData(1, EaseType.EaseOutQuad)]
    [InlineData(2, EaseType.EaseInOutQuad)]
    [InlineData(3, EaseType.EaseInCubic)]
    [InlineData(4, EaseType.EaseOutCubic)]
    [InlineData(5, EaseType.EaseInOutCubic)]
    [InlineData(6, EaseType.EaseInQuart)]
    [InlineData(7, EaseType.EaseOutQuart)]
    [InlineData(8, EaseType.EaseInOutQuart)]
    [InlineData(9, EaseType.EaseInQuint)]
    [InlineData(10, EaseType.EaseOutQuint)]
    [InlineData(11, EaseType.EaseInOutQuint)]
    [InlineData(12, EaseType.EaseInSine)]
    [InlineData(13, EaseType.EaseOutSine)]
    [InlineData(14, EaseType.EaseInOutSine)]
    [InlineData(15, EaseType.EaseInExpo)]
    [InlineData(16, EaseType.EaseOutExpo)]
    [InlineData(17, EaseType.EaseInOutExpo)]
    [InlineData(18, EaseType.EaseInCirc)]
    [InlineData(19, EaseType.EaseOutCirc)]
    [InlineData(20, EaseType.EaseInOutCirc)]
    [InlineData(21, EaseType.Linear)]
    [InlineData(22, EaseType.Spring)]
    [InlineData(23, EaseType.EaseInBounce)]
    [InlineData(24, EaseType.EaseOutBounce)]
    [InlineData(25, EaseType.EaseInOutBounce)]
    [InlineData(26, EaseType.EaseInBack)]
    [InlineData(27, EaseType.EaseOutBack)]
    [InlineData(28, EaseType.EaseInOutBack)]
    [InlineData(29, EaseType.EaseInDoubleBack)]
    [InlineData(30, EaseType.EaseOutDoubleBack)]
    [InlineData(31, EaseType.EaseInElastic)]
    [InlineData(32, EaseType.EaseOutElastic)]
    [InlineData(33, EaseType.EaseInOutElastic)]
    public void Every_curve_has_its_number_and_runs_from_start_at_0_to_end_at_1(int number, EaseType ease)
    {
        // Fixes the numeric value of each name, so inserting or reordering enum members fails here
        // even if the curves still work.
        Assert.Equal(number, (int)ease);
        Assert.Equal(0f, Easing.Curve(ease, 0f), 5);
        Assert.Equal(1f, Easing.Curve(ease, 1f), 5);
        // A negative start and a span of 5 show that Evaluate both shifts and scales: -2 + 5 × 0 =
        // -2 here, and -2 + 5 × 1 = 3 below.
        Assert.Equal(-2f, Easing.Evaluate(ease, -2f, 3f, 0f), 4);
        Assert.Equal(3f, Easing.Evaluate(ease, -2f, 3f, 1f), 4);
    }

    /// <summary>
    /// The values follow from the usual formulas: EaseOutQuart gives 1 - 0.5^4 = 0.9375,
    /// EaseInOutCubic at 0.25 gives 4 × 0.25^3 = 0.0625, and EaseInCirc gives 1 - √0.75 = 0.13397.
    /// In and out forms mirror each other, so at 0.5 their values add up to 1, as with bounce:
    /// 0.234375 + 0.765625. Back and elastic curves leave the range 0 to 1 on purpose, so results
    /// must not be clamped.
    /// </summary>
    [Theory]
    [InlineData(EaseType.EaseInQuad, 0.5f, 0.25f)]
    [InlineData(EaseType.EaseOutQuad, 0.5f, 0.75f)]
    [InlineData(EaseType.EaseInOutCubic, 0.25f, 0.0625f)]
    [InlineData(EaseType.EaseOutQuart, 0.5f, 0.9375f)]
    [InlineData(EaseType.EaseInQuint, 0.5f, 0.03125f)]
    [InlineData(EaseType.EaseInSine, 0.5f, 0.29289f)]
    [InlineData(EaseType.EaseOutExpo, 0.5f, 0.96875f)]
    [InlineData(EaseType.EaseInCirc, 0.5f, 0.13397f)]
    [InlineData(EaseType.EaseOutBounce, 0.5f, 0.765625f)]
    [InlineData(EaseType.EaseInBounce, 0.5f, 0.234375f)]
    [InlineData(EaseType.EaseInBack, 0.5f, -0.08770f)]
    [InlineData(EaseType.EaseOutBack, 0.5f, 1.08770f)]
    [InlineData(EaseType.EaseInDoubleBack, 0.5f, -0.30040f)]
    [InlineData(EaseType.EaseOutElastic, 0.5f, 1.015625f)]
    [InlineData(EaseType.EaseInElastic, 0.5f, -0.015625f)]
    [InlineData(EaseType.Linear, 0.3f, 0.3f)]
    public void Curves_pass_through_their_known_midway_values(EaseType ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Curve(ease, t), 4);

    [Theory]
    [InlineData(EaseType.EaseInOutQuad)]
    [InlineData(EaseType.EaseInOutCubic)]
    [InlineData(EaseType.EaseInOutQuart)]
    [InlineData(EaseType.EaseInOutQuint)]
    [InlineData(EaseType.EaseInOutSine)]
    [InlineData(EaseType.EaseInOutExpo)]
    [InlineData(EaseType.EaseInOutCirc)]
    [InlineData(EaseType.EaseInOutBounce)]
    [InlineData(EaseType.EaseInOutBack)]
    [InlineData(EaseType.EaseInOutElastic)]
    // The circular curve stands upright at its middle, hence the loose bound on the join.
    public void In_out_curves_are_halfway_at_half_time_and_join_without_a_jump(EaseType ease)
    {
        Assert.Equal(0.5f, Easing.Curve(ease, 0.5f), 4);
        // The two samples lie 0.0002 apart. For the circular curve they come to about 0.49 and
        // 0.51, a step of 0.02, which is why the bound cannot be much tighter than 0.03.
        Assert.InRange(MathF.Abs(Easing.Curve(ease, 0.5001f) - Easing.Curve(ease, 0.4999f)), 0f, 0.03f);
    }
}
