/*
 * Checks that the camera's view stays clear of what is drawn, first with one box between a bare
 * pivot and camera, then in loaded levels with the truck and trailer. What is judged is the
 * camera's eyePosition, which can differ from its transform while something is in the way.
 * DrawnBoxes does the measuring: Gather collects the boxes around a line, and Cast, AnyContains
 * and Crossed then work on that collection, so it has to be gathered again whenever the eye moves
 * or other boxes matter.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Physics;
using Flatbed.Engine.Rendering;
using Flatbed.Game.Cameras;
using Flatbed.Game.Gameplay;

namespace Flatbed.Game.Tests.Cameras;

public class CameraClearanceTests
{
    [Theory]
    [InlineData(-5f, 1f, false)]     // a crate: the view rises and looks over it
    [InlineData(-3f, 40f, true)]     // a wall no rise clears: the view comes in front of it
    public void SomethingBetweenPivotAndCameraIsLookedOverOrComeInFrontOfThenTheViewEasesBack(float z, float height, bool comesInFront)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        // The pivot stays at the origin with the camera 10 behind it, so the eye's length is its
        // distance from the pivot.
        var pivot = new GameObject("Pivot");
        var cameraObject = new GameObject("Camera", pivot.transform);
        cameraObject.transform.localPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<CameraSpringArm>();
        var crate = MeshRenderer.CreatePrimitive(PrimitiveType.Box, Color.white, name: "Crate");
        crate.transform.position = new Vector3(0, 0, z);
        crate.transform.localScale = new Vector3(1, height, 1);
        host.Step();
        var boxes = new DrawnBoxes();
        boxes.Gather(Vector3.Zero, camera.eyePosition, 0f);
        var sight = camera.eyePosition.Length();
        // A cast that returns the full distance met nothing, so the line from pivot to eye is
        // free.
        Assert.Equal(sight, boxes.Cast(Vector3.Zero, camera.eyePosition, sight), 3);
        Assert.Equal(-10f, cameraObject.transform.position.Z, 3);   // the camera's own pose is untouched
        // The box is 1 deep: at z = -3 its near face lies at -2.5, and the eye is expected at -2,
        // half a unit in front of it.
        if (comesInFront)
            Assert.Equal(z + 1f, camera.eyePosition.Z, 2);          // the near face, less the margin
        else
        {
            // The distance stays 10, so the eye swings up on an arc round the pivot instead of
            // coming closer. The crate's top is at 0.5, below the 0.6 asked for here.
            Assert.Equal(10f, camera.eyePosition.Length(), 2);
            Assert.True(camera.eyePosition.Y > 0.6f);
            Assert.Equal(1f, Vector3.Dot(camera.viewForward, Vector3.Normalize(-camera.eyePosition)), 3);   // still on the pivot
        }

        crate.gameObject.SetActive(false);
        host.Step();
        // One frame after the crate goes, the eye must still be off its resting place; three
        // seconds later it must be back within 0.05.
        Assert.True(Vector3.Distance(camera.eyePosition, cameraObject.transform.position) > 0.05f, "the view eases back, it doesn't jump");
        host.RunFor(3f);
        Assert.True(Vector3.Distance(camera.eyePosition, cameraObject.transform.position) < 0.05f);
        Assert.Equal(1f, Vector3.Dot(camera.viewForward, Vector3.UnitZ), 3);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(15)]
    public void BackingUpFramesTruckAndTrailerAndNoViewOfTheCoupledRigIsFromInsideOrThroughAnything(int level)
    {
        using var host = new HeadlessHost(frameTime: LevelRun.FrameTime);
        var manager = LevelRun.Load(host, level, 1, autopilot: true);
        var camera = Camera.main!;
        var pivot = camera.transform.parent!;
        var trailer = TrailerTrigger._instance!;
        var boxes = new DrawnBoxes();
        // Z above zero means in front of the camera; X and Y between 0 and 1 lie within the
        // picture. Only the single point is tested, not the extent of an object.
        bool InView(Vector3 p) => camera.WorldToViewportPoint(p) is { Z: > 0, X: > 0 and < 1, Y: > 0 and < 1 };
        bool OfLoad(MeshRenderer r) => r.transform.IsChildOf(trailer.truckTrailer.transform);
        void AssertInsideNothing(string when)
        {
            var eye = camera.eyePosition;
            // A line from the eye to itself gathers just what is around that point.
            boxes.Gather(eye, eye, 0f);
            Assert.False(boxes.AnyContains(eye), $"level {level}: the camera is inside something {when}");
        }

        var framedTogether = false;
        Assert.True(host.RunUntil(() =>
        {
            // The |= keeps a success from an earlier frame, but both origins have to be in view in
            // the same frame for it to count.
            framedTogether |= InView(manager.myTruck.transform.position) && InView(trailer.truckTrailer.transform.position);
            AssertInsideNothing($"at {Time.time:0.00} s");
            return trailer.trailerAttached;
        }, 90f), $"level {level}: the trailer should couple");
        Assert.True(framedTogether, $"level {level}: truck and trailer were never in view together while backing up");

        // A player swinging the camera round the coupled rig, low, as a drag would, and resting at each quarter.
        host.RunFor(1.5f);
        // Takes 120 steps of 3°. The check for being inside something runs at each step, the
        // costlier line-of-sight checks only at 0°, 90°, 180° and 270°.
        for (var yaw = 0; yaw < 360; yaw += 3)
        {
            pivot.localEulerAngles = new Vector3(12, yaw, 0);
            host.Step();
            AssertInsideNothing($"with the orbit at {yaw}°");
            if (yaw % 90 != 0) continue;
            // The view eases rather than jumps, so it gets half a second to settle before its line
            // of sight is judged.
            host.RunFor(0.5f);
            var eye = camera.eyePosition;
            // The mask below leaves out the ignore-raycast layer, and the last argument of Gather
            // picks renderers to skip. The trailer hangs under the truck once coupled, so skipping
            // the truck's children skips the load as well.
            var length = Vector3.Distance(pivot.position, eye);
            // Nothing but the cab the pivot sits in and the rig's own load stands in the way...
            boxes.Gather(pivot.position, eye, 0f, ~(1 << PhysicsWorld.IgnoreRaycastLayer), r => r.transform.IsChildOf(manager.myTruck.transform));
            Assert.True(boxes.Cast(pivot.position, eye - pivot.position, length) >= length - 1e-3f,
                $"level {level}: the view passes through something with the orbit at {yaw}°");
            // ...and the pieces of the load in the way are see-through.
            var inTheWay = new HashSet<MeshRenderer>();
            // Gathered again with the opposite choice: everything but the load is skipped, so
            // Crossed can only report pieces of it. If none are crossed, the check below passes.
            boxes.Gather(pivot.position, eye, 0f, ~(1 << PhysicsWorld.IgnoreRaycastLayer), r => !OfLoad(r));
            boxes.Crossed(pivot.position, eye, inTheWay);
            Assert.All(inTheWay, r => Assert.True(r.sharedMaterial.color.a < 0.5f, $"level {level}: {r.name} hides the truck at {yaw}°"));
        }
    }
}
