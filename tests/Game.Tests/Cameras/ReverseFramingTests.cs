using System.Numerics;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Rendering;
using Flatbed.Game.Gameplay;

namespace Flatbed.Game.Tests.Cameras;

public class ReverseFramingTests
{
    // Nearer than this, a piece of load fills the bottom of the picture.
    private const float Clearance = 4f;

    [Theory]
    [InlineData(3)]    // crates two high, across a yard
    [InlineData(7)]    // one container, in a loading bay
    [InlineData(11)]   // barrels three high
    [InlineData(14)]   // the tallest stack, behind parked cars
    public void FromTheHookOnTheViewNeverPassesThroughTheLoad(int level)
    {
        using var host = new HeadlessHost(frameTime: LevelRun.FrameTime);
        var manager = LevelRun.Load(host, level, 1, autopilot: true);
        var trigger = TrailerTrigger._instance!;
        Assert.True(host.RunUntil(() => trigger.truckTrailer.transform.parent == manager.myTruck.transform, 90f),
            $"level {level}: the trailer should couple");
        var load = trigger.goodsToTransport.SelectMany(g => g.GetComponentsInChildren<MeshRenderer>()).ToList();
        var camera = Camera.main!;
        var (nearest, at) = (float.MaxValue, 0f);
        for (var frame = 0; frame < 1.5f / LevelRun.FrameTime; frame++)
        {
            host.Step();
            var distance = load.Min(r => Distance(camera.eyePosition, r));
            if (distance < nearest) (nearest, at) = (distance, frame * LevelRun.FrameTime);
        }
        Assert.True(nearest >= Clearance, $"level {level}: {at:0.00} s after the hook the eye is {nearest:0.0} m from the load");
    }

    /// <summary>From a point to the nearest of a renderer's boxes.</summary>
    private static float Distance(Vector3 point, MeshRenderer renderer) =>
        renderer.mesh!.parts.Min(part =>
        {
            var toWorld = part.transform * renderer.transform.localToWorldMatrix;
            Matrix4x4.Invert(toWorld, out var toBox);
            var inBox = Vector3.Clamp(Vector3.Transform(point, toBox), new Vector3(-0.5f), new Vector3(0.5f));
            return Vector3.Distance(point, Vector3.Transform(inBox, toWorld));
        });
}
