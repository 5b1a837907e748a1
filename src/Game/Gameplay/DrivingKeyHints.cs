using Flatbed.Engine.Core;
using Flatbed.Engine.UI;

namespace Flatbed.Game.Gameplay;

/// <summary>The compact strip's reminder of the keys, or of the gamepad's buttons once the gamepad is in use.</summary>
public sealed class DrivingKeyHints : Behaviour
{
    public const string Keys = "W drive  •  S brake  •  A D steer  •  SPACE hand  •  R reverse";
    public const string Gamepad = "RT drive  •  LT brake  •  stick steers  •  A hand  •  Y reverse";

    public Text hints = null!;

    private bool? _gamepad;

    protected override void Update()
    {
        var gamepad = Input.lastDevice == InputDevice.Gamepad;
        if (gamepad == _gamepad) return;
        _gamepad = gamepad;
        hints.text = gamepad ? Gamepad : Keys;
    }
}
