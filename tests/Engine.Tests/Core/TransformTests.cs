/*
 * Checks Transform against poses worked out by hand: Euler angles, the direction of each axis,
 * parenting and LookAt. Each test makes a host, then its transforms, and reads the results back at
 * once without stepping a frame. Near compares by distance, since the trigonometry leaves small
 * float errors.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;

namespace Flatbed.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Near knows no wrap-around, so 359.99 read back for an expected 0 would fail. At a pitch of
    /// 90 yaw and roll turn about the same axis, and the angles must still come back as 30 and 0.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f, 0f, 355f, 0f, 0f)]
    [InlineData(30f, 45f, 10f, 30f, 45f, 10f)]
    [InlineData(0f, -90f, 0f, 0f, 270f, 0f)]
    [InlineData(0f, 360f, 0f, 0f, 0f, 0f)]
    [InlineData(90f, 30f, 0f, 90f, 30f, 0f)]
    [InlineData(10f, 200f, -20f, 10f, 200f, 340f)]
    public void EulerAnglesReadBackInZeroTo360(float x, float y, float z, float ex, float ey, float ez)
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").transform;
        t.eulerAngles = new Vector3(x, y, z);
        Near(new Vector3(ex, ey, ez), t.eulerAngles, 0.05f);
    }

    [Fact]
    public void AnglesFollowTheLeftHandedConventionPitchDownYawRight()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").transform;
        t.eulerAngles = new Vector3(90, 0, 0);
        Near(-Vector3.UnitY, t.forward);
        t.eulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.forward);
        Near(-Vector3.UnitZ, t.right);
        t.eulerAngles = new Vector3(0, 0, 90);
        Near(-Vector3.UnitX, t.up); // roll to the left
    }

    [Fact]
    public void ParentingKeepsTheWorldPoseOrTheLocalOneAsAsked()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);

        var kept = new GameObject("kept").transform;
        kept.position = new Vector3(10, 0, 5);
        kept.SetParent(parent);
        Near(new Vector3(10, 0, 5), kept.position);
        // The world offset from the parent is (0, 0, 5). The parent's right points along -Z, so
        // that is -5 on its x axis, and its scale of 2 halves it to -2.5.
        Near(new Vector3(-2.5f, 0, 0), kept.localPosition);
        Near(Vector3.One * 0.5f, kept.localScale);
        Near(new Vector3(0, 270, 0), kept.localEulerAngles);

        var local = new GameObject("local").transform;
        local.localPosition = new Vector3(0, 0, 1);
        local.SetParent(parent, false);
        // One unit along the parent's forward, which is world +X, doubled by its scale: 10 + 2 =
        // 12.
        Near(new Vector3(12, 0, 0), local.position);
        Near(new Vector3(0, 90, 0), local.eulerAngles);
        Near(new Vector3(10, 0, 0), parent.InverseTransformPoint(parent.TransformPoint(new Vector3(10, 0, 0))));

        parent.position += new Vector3(0, 1, 0);
        Near(new Vector3(12, 1, 0), local.position);
        Assert.Same(local, parent.Find("local"));
        // The new parent is a child of this transform, so accepting it would close a loop.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(local));
    }

    [Fact]
    public void LookAtPointsForwardAtTheTarget()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("cam").transform;
        t.position = new Vector3(0, 10, 0);
        t.LookAt(new Vector3(0, 0, 10));
        Near(Vector3.Normalize(new Vector3(0, -1, 1)), t.forward);
        Near(new Vector3(45, 0, 0), t.eulerAngles, 0.05f);
    }
}
