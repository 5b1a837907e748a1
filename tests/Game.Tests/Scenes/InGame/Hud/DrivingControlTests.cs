/*
 * Works the on-screen driving controls as a finger would and reads what reaches DrivingInput and
 * the sound log. HudScene sets up the level's HUD; Hold keeps a control down until Release, while
 * Press is a full press and release. Input only arrives when the host steps, so each action is
 * followed by steps before anything is checked. The sound tests clear the log after the set-up
 * presses, so that only the press under test is counted.
 */
using Flatbed.Engine.Audio;
using Flatbed.Engine.Core;
using Flatbed.Engine.Vehicles;
using Flatbed.Game.Gameplay;

namespace Flatbed.Game.Tests.Scenes.InGame.Hud;

public class DrivingControlTests
{
    [Theory]
    [InlineData("SteerLeft", -1f, 0f, 0f, false)]
    [InlineData("SteerRight", 1f, 0f, 0f, false)]
    [InlineData("GasAccel", 0f, 1f, 0f, false)]
    [InlineData("BrakePedal", 0f, 0f, 1f, false)]
    [InlineData("Handbrake", 0f, 0f, 0f, true)]
    public void EachControlDrivesWhileItIsHeld(string control, float steer, float throttle, float brake, bool handbrake)
    {
        using var scene = new HudScene();
        var input = DrivingInput.Current;

        scene.Hold(control);
        scene.Host.Step(2);
        // All four values are compared, so a control that also moves another one fails.
        Assert.Equal((steer, throttle, brake, handbrake), (input.steer, input.throttle, input.brake, input.handbrake));

        scene.Release();
        scene.Host.Step();
        Assert.Equal((0f, 0f, 0f, false), (input.steer, input.throttle, input.brake, input.handbrake));
    }

    [Fact]
    public void AControlHiddenUnderTheFingerLetsGo()
    {
        using var scene = new HudScene();
        scene.Hold("GasAccel");
        scene.Host.Step(2);

        // The finger is still down here; only the control under it goes away.
        scene.Hud.Controls.GasAccel.SetActive(false);
        scene.Host.Step();

        Assert.Equal(0f, DrivingInput.Current.throttle);
    }

    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(2, 0, false)]
    [InlineData(0, 1, true)]
    [InlineData(1, 1, false)]
    public void TheReverseFlagFollowsTheLeverWhereverItIsMoved(int leverPresses, int keyPresses, bool reverse)
    {
        using var scene = new HudScene();

        // Lever and key switch the same state, so only the total counts: one press of each makes
        // two changes and ends in drive.
        for (var i = 0; i < leverPresses; i++) scene.Press("GearLever");
        for (var i = 0; i < keyPresses; i++) scene.Host.Tap(KeyCode.R);

        Assert.Equal(reverse, DrivingInput.Current.reverse);
        Assert.Equal(reverse, scene.Manager.isReverse);
    }

    [Fact]
    public void ARunStartsInDriveWhateverTheLastOneEndedIn()
    {
        using var scene = new HudScene();
        // Leaves the run in reverse, so that the retry has something to reset.
        scene.Press("GearLever");
        scene.Press("PauseButton");
        scene.Press("PauseRetryButton");
        scene.Host.Step();

        Assert.False(DrivingInput.Current.reverse);
        Assert.False(ZRT_GameManager._instance!.isReverse);
    }

    [Theory]
    // reversing, seconds held, the clip the control started (null: none), whether it loops, whether letting go cuts it off
    [InlineData(false, 0.02f, "Control press", false, true)]
    [InlineData(false, 3f, "Control press", false, false)]
    [InlineData(true, 1.5f, null, false, false)]
    [InlineData(true, 3f, "Reverse warning", true, true)]
    public void AControlClicksWhenPressedAndWarnsAfterTwoSecondsOfReversing(bool reversing, float seconds, string? clip, bool loops,
        bool cutOff)
    {
        using var scene = new HudScene();
        if (reversing) scene.Press("GearLever");
        var audio = scene.Host.Audio;
        audio.Clear();
        // Unscaled, to compare with the times in the sound log.
        var pressedAt = Time.unscaledTime;

        scene.Hold("GasAccel");
        scene.Host.RunFor(seconds);
        var started = audio.Events.Where(e => e.source == "GasAccel" && e.kind == SoundEventKind.Started).ToList();
        scene.Release();

        // Null stands for silence: in reverse the control makes no click, and 1.5 seconds is too
        // short for the warning.
        Assert.Equal(clip is null ? [] : [clip], started.Select(e => e.clip));
        if (clip is null) return;
        Assert.Equal(loops, started[0].loop);
        // In reverse the warning may not come before two seconds have passed; in drive any time
        // from the press on will do.
        Assert.True(started[0].time - pressedAt >= (reversing ? 2f : 0f));
        // After 0.02 seconds the click is still sounding and the release stops it; after 3 seconds
        // the clip has run out, so the last event is not a stop. The looping warning needs the
        // release to end.
        Assert.Equal(cutOff, audio.Events.Last(e => e.source == "GasAccel").kind == SoundEventKind.Stopped);
    }

    [Fact]
    public void AfterTheReverseWarningTheNextPressInDriveClicksOnce()
    {
        using var scene = new HudScene();
        scene.Press("GearLever");
        scene.Hold("GasAccel");
        scene.Host.RunFor(3f);
        scene.Release();
        // The first instruction came up meanwhile; the help that follows it lets presses through.
        scene.Press("Instruction1Close");
        // Back from reverse to drive; the log is cleared next, so the lever and the card do not
        // count.
        scene.Press("GearLever");
        scene.Host.Audio.Clear();

        scene.Hold("GasAccel");
        scene.Host.Step();
        // Single fails both when the click is missing and when the warning starts once more.
        var started = Assert.Single(scene.Host.Audio.Events, e => e.source == "GasAccel" && e.kind == SoundEventKind.Started);
        Assert.Equal(("Control press", false), (started.clip, started.loop));
    }
}
