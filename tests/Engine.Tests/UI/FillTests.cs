/*
 * Checks how a partly filled image is cut to shape and how its fill amount is limited. The first
 * test calls the polygon function directly and measures the result by area and by the side of the
 * centre it lies on, using the two helpers here. The second goes through an Image component and a
 * headless host, to see the limited amount arrive in the screen record.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.UI;

namespace Flatbed.Engine.Tests.UI;

public class FillTests
{
    /// <summary>
    /// Shoelace formula: the cross products of neighbouring corners add up to twice the signed
    /// area. The modulo joins the last corner back to the first, and Abs makes the winding
    /// direction irrelevant.
    /// </summary>
    private static float Area(IReadOnlyList<Vector2> p)
    {
        var sum = 0f;
        for (var i = 0; i < p.Count; i++)
        {
            var (a, b) = (p[i], p[(i + 1) % p.Count]);
            sum += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(sum) / 2;
    }

    /// <summary>
    /// Averages the corners, which is enough to tell a side but is not the centre of area.
    /// Aggregate without a seed throws on an empty list, so callers must rule that out first.
    /// </summary>
    private static Vector2 Mean(IReadOnlyList<Vector2> p) => p.Aggregate(Vector2.Add) / p.Count;

    [Theory]
    // method, origin, clockwise, amount, share of the 200×100 rectangle shown, side of the centre (±1, 0 = either) on x and y
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, true, 0.3f, 0.3f, -1, 0)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, true, 0.3f, 0.3f, 1, 0)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, true, 0.5f, 0.5f, 0, 1)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, true, 0f, 0f, 0, 0)]
    [InlineData(FillMethod.Radial360, FillOrigin.RadialTop, true, 0.25f, 0.25f, 1, 1)]
    [InlineData(FillMethod.Radial360, FillOrigin.RadialTop, false, 0.25f, 0.25f, -1, 1)]
    [InlineData(FillMethod.Radial360, FillOrigin.RadialLeft, false, 0.5f, 0.5f, 0, -1)]
    [InlineData(FillMethod.Radial360, FillOrigin.RadialBottom, true, 0.75f, 0.75f, 0, 0)]
    [InlineData(FillMethod.Radial360, FillOrigin.RadialRight, true, 1f, 1f, 0, 0)]
    // By angle, not by area: 45° from the top of a wide rectangle is a thin triangle of 50×50/2.
    [InlineData(FillMethod.Radial360, FillOrigin.RadialTop, true, 0.125f, 0.0625f, 1, 1)]
    public void FillsShowTheRightPartOfTheImage(FillMethod method, int origin, bool clockwise, float amount, float share, int sideX, int sideY)
    {
        // Placed away from the origin, so corners left in local coordinates would fail the
        // Contains check.
        var rect = new Rect(100, 100, 200, 100);
        var polygon = ImageFill.Polygon(rect, method, origin, clockwise, amount);

        Assert.Equal(share, (polygon.Count == 0 ? 0 : Area(polygon)) / (rect.width * rect.height), 3);
        Assert.All(polygon, p => Assert.True(rect.Contains(p), $"{p} lies outside the image"));
        if (polygon.Count == 0) return;
        // Filling 0.3 from the left covers x 100 to 160; the corners average 130 against a centre
        // of 200, so the sign is -1.
        var offset = Mean(polygon) - rect.center;
        if (sideX != 0) Assert.Equal(sideX, MathF.Sign(offset.X));
        if (sideY != 0) Assert.Equal(sideY, MathF.Sign(offset.Y));
    }

    [Fact]
    public void TheFillAmountStaysWithinZeroAndOneAndReachesTheScreenRecord()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create().transform;
        var image = new GameObject("Timer", canvas).AddComponent<Image>(i => i.type = ImageType.Filled);

        // One image takes these in turn; 0.005 times 201 is just over 1 and has to come back as 1.
        foreach (var (set, expected) in new[] { (1.5f, 1f), (-0.2f, 0f), (0.005f * 201, 1f), (0.4f, 0.4f) })
        {
            image.fillAmount = set;
            host.Step();
            Assert.Equal(expected, image.fillAmount, 5);
            Assert.Equal(expected, host.Screen.Images.Single(i => i.objectName == "Timer").fillAmount, 5);
        }
    }
}
