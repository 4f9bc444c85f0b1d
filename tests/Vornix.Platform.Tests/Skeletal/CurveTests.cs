/*
 * Checks keyframe easing in two steps: first KeyCurve.Apply on its own, then a rotate timeline
 * read from JSON and applied to a skeleton, which shows that the curve reaches the right segment.
 * A curve takes the fraction of time between two keys and returns the fraction of the way between
 * their values. That result may leave the range 0 to 1, as the overshoot case does.
 */
using Orvane.Platform.Skeletal;

namespace Orvane.Platform.Tests.Skeletal;

public class CurveTests
{
    /// <summary>
    /// The input is the curve's x, not its parameter t, so a Bezier has to be solved for t first.
    /// For the slow ease in, x = 0.25 is reached at t of about 0.189, where y = 3t² - 2t³ is about
    /// 0.0935.
    /// </summary>
    public static TheoryData<string, KeyCurve, float, float> Cases => new()
    {
        { "linear start", KeyCurve.Linear, 0f, 0f },
        { "linear middle", KeyCurve.Linear, 0.25f, 0.25f },
        { "linear end", KeyCurve.Linear, 1f, 1f },
        { "stepped holds", KeyCurve.Stepped, 0.99f, 0f },
        { "stepped at the next key", KeyCurve.Stepped, 1f, 1f },
        { "bezier as a straight line", KeyCurve.Bezier(1f / 3, 1f / 3, 2f / 3, 2f / 3), 0.3f, 0.3f },
        { "ease in-out is symmetric", KeyCurve.Bezier(0.42f, 0f, 0.58f, 1f), 0.5f, 0.5f },
        { "ease in starts slow", KeyCurve.Bezier(0.42f, 0f, 1f, 1f), 0.25f, 0.0935f },
        { "ease out starts fast", KeyCurve.Bezier(0f, 0f, 0.58f, 1f), 0.25f, 0.3781f },
        { "overshoot goes past the next value", KeyCurve.Bezier(0.3f, 1.6f, 0.6f, 1.2f), 0.6f, 1.1915f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Curves_map_time_fraction_to_value_fraction(string name, KeyCurve curve, float x, float expected)
    {
        Assert.True(MathF.Abs(curve.Apply(x) - expected) < 2e-3f, $"{name}: {curve.Apply(x)} instead of {expected}");
    }

    /// <summary>
    /// The curve sits on the key that starts a segment, here the one at 0.5 s, and that segment is
    /// 1 s long. At 0.75 s the fraction is 0.25, which the ease in turns into 0.0935, so the value
    /// is 10 + 10 x 0.0935 = 10.93.
    /// </summary>
    [Theory]
    [InlineData("linear", 1f, 15f)]
    [InlineData("linear", 0.25f, 5f)]     // the first segment is linear whatever the second's curve
    [InlineData("stepped", 1f, 10f)]
    [InlineData("stepped", 1.49f, 10f)]
    [InlineData("[0.42, 0, 0.58, 1]", 1f, 15f)]
    [InlineData("[0.42, 0, 1, 1]", 0.75f, 10.9346f)]
    [InlineData("linear", 5f, 20f)]      // after the last key: the last value holds
    [InlineData("linear", -1f, 0f)]      // before the first: the first holds
    public void A_rotate_timeline_interpolates_between_keys_by_their_curve(string curve, float time, float expected)
    {
        // A curve name has to be quoted to be valid JSON, while an array of control points goes in
        // bare.
        string json = $$"""
        { "bones": [ { "name": "b", "rotation": 5 } ],
          "animations": { "A": { "bones": { "b": { "rotate": [
              { "time": 0, "value": 0 },
              { "time": 0.5, "value": 10, "curve": {{(curve.StartsWith('[') ? curve : $"\"{curve}\"")}} },
              { "time": 1.5, "value": 20 } ] } } } } }
        """;
        var data = SkeletonJson.Read(json, "curve.json");
        var skeleton = new Skeleton(data);
        data.FindAnimation("A")!.Apply(skeleton, time, loop: false);
        // setup rotation 5 plus the keyed offset
        Assert.Equal(5f + expected, skeleton.Bones[0].Rotation, 2);
    }
}
