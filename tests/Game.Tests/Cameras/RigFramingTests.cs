/*
 * Drives a level on the autopilot until the trailer couples, sets the camera's pitch, then
 * measures the picture. Every box corner of the rig must be on screen, clear of the HUD and above
 * the lower third, and a point on the road ahead must be visible past the load. Corners supplies
 * the rig's points for both the framing check and the search for its nose, so the trailer must be
 * coupled before it is called.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Physics;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.UI;
using Flatbed.Game.Gameplay;

namespace Flatbed.Game.Tests.Cameras;

public class RigFramingTests
{
    /// <summary>
    /// Metres beyond the rig's foremost corner, not beyond the truck's own position.
    /// </summary>
    private const float RoadAhead = 20f;

    [Theory]
    [InlineData(1, 16f, false)]    // crates, the default view
    [InlineData(11, 16f, true)]    // barrels three high, with the on-screen controls out
    [InlineData(14, 12f, false)]   // the tallest stack, from low behind
    [InlineData(15, 12f, true)]    // three containers, the longest load
    public void TheCoupledRigSitsWholeInTheUpperTwoThirdsUnderNoHudWithTheRoadAheadInViewOverTheLoad(int level, float pitch, bool controlsOut)
    {
        using var host = new HeadlessHost(frameTime: LevelRun.FrameTime);
        var manager = LevelRun.Load(host, level, 1, autopilot: true);
        DrivingControlsMode.onScreen = controlsOut;
        Assert.True(host.RunUntil(() => TrailerTrigger._instance!.trailerAttached, 90f), $"level {level}: the trailer should couple");
        var camera = Camera.main!;
        var pivot = camera.transform.parent!;
        var truck = manager.myTruck.transform;
        host.RunFor(1.5f);
        manager.HideInstruction_2();
        manager.DisableAllStartHelp();
        pivot.localEulerAngles = new Vector3(pitch, 0, 0);
        host.RunFor(4f);

        // Graphics that are all but transparent or span nearly the full width are left out, since
        // neither counts as covering the rig.
        var hud = host.Runtime.GetSystem<CanvasSystem>().Collect()
            .Where(i => i.color.a > 0.01f && i.screenRect.width < 0.9f * Screen.width).ToList();
        var lowest = 1f;
        foreach (var corner in Corners(truck))
        {
            // Z must be positive because a point behind the camera can still project into the 0 to
            // 1 range. The lower edge is judged after the loop, through lowest.
            var v = camera.WorldToViewportPoint(corner);
            Assert.True(v is { Z: > 0, X: >= 0 and <= 1, Y: <= 1 }, $"level {level}: a corner of the rig is off screen at {v}");
            lowest = MathF.Min(lowest, v.Y);
            var at = new Vector2(v.X * Screen.width, v.Y * Screen.height);
            Assert.True(hud.All(i => !i.screenRect.Contains(at)),
                $"level {level}: the rig is under {hud.FirstOrDefault(i => i.screenRect.Contains(at)).graphic?.name}");
        }
        Assert.True(lowest >= 1f / 3f - 0.02f, $"level {level}: the rig comes down to {lowest:0.00} of the screen's height");

        // The furthest reach along the truck's forward axis: with a nose of 5 m, the road point
        // lies 25 m from the truck's position.
        var nose = Corners(truck).Max(c => Vector3.Dot(c - truck.position, truck.forward));
        var road = truck.position + truck.forward * (nose + RoadAhead);
        Assert.True(camera.WorldToViewportPoint(road) is { Z: > 0, X: > 0 and < 1, Y: > 0 and < 1 }, $"level {level}: the road ahead is off screen");
        var boxes = new DrawnBoxes();
        boxes.Gather(camera.eyePosition, road, 0f, ~(1 << PhysicsWorld.IgnoreRaycastLayer), r => !r.transform.IsChildOf(truck));
        var sight = Vector3.Distance(camera.eyePosition, road);
        Assert.True(boxes.Cast(camera.eyePosition, road - camera.eyePosition, sight) >= sight - 1e-3f,
            $"level {level}: the rig hides the road ahead");

        Assert.Equal(new Vector3(0, 0, -12), camera.transform.localPosition);   // the view's own pose is untouched
    }

    /// <summary>
    /// Bits 0, 1 and 2 of i choose the sign on x, y and z, so i = 5 gives (0.5, -0.5, 0.5). The
    /// part's transform applies first, then the renderer's.
    /// </summary>
    private static IEnumerable<Vector3> Corners(Transform truck) =>
        from r in truck.gameObject.GetComponentsInChildren<MeshRenderer>()
        where r.mesh is not null
        from part in r.mesh!.parts
        let m = part.transform * r.transform.localToWorldMatrix
        from i in Enumerable.Range(0, 8)
        select Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), m);
}
