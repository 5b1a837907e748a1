using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Physics;
using Flatbed.Engine.Rendering;

namespace Flatbed.Engine.Tests.Rendering;

public class DrawnBoxesTests
{
    /// <summary>A mesh of one box part 1 m wide, 4 m tall and 2 m deep, turned 90° about y, its object at z = 10 and scaled ×2 in x.</summary>
    private static MeshRenderer Wall()
    {
        var wall = new GameObject("Wall").AddComponent<MeshRenderer>(r => r.mesh = new Mesh([
            new MeshPart(PrimitiveType.Box, new Vector3(0, 2, 0), new Vector3(1, 4, 2), new Vector3(0, 90, 0), Color.white)]));
        wall.transform.position = new Vector3(0, 0, 10);
        wall.transform.localScale = new Vector3(2, 1, 1);
        return wall;
    }

    [Theory]
    // origin, direction, range, distance returned: turned, the part spans z 9.5..10.5 (its 1 m) and x −2..2 (its 2 m, doubled)
    [InlineData(0, 1, 0, 0, 1, 20, 9.5f)]    // straight at it: its near face
    [InlineData(0, 1, 0, 0, 1, 5, 5f)]       // out of range: the range comes back
    [InlineData(2.5f, 1, 0, 0, 1, 20, 20f)]  // beside it
    [InlineData(1.9f, 1, 0, 0, 1, 20, 9.5f)] // at its edge, stretched by the object's scale
    [InlineData(0, 5, 0, 0, 1, 20, 20f)]     // over it
    [InlineData(0, 1, 10, 0, 1, 20, 20f)]    // from inside: not hit
    [InlineData(0, 1, 20, 0, -1, 20, 9.5f)]  // from behind: its far face
    public void RaysMeetTheBoxOfEachDrawnPartAsPlacedAndScaled(float x, float y, float z, float dx, float dz, float range, float expected)
    {
        using var host = new HeadlessHost();
        Wall();
        var boxes = new DrawnBoxes();
        var origin = new Vector3(x, y, z);
        var direction = new Vector3(dx, 0, dz);
        boxes.Gather(origin, origin + direction * range, 0.5f);
        Assert.Equal(expected, boxes.Cast(origin, direction, range), 3);
    }

    [Fact]
    public void GatheringSkipsMaskedIgnoredAndFarPartsAndFindsWhatASegmentCrossesOrEndsIn()
    {
        using var host = new HeadlessHost();
        var wall = Wall();
        var boxes = new DrawnBoxes();
        boxes.Gather(new Vector3(0, 1, 0), new Vector3(0, 1, 20), 0.5f);
        Assert.Equal(1, boxes.Count);
        boxes.Gather(new Vector3(30, 1, 0), new Vector3(30, 1, 20), 0.5f);
        Assert.Equal(0, boxes.Count);
        boxes.Gather(new Vector3(0, 1, 0), new Vector3(0, 1, 20), 0.5f, ignore: r => r == wall);
        Assert.Equal(0, boxes.Count);
        wall.gameObject.layer = PhysicsWorld.IgnoreRaycastLayer;
        boxes.Gather(new Vector3(0, 1, 0), new Vector3(0, 1, 20), 0.5f);
        Assert.Equal(0, boxes.Count);

        wall.gameObject.layer = 0;
        boxes.Gather(new Vector3(0, 1, 0), new Vector3(0, 1, 20), 0.5f);
        Assert.True(boxes.AnyContains(new Vector3(1.9f, 3.9f, 10.4f)));
        Assert.False(boxes.AnyContains(new Vector3(0, 4.1f, 10)));
        var crossed = new HashSet<MeshRenderer>();
        boxes.Crossed(new Vector3(0, 1, 0), new Vector3(0, 1, 9.4f), crossed);
        Assert.Empty(crossed);
        boxes.Crossed(new Vector3(0, 1, 0), new Vector3(0, 1, 9.6f), crossed);
        Assert.Equal([wall], crossed);
    }

    [Fact]
    public void ACameraIsSeenFromItsEyeOffsetAndTurn()
    {
        using var host = new HeadlessHost();
        var camera = new GameObject("Cam").AddComponent<Camera>();
        camera.eyeOffset = new Vector3(0, 10, 0);
        camera.eyeRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4);   // 45° down
        Assert.Equal(new Vector3(0, 10, 0), camera.eyePosition);
        var ahead = camera.WorldToViewportPoint(new Vector3(0, 0, 10));
        Assert.Equal(0.5f, ahead.X, 3);
        Assert.Equal(0.5f, ahead.Y, 3);
        Assert.Equal(MathF.Sqrt(200), ahead.Z, 3);
        Assert.Equal(Vector3.Zero, camera.transform.position);
    }
}
