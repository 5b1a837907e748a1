using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.UI;
using Flatbed.Game.Cameras;

namespace Flatbed.Game.Tests.Cameras;

public class OrbitCameraTests
{
    // The camera touch area covers the left half of the 1280 x 720 screen.
    private static readonly Vector2 OnArea = new(300, 300);
    private static readonly Vector2 OffArea = new(1000, 300);

    private sealed record Rig(CameraTouchMovementControl Orbit, Transform Pivot, Camera Camera, TouchRegion Region);

    private static Rig Build(Vector3? pivotEuler = null, Action<CameraTouchMovementControl>? configure = null)
    {
        var canvas = Canvas.Create();
        var area = new GameObject("CameraTouchArea", canvas.transform);
        area.AddComponent<RectTransform>(r => { r.anchorMin = Vector2.Zero; r.anchorMax = new Vector2(0.5f, 1f); r.sizeDelta = Vector2.Zero; });
        area.AddComponent<Image>(i => i.color = Color.clear);
        var region = area.AddComponent<TouchRegion>();
        var holder = new GameObject("CameraHolder");
        var pivot = new GameObject("CameraPivot", holder.transform);
        pivot.transform.eulerAngles = pivotEuler ?? new Vector3(45, 0, 0);
        var cam = new GameObject("Main Camera", pivot.transform) { tag = "MainCamera" };
        cam.transform.localPosition = new Vector3(0, 0, -12);
        var camera = cam.AddComponent<Camera>();
        var orbit = pivot.AddComponent<CameraTouchMovementControl>(configure);
        return new Rig(orbit, pivot.transform, camera, region);
    }

    private static float Yaw(Rig rig) => rig.Pivot.eulerAngles.Y;
    private static float Pitch(Rig rig) => rig.Pivot.eulerAngles.X;

    [Fact]
    public void SmallSceneryLayersAreCulledBeyondFiftyUnits()
    {
        using var host = new HeadlessHost();
        var rig = Build();
        var distances = rig.Camera.layerCullDistances;
        for (var layer = 0; layer < Camera.LayerCount; layer++)
            Assert.Equal(layer is 13 or 19 or 28 ? 50f : 0f, distances[layer]);
    }

    [Fact]
    public void OnlyAFingerThatBeginsOnThePressedAreaTurnsTheCamera()
    {
        using var host = new HeadlessHost();
        var rig = Build();
        host.Step();

        // A drag that starts off the area never turns it.
        host.SetPointer(0, OffArea);
        host.Step();
        host.SetPointer(0, OffArea + new Vector2(-200, 0));
        host.Step(3);
        Assert.Equal(0f, Yaw(rig), 3);
        host.SetPointer(0, null);
        host.Step();

        // A drag that starts on it does, to the right by 0.1 degree per pixel, before both decays.
        host.SetPointer(0, OnArea);
        host.Step();
        Assert.Equal(0, rig.Orbit.rotationFingerId);
        host.SetPointer(0, OnArea + new Vector2(10, 0));
        host.Step();
        Assert.Equal(10 * 0.1f * (0.95f + 0.95f * 0.95f), Yaw(rig), 3);

        // A second finger on the area does not take over while the first is held.
        host.SetPointer(1, OnArea + new Vector2(0, 100));
        host.Step();
        host.SetPointer(1, OnArea + new Vector2(100, 100));
        host.Step();
        Assert.Equal(0, rig.Orbit.rotationFingerId);
        Assert.False(rig.Orbit.StoreFingerID);
        host.SetPointer(1, null);
        host.Step();
        host.Step();

        // Let go of both; a finger already down when the camera finger went does not become the camera finger.
        host.SetPointer(0, null);
        host.SetPointer(2, OffArea);
        host.Step(2);
        Assert.Equal(-1, rig.Orbit.rotationFingerId);
        host.SetPointer(2, OffArea + new Vector2(50, 0));
        host.Step();
        Assert.Equal(-1, rig.Orbit.rotationFingerId);
        host.SetPointer(2, null);
        host.Step();
        host.SetPointer(3, OnArea);
        host.Step();
        Assert.Equal(3, rig.Orbit.rotationFingerId);
    }

    [Fact]
    public void WhileTheAreaIsBeingReleasedNoTouchTurnsAndTheCameraFingerIsDropped()
    {
        using var host = new HeadlessHost();
        var rig = Build();
        host.Step();
        host.SetPointer(0, OnArea);
        host.Step();
        host.SetPointer(1, OnArea + new Vector2(0, 50));
        host.Step();
        // The second finger lets go of the area while the first is still down: two touches, so the flag holds.
        host.SetPointer(1, null);
        host.Step();
        Assert.True(rig.Region.ControlsReleased);
        Assert.Equal(-1, rig.Orbit.rotationFingerId);
        var yaw = Yaw(rig);
        host.SetPointer(0, OnArea + new Vector2(100, 0));
        host.Step();
        Assert.False(rig.Region.ControlsReleased);
        Assert.Equal(yaw, Yaw(rig), 3);
    }

    [Theory]
    // drag per frame in x and y; after release the yaw step shrinks by 0.95 and the pitch step by 0.9 per frame
    [InlineData(20f, 10f)]
    [InlineData(-30f, -5f)]
    [InlineData(12f, 0f)]
    public void OrbitCoastsAfterTheFingerLiftsWithSpeedsDecaying(float dx, float dy)
    {
        using var host = new HeadlessHost();
        var rig = Build(new Vector3(45, 100, 0));
        host.Step();
        host.SetPointer(0, OnArea);
        host.Step();
        host.SetPointer(0, OnArea + new Vector2(dx, dy));
        host.Step();
        host.SetPointer(0, null);
        host.Step();
        var yawSteps = new List<float>();
        var pitchSteps = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            var (yaw, pitch) = (Yaw(rig), Pitch(rig));
            host.Step();
            yawSteps.Add(Mathf.DeltaAngle(yaw, Yaw(rig)));
            pitchSteps.Add(Pitch(rig) - pitch);
        }
        for (var i = 1; i < 5; i++)
        {
            Assert.Equal(yawSteps[i - 1] * 0.95f, yawSteps[i], 3);
            Assert.Equal(pitchSteps[i - 1] * 0.9f, pitchSteps[i], 3);
        }
        // Dragging right turns the yaw up, dragging up lowers the pitch.
        Assert.Equal(MathF.Sign(dx), MathF.Sign(yawSteps[0]));
        Assert.Equal(-MathF.Sign(dy), MathF.Sign(pitchSteps[0]));
    }

    [Theory]
    // a move of 0.01 px or less is a rest and keeps the speed (two decays a frame); a larger nudge sets a new speed
    [InlineData(0f, true)]
    [InlineData(0.008f, true)]
    [InlineData(0.05f, false)]
    public void ARestingCameraFingerKeepsItsSpeed(float nudge, bool keeps)
    {
        using var host = new HeadlessHost();
        var rig = Build();
        host.Step();
        host.SetPointer(0, OnArea);
        host.Step();
        host.SetPointer(0, OnArea + new Vector2(20, 0));
        host.Step();
        var speed = rig.Orbit.xOffset;
        host.SetPointer(0, OnArea + new Vector2(20 + nudge, 0));
        host.Step();
        var expected = keeps ? speed * 0.95f * 0.95f : nudge * 0.1f * 0.95f * 0.95f;
        Assert.Equal(expected, rig.Orbit.xOffset, 5);
    }

    [Theory]
    // pitch, yaw and roll the pivot is placed with, pitch after the first frame
    [InlineData(45f, 0f, 0f, 45f)]
    [InlineData(355f, 0f, 0f, 80f)]
    [InlineData(5f, 30f, 0f, 10f)]
    [InlineData(85f, 0f, 0f, 80f)]
    [InlineData(300f, 200f, 0f, 80f)]
    [InlineData(30f, 0f, 20f, 30f)]
    public void PitchIsClampedAsTheEngineReadsItAndRollIsZero(float pitch, float yaw, float roll, float clamped)
    {
        using var host = new HeadlessHost();
        var rig = Build(new Vector3(pitch, yaw, roll));
        host.Step();
        var euler = rig.Pivot.eulerAngles;
        Assert.Equal(clamped, euler.X, 2);
        Assert.Equal(0f, Mathf.DeltaAngle(0f, euler.Z), 2);
    }

    [Fact]
    public void AutomaticSpinTurnsAboutHalfADegreeAFrameAndLowersThePitch()
    {
        using var host = new HeadlessHost();
        var rig = Build(new Vector3(45, 0, 0), o => o.LevelFailRoateCam = true);
        host.Step();
        var yaw = Yaw(rig);
        host.Step();
        Assert.Equal(0.3f * 0.95f + 0.3f * 0.95f * 0.95f, Mathf.DeltaAngle(yaw, Yaw(rig)), 3);
        host.Step(200);
        Assert.Equal(10f, Pitch(rig), 2);
    }

    [Theory]
    // frame time: the pivot covers 2 x frame time of the way home each frame
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    [InlineData(0.1f)]
    public void PivotGlidesBackToItsParentsOrigin(float frameTime)
    {
        using var host = new HeadlessHost(frameTime: frameTime);
        var rig = Build();
        host.Step();
        var away = new Vector3(2, -1, 4);
        rig.Pivot.localPosition = away;
        host.Step();
        Assert.True(Vector3.Distance(away * (1f - 2f * frameTime), rig.Pivot.localPosition) < 1e-4f);
        host.RunFor(5f);
        Assert.True(rig.Pivot.localPosition.Length() < 0.01f);
    }
}
