/*
 * Checks the one-line strip of driving hints, which DrivingKeyHints.Line builds from a lookup of
 * each action's binding and a flag choosing keyboard or gamepad. A row lists only the actions it
 * rebinds; the others keep the defaults of a new ControlSettings.
 */
using Flatbed.Engine.App;
using Flatbed.Game.Gameplay;

namespace Flatbed.Game.Tests.Gameplay;

public class DrivingKeyHintsTests
{
    [Theory]
    [InlineData("", false, "W drive  •  S brake  •  A D steer  •  SPACE hand  •  R reverse  •  C view")]
    [InlineData("", true, "RT drive  •  LT brake  •  stick steers  •  A hand  •  Y reverse  •  RB view")]
    // Rebound keys show as bound; an action with no key left is not offered on the keyboard.
    [InlineData("Drive=UpArrow SteerLeft=J SteerRight=L Handbrake=pad:East", false, "↑ drive  •  S brake  •  J L steer  •  R reverse  •  C view")]
    [InlineData("Handbrake=pad:East Reverse=R Camera=V", true, "RT drive  •  LT brake  •  stick steers  •  B hand")]
    public void TheStripOffersTheKeysOrButtonsTheActionsAreBoundTo(string rebound, bool gamepad, string line)
    {
        var controls = new ControlSettings();
        var texts = rebound.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(r => r.Split('=')).ToDictionary(r => Enum.Parse<ControlAction>(r[0]), r => r[1]);
        // A rebound text replaces the action's whole binding, key and button together.
        // "Handbrake=pad:East" therefore drops the hand brake from the keyboard strip and shows it
        // as B on the gamepad one.
        Binding Of(ControlAction a) => Binding.Parse(texts.GetValueOrDefault(a, controls[a]), out _)!.Value;
        Assert.Equal(line, DrivingKeyHints.Line(Of, gamepad));
    }
}
