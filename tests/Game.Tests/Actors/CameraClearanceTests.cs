/*
 * Checks that the camera keeps a clear view of its pivot. One test uses a bare pivot, camera and
 * crate to pin down the distances: pulled in at once, eased back out. The other plays whole levels
 * on autopilot and, once the trailer is hooked, casts from pivot to drawn eye in every frame.
 */
using System.Numerics;
using Flatbed.Engine;

namespace Flatbed.Game.Tests.Actors;

public class CameraClearanceTests
{
    [Fact]
    public void SomethingBetweenPivotAndCameraDrawsTheViewFromInFrontOfItThenEasesBackOut()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var pivot = new GameObject("Pivot");
        var cameraObject = new GameObject("Camera", pivot.transform);
        cameraObject.transform.localPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<CameraSpringArm>();
        var crate = MeshRenderer.CreatePrimitive(PrimitiveType.Box, Color.white, name: "Crate");
        crate.transform.position = new Vector3(0, 0, -5);
        host.Step();
        // In front of the crate's near face (z = −4.5), by the margin; the camera's own pose is untouched.
        Assert.Equal(-4f, camera.eyePosition.Z, 2);
        Assert.Equal(-10f, cameraObject.transform.position.Z, 3);

        crate.gameObject.SetActive(false);
        // A single 0.02 s step must move the eye off -4 without snapping it back to -10.
        host.Step();
        Assert.InRange(camera.eyePosition.Z, -9.5f, -4.05f);
        host.RunFor(3f);
        Assert.Equal(-10f, camera.eyePosition.Z, 1);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(15)]
    public void BackingUpFramesTruckAndTrailerAndNoFrameOfTheCouplingLooksThroughTheLoad(int level)
    {
        using var host = new HeadlessHost(frameTime: LevelRun.FrameTime);
        var manager = LevelRun.Load(host, level, 1, autopilot: true);
        var camera = Camera.main!;
        var trailer = TrailerTrigger._instance!;
        // Z must be positive as well, since a point behind the camera can also project into the 0
        // to 1 square.
        bool InView(Vector3 p) => camera.WorldToViewportPoint(p) is { Z: > 0, X: > 0 and < 1, Y: > 0 and < 1 };

        // Latched: one frame with both in view is enough.
        var framedTogether = false;
        var boxes = new DrawnBoxes();
        // NaN marks "not hooked yet", so only the first hooked frame sets the time.
        var hookedAt = float.NaN;
        host.RunUntil(() =>
        {
            framedTogether |= InView(manager.myTruck.transform.position) && InView(trailer.truckTrailer.transform.position);
            var hooked = trailer.truckTrailer.transform.parent == manager.myTruck.transform;
            if (hooked && float.IsNaN(hookedAt)) hookedAt = Time.time;
            if (hooked)
            {
                // The drawn eye sees the pivot past everything but the cab the pivot sits in.
                var pivot = camera.transform.parent!.position;
                var eye = camera.eyePosition;
                // Gathered anew each frame because the vehicles move. Coupling makes the trailer a
                // child of the truck, so the filter needs its second half to leave the trailer and
                // its load in as obstacles.
                boxes.Gather(pivot, eye, 0f, ~(1 << Physics.IgnoreRaycastLayer),
                    r => r.transform.IsChildOf(manager.myTruck.transform) && !r.transform.IsChildOf(trailer.truckTrailer.transform));
                var length = Vector3.Distance(pivot, eye);
                Assert.True(boxes.Cast(pivot, eye - pivot, length) >= length - 1e-3f, $"level {level}: the view passes through something at {Time.time:0.00} s");
            }
            // Two more seconds after coupling keep the cast checks running while the view adjusts.
            return hooked && Time.time > hookedAt + 2f;
        }, 90f);
        Assert.True(framedTogether, $"level {level}: truck and trailer were never in view together while backing up");
    }
}
