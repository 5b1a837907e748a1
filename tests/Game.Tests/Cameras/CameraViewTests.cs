/*
 * Checks the switchable camera views, two top-down cameras that follow the truck, and a pointer
 * that hovers above it, without loading a level. StandIns fills the static instances with bare
 * objects, and Build adds a pivot with the camera and its view anchors on top; the tests create
 * the host before calling either. They then let simulated time run to just before and just after
 * an expected moment and compare poses and visibility, so the margins around each delay matter.
 * The view tests depend on the order of presses: long, driver, default, then round again.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Game.Cameras;
using Flatbed.Game.Gameplay;

namespace Flatbed.Game.Tests.Cameras;

public class CameraViewTests
{
    /// <summary>
    /// These poses are local to the camera pivot, and angles are in degrees. Build places the
    /// anchors with them and the tests compare against them, so both sides change together.
    /// </summary>
    private static readonly Vector3 DefaultPose = new(0, 1, -9);
    private static readonly Vector3 DefaultEuler = new(10, 0, 0);
    private static readonly Vector3 LongPose = new(0, 6, -22);
    private static readonly Vector3 DriverPose = new(-0.6f, 2.4f, 1.5f);

    private sealed record Views(ZRTCameraView View, GameObject Overlay, GameObject Mirror, GameObject LeftMirror, GameObject Long, GameObject Driver, GameObject Pivot);

    /// <summary>Stand-ins for the game manager, the truck and the trailer coupling, registered without running them.</summary>
    private static (ZRT_GameManager manager, TrailerTrigger trailer, PlayerManager player) StandIns()
    {
        var manager = GameObject.CreateInactive("GameManager").AddComponent<ZRT_GameManager>();
        var trailer = GameObject.CreateInactive("TrailerTrigger").AddComponent<TrailerTrigger>();
        var player = GameObject.CreateInactive("PlayerManager").AddComponent<PlayerManager>();
        manager.myTruck = new GameObject("Truck");
        trailer.truckTrailer = new GameObject("Trailer");
        // Static fields outlive a test, so each call overwrites all three and no test works on
        // objects from an earlier one.
        ZRT_GameManager._instance = manager;
        TrailerTrigger._instance = trailer;
        PlayerManager._instance = player;
        return (manager, trailer, player);
    }

    private static Views Build()
    {
        var (manager, _, player) = StandIns();
        manager.leftMirror = new GameObject("LeftMirror");
        player.mirror = new GameObject("Mirror");
        var overlay = new GameObject("DriverOverlay");
        var pivot = new GameObject("CameraPivot");
        // The pivot starts tilted and turned, so that a driver view which failed to level it would
        // be noticed.
        pivot.transform.eulerAngles = new Vector3(30, 50, 0);
        // Camera and anchors are made alike as children of the pivot, so a local position of one
        // can be compared directly with that of another.
        GameObject Anchor(string name, Vector3 local, Vector3 euler)
        {
            var anchor = new GameObject(name, pivot.transform);
            anchor.transform.localPosition = local;
            anchor.transform.localEulerAngles = euler;
            return anchor;
        }
        var cam = Anchor("Main Camera", DefaultPose, DefaultEuler);
        var longView = Anchor("LongViewPos", LongPose, new Vector3(20, 0, 0));
        var driverView = Anchor("DriverViewPos", DriverPose, new Vector3(5, 0, 0));
        var view = cam.AddComponent<ZRTCameraView>(v =>
        {
            v.longViewPos = longView;
            v.driverViewPos = driverView;
            v.driverModeImg = overlay;
            v.camPivot = pivot;
        });
        return new Views(view, overlay, player.mirror, manager.leftMirror, longView, driverView, pivot);
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The threshold
    /// allows about 1.6° between the two.
    /// </summary>
    private static bool SameRotation(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999f;

    [Fact]
    public void ViewButtonCyclesLongDriverDefault()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var views = Build();
        host.Step();
        var cam = views.View.transform;
        // The index is logged before it wraps round.
        string[] logged = ["camIndex__1", "camIndex__2", "camIndex__3", "camIndex__4", "camIndex__2"];
        // The poses are functions because each is asked twice per press, once while the camera is
        // under way and once when it should have arrived. The driver pose checks position only;
        // its rotation has a test of its own.
        var expected = new (string line, Func<bool> inPose)[]
        {
            ("LongView", () => Vector3.Distance(cam.localPosition, LongPose) < 1e-3f && SameRotation(cam.rotation, views.Long.transform.rotation)),
            ("DriverMode", () => Vector3.Distance(cam.localPosition, DriverPose) < 1e-3f),
            ("Default", () => Vector3.Distance(cam.localPosition, DefaultPose) < 1e-3f && SameRotation(cam.localRotation, Euler.ToRotation(DefaultEuler))),
            ("LongView", () => Vector3.Distance(cam.localPosition, LongPose) < 1e-3f && SameRotation(cam.rotation, views.Long.transform.rotation)),
            ("DriverMode", () => Vector3.Distance(cam.localPosition, DriverPose) < 1e-3f),
        };
        for (var press = 0; press < expected.Length; press++)
        {
            // Cleared for each press, so that the first two messages taken below belong to this
            // one.
            log.Clear();
            views.View.CameraChange();
            Assert.Equal([logged[press], expected[press].line], log.Messages(LogLevel.Info).Take(2));
            // The index runs 1, 2, 3, 1, 2 over the five presses. The fourth logs 4 before
            // wrapping to 1, which is why the log expects 4 and then 2.
            Assert.Equal(press % 3 + 1, views.View.camIndex);
            // At 0.4 s the camera must still be short of the pose and at 0.6 s in it, which
            // brackets a move of half a second. The last wait lets delayed effects finish before
            // the next press.
            host.RunFor(0.4f);
            Assert.False(expected[press].inPose());
            host.RunFor(0.2f);
            Assert.True(expected[press].inPose(), $"press {press + 1}");
            host.RunFor(0.5f);
        }
    }

    [Fact]
    public void DriverViewTurnsAtOnceLevelsThePivotAndShowsTheOverlayHalfASecondLater()
    {
        using var host = new HeadlessHost();
        var views = Build();
        host.Step();
        // Two presses with no time between them go through the long view to the driver view, so
        // the camera has barely left its default place when its rotation is checked.
        views.View.CameraChange();
        views.View.CameraChange();
        // Orientation in one step, position over half a second.
        Assert.True(SameRotation(views.View.transform.rotation, views.Driver.transform.rotation));
        Assert.NotEqual(DriverPose, views.View.transform.localPosition);
        host.RunFor(0.4f);
        Assert.False(views.Overlay.activeSelf);
        Assert.False(views.Mirror.activeSelf);
        Assert.False(views.LeftMirror.activeSelf);
        // Total time is now 0.6 s: hidden at 0.4 s and shown here puts the delay between the two.
        host.RunFor(0.2f);
        Assert.True(views.Overlay.activeSelf);
        Assert.True(views.Mirror.activeSelf);
        Assert.True(views.LeftMirror.activeSelf);
        // The pivot began at (30, 50, 0); the driver view has to bring it to a pitch of 15° with
        // no yaw left.
        Assert.True(SameRotation(views.Pivot.transform.localRotation, Euler.ToRotation(15, 0, 0)));
        // Leaving the driver view hides them at once.
        views.View.CameraChange();
        Assert.False(views.Overlay.activeSelf);
        Assert.False(views.Mirror.activeSelf);
        Assert.False(views.LeftMirror.activeSelf);
    }

    [Fact]
    public void LeavingTheDriverViewBeforeItsOverlayAppearsKeepsTheOverlayAway()
    {
        using var host = new HeadlessHost();
        var views = Build();
        host.Step();
        views.View.CameraChange();
        views.View.CameraChange();
        // Leaves the driver view 0.2 s in, while the overlay is still pending. The full second
        // that follows would reveal a delayed show that was not called off.
        host.RunFor(0.2f);
        views.View.CameraChange();
        host.RunFor(1f);
        Assert.Equal((false, false, false), (views.Overlay.activeSelf, views.Mirror.activeSelf, views.LeftMirror.activeSelf));
    }

    [Fact]
    public void OverlayKeepsTheScenesStateUntilTheFirstPress()
    {
        using var host = new HeadlessHost();
        var views = Build();
        host.RunFor(2f);
        // Build leaves the overlay active, and two seconds without a press must not change that.
        // The first press goes to the long view, which hides it.
        Assert.True(views.Overlay.activeSelf);
        views.View.CameraChange();
        Assert.False(views.Overlay.activeSelf);
    }

    [Fact]
    public void DefaultViewAfterCouplingPullsBackToTwelveWithoutTurning()
    {
        using var host = new HeadlessHost();
        var views = Build();
        host.Step();
        views.View.CameraChange();
        views.View.CameraChange();
        // Lets the driver view finish first, so that the rotation stored below is a settled one.
        host.RunFor(1f);
        TrailerTrigger._instance!.trailerAttached = true;
        // Taken before the press, because after coupling the default view must keep this rotation
        // instead of returning to DefaultEuler. Its position changes too: (0, 0, -12) in place of
        // (0, 1, -9).
        var rotation = views.View.transform.localRotation;
        views.View.CameraChange();
        host.RunFor(1f);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -12), views.View.transform.localPosition) < 1e-3f);
        Assert.True(SameRotation(rotation, views.View.transform.localRotation));
    }

    [Theory]
    // the follower, seconds it waits before following
    [InlineData(typeof(ZRT_FollowPlayerCam), 0.5f)]
    [InlineData(typeof(Minimap), 0f)]
    public void TopDownCameraFollowsTheTruckAtItsOwnHeight(Type follower, float wait)
    {
        using var host = new HeadlessHost();
        var (manager, _, _) = StandIns();
        var truck = manager.myTruck.transform;
        truck.position = new Vector3(30, 1, -40);
        truck.eulerAngles = new Vector3(0, 70, 0);
        var cam = new GameObject("MapCamera");
        cam.transform.position = new Vector3(5, 60, 5);
        // The second follower gets its own camera as player, so the truck it is seen to follow
        // can't have come from that field.
        if (follower == typeof(Minimap)) cam.AddComponent<Minimap>(m => m.player = truck);
        else cam.AddComponent<ZRT_FollowPlayerCam>(f => f.player = cam.transform);
        if (wait > 0f)
        {
            // With a wait of 0.5 s the camera must be untouched at 0.45 s and is expected to
            // follow from 0.55 s. A wait of zero skips this and must follow from the first frame.
            host.RunFor(wait - 0.05f);
            Assert.Equal(new Vector3(5, 60, 5), cam.transform.position);
            host.RunFor(0.1f);
        }
        for (var frame = 0; frame < 60; frame++)
        {
            // The truck moves before the step and the camera must match after it, so a lag of a
            // single frame fails. Over 60 frames the truck climbs 3 and turns 90°, while the
            // camera's height stays at 60.
            truck.position += new Vector3(0.3f, 0.05f, 0.2f);
            truck.Rotate(new Vector3(0, 1.5f, 0));
            host.Step();
            Assert.Equal(truck.position.X, cam.transform.position.X, 3);
            Assert.Equal(truck.position.Z, cam.transform.position.Z, 3);
            Assert.Equal(60f, cam.transform.position.Y, 3);
            Assert.True(Vector3.Distance(-Vector3.UnitY, cam.transform.forward) < 1e-3f);
            // Straight down, the top of the picture pointing where the truck heads.
            Assert.True(Vector3.Distance(truck.forward, cam.transform.up) < 1e-3f);
        }
    }

    [Fact]
    public void PointerWaitsTwoSecondsThenHoversAboveTheTruckFacingTheTrailer()
    {
        using var host = new HeadlessHost();
        var (manager, trailer, _) = StandIns();
        manager.myTruck.transform.position = new Vector3(10, 0, 0);
        trailer.truckTrailer.transform.position = new Vector3(10, 2, 40);
        var pointer = new GameObject("Pointer");
        pointer.transform.position = new Vector3(0, 30, 0);
        pointer.AddComponent<LookAt>(l => l.target = pointer);
        // Untouched at 1.9 s and in place at 2.1 s brackets the two-second wait.
        host.RunFor(1.9f);
        Assert.Equal(new Vector3(0, 30, 0), pointer.transform.position);
        host.RunFor(0.2f);
        // Two units above the truck at (10, 0, 0). The trailer also sits at height 2, straight
        // ahead in Z, so facing it below means looking exactly along +Z.
        Assert.True(Vector3.Distance(new Vector3(10, 2, 0), pointer.transform.position) < 1e-4f);
        host.Step();
        Assert.True(Vector3.Distance(Vector3.UnitZ, pointer.transform.forward) < 1e-3f);
        // Once the wait is over, a move of the truck must be followed within one frame, without a
        // second delay.
        manager.myTruck.transform.position = new Vector3(10, 0, 20);
        host.Step();
        Assert.True(Vector3.Distance(new Vector3(10, 2, 20), pointer.transform.position) < 1e-4f);
    }
}
