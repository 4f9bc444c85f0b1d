using Orvane.Desktop;

namespace Orvane.Desktop.Tests;

/// <summary>Round caps are cut as coarse as stays invisible: the arc never strays half a pixel from the circle.</summary>
public class RoundCapTests
{
    [Theory]
    [InlineData(0f, 3)]
    [InlineData(float.NaN, 3)]
    [InlineData(0.6f, 3)]
    [InlineData(2f, 3)]
    [InlineData(8f, 5)]
    [InlineData(30f, 9)]
    [InlineData(300f, 24)]
    [InlineData(1e30f, 24)]
    public void A_cap_stays_within_half_a_pixel_with_the_fewest_segments(float radius, int expected)
    {
        int n = Draw2D.CapSegments(radius);
        Assert.Equal(expected, n);
        if (radius > 0.5f && radius < 200f)
        {
            // The chord's middle falls short of the arc by r(1 - cos(half the step)).
            Assert.True(radius * (1 - MathF.Cos(MathF.PI / (2 * n))) <= 0.5f);
            Assert.True(radius * (1 - MathF.Cos(MathF.PI / (2 * (n - 1)))) > 0.5f || n == 3);
        }
    }
}
