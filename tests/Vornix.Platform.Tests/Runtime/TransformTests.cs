/*
 * Checks how a Transform combines its local position, Euler angles in degrees and scale with those
 * of its parent, and how it converts back from world to local space. The placement tests build a
 * small hierarchy in a fresh host and compare world positions with ones worked out by hand. The
 * round trip of Euler angles needs no host, because it calls only static conversions.
 */
namespace Orvane.Platform.Tests.Runtime;

public class TransformTests
{
    /// <summary>
    /// Compares by distance within a tolerance, since sines and cosines in float leave small
    /// errors: a 90 degree turn need not give an exact 0.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void ChildWorldPositionFollowsParentMoveRotationAndScale()
    {
        using var host = Build.Host();
        var parent = new GameObject("p");
        var child = new GameObject("c", host.Engine, parent.transform);
        child.transform.localPosition = new Vector3(1, 0, 0);
        parent.transform.localPosition = new Vector3(10, 5, 0);
        Near(new Vector3(11, 5, 0), child.transform.position);
        // The child's offset (1, 0) is scaled, turned, then moved: 90 degrees about z makes it (0,
        // 1), which gives (10, 6), and the scale of 2 below makes it (0, 2), which gives (10, 7).
        parent.transform.localEulerAngles = new Vector3(0, 0, 90);
        Near(new Vector3(10, 6, 0), child.transform.position);
        parent.transform.localScale = new Vector3(2, 2, 1);
        Near(new Vector3(10, 7, 0), child.transform.position);
    }

    [Theory]
    [InlineData(0, 180, 0, -1, 1)]   // about y: mirrored horizontally
    [InlineData(180, 0, 0, 1, -1)]   // about x: mirrored vertically
    [InlineData(0, 0, 180, -1, -1)]  // about z: turned in the plane
    public void HalfTurnsMirrorAsDocumented(float x, float y, float z, float expectX, float expectY)
    {
        using var host = Build.Host();
        var parent = new GameObject("p");
        var child = new GameObject("c", host.Engine, parent.transform);
        child.transform.localPosition = new Vector3(1, 1, 0);
        parent.transform.localEulerAngles = new Vector3(x, y, z);
        Near(new Vector3(expectX, expectY, 0), child.transform.position);
        // A half turn about x or y flips one axis on screen. One about z flips both, which is a
        // plain rotation, so it must not count as mirrored.
        Assert.Equal(x != 0 || y != 0, parent.transform.IsMirrored);
    }

    [Fact]
    public void SetParentKeepingWorldPositionPreservesPlacement()
    {
        using var host = Build.Host();
        var a = new GameObject("a");
        a.transform.localPosition = new Vector3(3, 4, 0);
        a.transform.localEulerAngles = new Vector3(0, 0, 30);
        var b = new GameObject("b");
        b.transform.localPosition = new Vector3(-2, 1, 0);
        b.transform.localEulerAngles = new Vector3(0, 0, 45);
        b.transform.localScale = new Vector3(2, 2, 1);

        // Keeping the world placement means new local values: under a parent turned by 45 degrees,
        // a world angle of 30 needs a local one of -15.
        a.transform.SetParent(b.transform, true);
        Near(new Vector3(3, 4, 0), a.transform.position);
        Assert.Equal(30f, a.transform.eulerAngles.Z, 2);

        var c = new GameObject("c");
        c.transform.localPosition = new Vector3(1, 1, 0);
        // With false the local (1, 1, 0) stays and is read in b's space, so c moves in the world,
        // to about (-2, 3.83).
        c.transform.SetParent(b.transform, false);
        Near(b.transform.TransformPoint(new Vector3(1, 1, 0)), c.transform.position);
    }

    [Theory]
    [InlineData(0, 0, 37)]
    [InlineData(0, 180, 20)]
    [InlineData(180, 0, 300)]
    [InlineData(10, 20, 30)]
    public void EulerRoundTrips(float x, float y, float z)
    {
        var back = Transform.QuaternionToEuler(Transform.EulerToQuaternion(new Vector3(x, y, z)));
        var q1 = Transform.EulerToQuaternion(new Vector3(x, y, z));
        var q2 = Transform.EulerToQuaternion(back);
        // The angles that come back may differ from those put in, so the rotations are compared. q
        // and -q are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.99999f, $"{back}");
    }

    [Fact]
    public void WorldPositionSetterOnChildConvertsThroughParent()
    {
        using var host = Build.Host();
        var parent = new GameObject("p");
        parent.transform.localPosition = new Vector3(5, 0, 0);
        parent.transform.localEulerAngles = new Vector3(0, 180, 0);
        var child = new GameObject("c", host.Engine, parent.transform);
        child.transform.position = new Vector3(3, 2, 0);
        Near(new Vector3(3, 2, 0), child.transform.position);
        // World (3, 2) less the parent's (5, 0) is (-2, 2), and undoing the half turn about y
        // negates x, giving (2, 2).
        Near(new Vector3(2, 2, 0), child.transform.localPosition);
    }
}
