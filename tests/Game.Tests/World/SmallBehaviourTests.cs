/*
 * Runs four small scene behaviours in a headless host and checks what they leave on objects after
 * a known number of frames or seconds. Each test creates the host first, because the objects it
 * builds are then driven by that host's steps, and fixes the frame time so the expected values can
 * be worked out by hand. The cases separate effects that depend on the frame count from those that
 * depend on elapsed time. The host is disposed when the test ends, so every case starts its own.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.UI;
using Flatbed.Game.World;

namespace Flatbed.Game.Tests.World;

public class SmallBehaviourTests
{
    /// <summary>
    /// Five frames give 50 degrees at both 1/60 s and 1/20 s, which shows that the turn is per
    /// frame and not per second; eight frames give 80.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 5)]
    [InlineData(1f / 20f, 5)]
    [InlineData(1f / 60f, 8)]
    public void TyresTurnTenDegreesAFrameOnDirectChildrenOnly(float frameTime, int frames)
    {
        using var host = new HeadlessHost(frameTime: frameTime);
        var vehicle = new GameObject("Car");
        var tyres = Enumerable.Range(0, 3).Select(i => new GameObject("Tyre" + i, vehicle.transform) { tag = "Tyre" }).ToArray();
        var body = new GameObject("Body", vehicle.transform);
        // Tagged like a tyre but one level deeper, under the body, so it must be neither collected
        // nor turned.
        var hubcap = new GameObject("Hubcap", body.transform) { tag = "Tyre" };
        var untagged = new GameObject("Mirror", vehicle.transform);
        var rotation = vehicle.AddComponent<TyreRotation>();
        host.Step(frames);
        Assert.Equal(3, rotation.myTyre.Count);
        foreach (var tyre in tyres)
            Assert.Equal(frames * 10f % 360f, tyre.transform.localEulerAngles.X, 2);
        Assert.Equal(Quaternion.Identity, hubcap.transform.localRotation);
        Assert.Equal(Quaternion.Identity, untagged.transform.localRotation);
    }

    /// <summary>
    /// The offset is speed times seconds: 0.5 for 10 s gives 5, reached here in 200 frames of 0.05
    /// s.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 10f, 5f)]
    [InlineData(0.5f, 4f, 2f)]
    [InlineData(2f, 3f, 6f)]
    public void TextureScrollsWithTheGameClock(float scrollSpeed, float seconds, float offset)
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var shared = Material.Colored(Color.white);
        var river = MeshRenderer.CreatePrimitive(PrimitiveType.Plane, Color.white, name: "River");
        river.sharedMaterial = shared;
        river.gameObject.AddComponent<MaterialOffset>(m => m.scrollSpeed = scrollSpeed);
        host.RunFor(seconds);
        Assert.Equal(offset, river.material.mainTextureOffset.X, 2);
        Assert.Equal(0f, river.material.mainTextureOffset.Y);
        // The renderer scrolls its own copy, not the material other surfaces share.
        Assert.Equal(Vector2.Zero, shared.mainTextureOffset);
    }

    /// <summary>
    /// Each unit of speed is 30 degrees a second, so 2 for 1 s, 1 for 2 s and 0.5 for 4 s all end
    /// at 60 degrees.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 60f)]
    [InlineData(1f, 2f, 60f)]
    [InlineData(0.5f, 4f, 60f)]
    public void SpinnerTurnsAboutItsOwnZ(float speed, float seconds, float degrees)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var turbine = new GameObject("Rotor");
        // With the rotor first turned 90 degrees about Y, its own Z no longer matches the world's,
        // so a spin about the wrong axis would fail.
        turbine.transform.eulerAngles = new Vector3(0, 90, 0);
        turbine.AddComponent<rotatorrr>(r => r.speed = speed);
        var start = turbine.transform.rotation;
        host.RunFor(seconds);
        var expected = start * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Mathf.Deg2Rad);
        // A quaternion and its negative are the same rotation, hence the absolute value; the limit
        // allows about half a degree of error.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, turbine.transform.rotation)) > 0.99999f);
    }

    [Theory]
    // frame time, text shown, colour red, whether the readout changes every frame once the first interval is over
    [InlineData(1f / 60f, "60 FPS", false, false)]
    [InlineData(1f / 20f, "20 FPS", true, true)]
    [InlineData(1f / 40f, "40 FPS", false, false)]
    [InlineData(1f / 25f, "25 FPS", true, true)]
    public void FrameRateReadout(float frameTime, string shown, bool red, bool everyFrame)
    {
        using var host = new HeadlessHost(frameTime: frameTime);
        var canvas = Canvas.Create();
        var label = new GameObject("Fps", canvas.transform);
        var text = label.AddComponent<Text>();
        var hud = label.AddComponent<FPSHUD>();
        // Long enough to get past the first half-second interval, after which the readout has a
        // value.
        host.RunFor(0.6f);
        Assert.Equal(shown, text.text);
        Assert.Equal(red ? Color.red : Color.black, text.color);
        // Ten frames: a refresh every frame when slow, at most one when the half-second interval restarts.
        var refreshes = 0;
        for (var i = 0; i < 10; i++)
        {
            // Overwriting the label before the step makes a refresh visible even when it writes
            // the same reading again.
            text.text = "";
            host.Step();
            if (text.text == "") continue;
            Assert.Equal(shown, text.text);
            refreshes++;
        }
        // Ten frames last 0.17 s at 60 FPS and 0.25 s at 40 FPS, both under half a second, so the
        // interval can restart only once.
        if (everyFrame) Assert.Equal(10, refreshes);
        else Assert.InRange(refreshes, 0, 1);
        Assert.True(hud.enabled);
    }

    [Fact]
    public void FrameRateReadoutWithoutATextSwitchesItselfOff()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var hud = new GameObject("Fps").AddComponent<FPSHUD>();
        host.Step(2);
        Assert.False(hud.enabled);
        Assert.Contains("UtilityFramesPerSecond needs a GUIText component!", log.Messages(LogLevel.Info));
    }
}
