
/*
 * Pins down EaseCurves.Evaluate as a pure function of curve type and time. One theory checks the
 * end points and the clamping outside 0..1 for the listed curves, another compares mid-curve
 * values with numbers worked out by hand, and the last test samples OutBack to bound its
 * overshoot.
 */
namespace Orvane.Platform.Tests.UI;

public class EaseTests
{
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.OutBack)]
    public void Every_curve_starts_at_0_ends_at_1_and_clamps_outside(Ease type)
    {
        Assert.Equal(0f, EaseCurves.Evaluate(type, 0f), 5);
        Assert.Equal(1f, EaseCurves.Evaluate(type, 1f), 5);
        // No tolerance is given outside the range: the result must be exactly 0 or 1, so an
        // overrunning clock leaves no residue on a finished animation.
        Assert.Equal(0f, EaseCurves.Evaluate(type, -1f));
        Assert.Equal(1f, EaseCurves.Evaluate(type, 2f));
    }

    /// <summary>
    /// OutQuad is 1 - (1 - t)², so 0.5 gives 0.75; InOutQuad at 0.25 is 2 × 0.0625 = 0.125. InBack
    /// at 0.5 is 2.70158 × 0.125 - 1.70158 × 0.25 = -0.0876975, and OutBack is its mirror, 1 +
    /// 0.0876975.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    // Back curves with overshoot 1.70158: the familiar dip to about -0.1 and peak of about 1.1.
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    public void Curves_have_their_known_values(Ease type, float t, float expected) =>
        Assert.Equal(expected, EaseCurves.Evaluate(type, t), 5);

    [Fact]
    public void Out_back_overshoots_by_about_ten_percent()
    {
        float peak = 0f;
        // The peak lies between the tabulated points, so it is searched for in steps of 0.001,
        // fine enough for the two decimals compared below.
        for (int i = 0; i <= 1000; i++) peak = MathF.Max(peak, EaseCurves.Evaluate(Ease.OutBack, i / 1000f));
        Assert.Equal(1.1f, peak, 2);
    }
}
