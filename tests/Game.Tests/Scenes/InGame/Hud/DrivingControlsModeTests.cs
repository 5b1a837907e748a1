/*
 * Checks the two looks of the driving controls: full size for a finger, or folded to a compact
 * strip once keys or a gamepad drive. Visibility is read from fadeAlpha, since the objects can be
 * faded out and still take a press. The tests wait half a second after each change for the fade to
 * finish before they compare. The second test checks that a key makes its on-screen control look
 * held.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Engine.Vehicles;
using Flatbed.Game.Ui;

namespace Flatbed.Game.Tests.Scenes.InGame.Hud;

public class DrivingControlsModeTests
{
    private static float Shown(string name) => HudScene.Object(name).GetComponent<Image>()!.fadeAlpha;

    [Theory]
    [InlineData("keys")]
    [InlineData("gamepad")]
    public void KeysOrAGamepadFoldTheControlsToTheStripForGoodUntilAPressWhereOneSitsBringsThemBackAndWorksIt(string device)
    {
        using var scene = new HudScene();
        Assert.Equal((1f, 0f), (Shown("GasAccel"), Shown("CompactStrip")));

        if (device == "keys") scene.Host.Tap(KeyCode.W);
        else
        {
            scene.Host.Input.SetGamepad(true, new Dictionary<GamepadAxis, float> { [GamepadAxis.RightTrigger] = 1f });
            scene.Host.Step();
            // The pad stays connected with its trigger let go, so later steps see no more driving
            // from it.
            scene.Host.Input.SetGamepad(true);
        }
        scene.Host.RunFor(0.5f);
        Assert.Equal((0f, 1f), (Shown("GasAccel"), Shown("CompactStrip")));

        // A press that is no driving control (an orbit drag over the road) leaves them folded, and so does a new run.
        scene.Host.SetPointer(0, new Vector2(640, 400));
        scene.Host.RunFor(0.3f);
        scene.Release();
        // The retry starts a new run, which must come up folded too.
        scene.Press("PauseButton");
        scene.Press("PauseRetryButton");
        scene.Host.RunFor(0.5f);
        Assert.Equal((0f, 1f), (Shown("GasAccel"), Shown("CompactStrip")));

        scene.Hold("GasAccel");
        scene.Host.Step(2);
        // The press that brings the controls back already drives, after two steps and before the
        // fade is checked.
        Assert.Equal(1f, DrivingInput.Current.throttle);
        scene.Host.RunFor(0.5f);
        Assert.Equal((1f, 0f), (Shown("GasAccel"), Shown("CompactStrip")));
    }

    [Theory]
    [InlineData(KeyCode.W, "GasAccel")]
    [InlineData(KeyCode.A, "SteerLeft")]
    [InlineData(KeyCode.D, "SteerRight")]
    [InlineData(KeyCode.Space, "Handbrake")]
    public void AControlHeldByAKeyLooksHeldAndTheStripsLampShowsTheHandbrake(KeyCode key, string held)
    {
        using var scene = new HudScene();
        var controls = new[] { "GasAccel", "BrakePedal", "SteerLeft", "SteerRight", "Handbrake" };
        // A held control's plate is drawn smaller than full size.
        bool LooksHeld(string control) => HudScene.Object(control + "Plate").transform.localScale.X < 1f;

        scene.Host.PressKey(key);
        scene.Host.Step(2);
        // Compares all five, so that exactly the control of this key looks held.
        Assert.Equal(controls.Select(c => c == held), controls.Select(LooksHeld));
        Assert.Equal(key == KeyCode.Space ? Palette.Danger : Palette.Ink, HudScene.Object("StripHandbrakeLamp").GetComponent<Image>()!.color);

        scene.Host.ReleaseKey(key);
        scene.Host.Step(2);
        Assert.DoesNotContain(controls, LooksHeld);
    }
}
