/*
 * Pins Easing.Evaluate to known values at the ends, the midpoint and, for three in-out eases, a
 * point inside one half.
 */
using Aha.Engine.Tweening;

namespace Aha.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Built from the enum, so an ease added later gets the end checks without an edit here.
    /// </summary>
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1_exactly(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Outside 0..1 (a step that overshoots) clamps to the ends.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.29289f)]     // 1 - cos(45°)
    [InlineData(Ease.OutSine, 0.70711f)]    // sin(45°)
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.OutBack, 1.0877f)]     // past the end on the way, as an overshoot should be
    public void Midpoint_values(Ease ease, float expected)
    {
        // The 4 is a number of decimal places, which matches the rounding of the expected values.
        Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 4);
    }

    /// <summary>
    /// In-out eases all give 0.5 at the midpoint, so these points tell them apart. InOutQuad at
    /// 0.25 is 2 × 0.25² = 0.125; InOutCubic at 0.75 is 1 - 4 × 0.25³ = 0.9375.
    /// </summary>
    [Theory]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    public void In_out_eases_follow_both_halves(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }
}
