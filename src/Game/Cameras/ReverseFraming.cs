using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Vehicles;
using Flatbed.Game.Gameplay;

namespace Flatbed.Game.Cameras;

/// <summary>
/// On the chase root: while the truck backs toward its trailer, the chase view swings round to look across the truck
/// at the trailer, wherever it waits, so the two are framed together; once the trailer is hooked it cuts back.
/// </summary>
public sealed class ReverseFraming : Behaviour
{
    /// <summary>Degrees from the heading: ahead of the truck and off to one side, so the cab doesn't hide the trailer.</summary>
    public float backingYaw = 130f;

    /// <summary>Beyond this the trailer is too far off to frame, metres.</summary>
    public float reach = 60f;

    private ChaseCamera _chase = null!;
    private bool _hooked;

    protected override void Awake() => _chase = GetComponent<ChaseCamera>()!;

    protected override void Update()
    {
        var truck = ZRT_GameManager._instance?.myTruck?.transform;
        var trailer = TrailerTrigger._instance?.truckTrailer?.transform;
        var hooked = truck is not null && trailer?.parent == truck;
        // The coupling cuts the orbit to its coupled pose under a flash. Swinging back from looking across the truck
        // would carry the view low through the load it has just hooked up, so the chase cuts with it.
        if (hooked && !_hooked) _chase.Cut();
        _hooked = hooked;
        _chase.yawOffset = hooked ? 0f : BackingYaw(truck, trailer) ?? 0f;
    }

    /// <summary>
    /// Looking toward the trailer from across the truck; when it lies nearly straight behind, no nearer to dead
    /// astern than <see cref="backingYaw"/>, on the side it lies.
    /// </summary>
    private float? BackingYaw(Transform? truck, Transform? trailer)
    {
        if (truck is null || trailer is null || !DrivingInput.Current.reverse) return null;
        var toTrailer = trailer.position - truck.position;
        if (toTrailer.Length() >= reach || Vector3.Dot(toTrailer, truck.forward) >= 0f) return null;
        var bearing = Mathf.DeltaAngle(truck.eulerAngles.Y, MathF.Atan2(toTrailer.X, toTrailer.Z) * Mathf.Rad2Deg);
        var fromAstern = MathF.Max(180f - MathF.Abs(bearing), 180f - backingYaw);
        return bearing < 0f ? fromAstern - 180f : 180f - fromAstern;
    }
}
