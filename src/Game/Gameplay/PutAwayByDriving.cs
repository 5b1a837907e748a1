using Flatbed.Engine.Core;
using Flatbed.Engine.Vehicles;

namespace Flatbed.Game.Gameplay;

/// <summary>
/// A card that comes up while the clock runs: once it has had a moment to be read, any driving input (keys,
/// pedals, a gamepad, the autopilot) puts it away, so it never hides the road from a player who drives on.
/// </summary>
public sealed class PutAwayByDriving : Behaviour
{
    /// <summary>Game seconds the card stays for whatever the player does.</summary>
    public const float ReadingSeconds = 1f;

    public Action putAway = null!;

    private float _shownFor;

    protected override void OnEnable() => _shownFor = 0f;

    protected override void Update()
    {
        _shownFor += Time.deltaTime;
        var input = DrivingInput.Current;
        var driving = input.throttle > 0f || input.brake > 0f || input.steer != 0f || input.handbrake;
        if (driving && _shownFor >= ReadingSeconds) putAway();
    }
}
