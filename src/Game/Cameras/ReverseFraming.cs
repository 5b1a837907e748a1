using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Vehicles;
using Flatbed.Game.Gameplay;

namespace Flatbed.Game.Cameras;

/// <summary>
/// On the chase root: while the truck backs toward its trailer, the chase view swings round to look back past the
/// truck's shoulder, so the trailer and the truck are framed together; once the trailer is hooked it swings back.
/// </summary>
public sealed class ReverseFraming : Behaviour
{
    /// <summary>Degrees from the heading: ahead of the truck and off to one side, so the cab doesn't hide the trailer.</summary>
    public float backingYaw = 145f;

    /// <summary>Beyond this the trailer is too far off to frame, metres.</summary>
    public float reach = 60f;

    private ChaseCamera _chase = null!;

    protected override void Awake() => _chase = GetComponent<ChaseCamera>()!;

    protected override void Update() => _chase.yawOffset = BackingToTrailer() ? backingYaw : 0f;

    private bool BackingToTrailer()
    {
        var truck = ZRT_GameManager._instance?.myTruck;
        var trailer = TrailerTrigger._instance?.truckTrailer;
        if (truck is null || trailer is null || !DrivingInput.Current.reverse || trailer.transform.parent == truck.transform) return false;
        var toTrailer = trailer.transform.position - truck.transform.position;
        return toTrailer.Length() < reach && Vector3.Dot(toTrailer, truck.transform.forward) < 0f;
    }
}
