/*
 * Pins the easing curves by sampling them: shared end points and clamping for the listed types,
 * exact mid-curve values, and the height of the OutBack peak.
 */
using Orvane.Platform.Easing;

namespace Vornix.Tests.UI;

public class EaseTests
{
    [Theory]
    [InlineData(EaseType.Linear)]
    [InlineData(EaseType.InQuad)]
    [InlineData(EaseType.OutQuad)]
    [InlineData(EaseType.InOutQuad)]
    [InlineData(EaseType.InBack)]
    [InlineData(EaseType.OutBack)]
    public void Every_curve_starts_at_0_ends_at_1_and_clamps_outside(EaseType type)
    {
        Assert.Equal(0f, Ease.Evaluate(type, 0f), 5);
        Assert.Equal(1f, Ease.Evaluate(type, 1f), 5);
        // No precision is passed here, so input outside 0 to 1 must give exactly 0 or 1, with no
        // rounding error allowed.
        Assert.Equal(0f, Ease.Evaluate(type, -1f));
        Assert.Equal(1f, Ease.Evaluate(type, 2f));
    }

    /// <summary>
    /// For example, InBack at 0.5 is 2.70158 * 0.125 - 1.70158 * 0.25 = -0.0876975, and OutBack
    /// mirrors it as 1 + 0.0876975.
    /// </summary>
    [Theory]
    [InlineData(EaseType.Linear, 0.5f, 0.5f)]
    [InlineData(EaseType.OutQuad, 0.5f, 0.75f)]
    [InlineData(EaseType.InOutQuad, 0.25f, 0.125f)]
    [InlineData(EaseType.InOutQuad, 0.75f, 0.875f)]
    // Back curves with overshoot 1.70158: the familiar dip to about -0.1 and peak of about 1.1.
    [InlineData(EaseType.InBack, 0.5f, -0.0876975f)]
    [InlineData(EaseType.OutBack, 0.5f, 1.0876975f)]
    public void Curves_have_their_known_values(EaseType type, float t, float expected) =>
        Assert.Equal(expected, Ease.Evaluate(type, t), 5);

    [Fact]
    public void Out_back_overshoots_by_about_ten_percent()
    {
        float peak = 0f;
        // Steps of 0.001 land close enough to the peak for the two-decimal comparison below.
        for (int i = 0; i <= 1000; i++) peak = MathF.Max(peak, Ease.OutBack(i / 1000f));
        Assert.Equal(1.1f, peak, 2);
    }
}
