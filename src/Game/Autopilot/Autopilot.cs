using System.Numerics;
using Flatbed.Engine;
using Flatbed.Game.Content;

namespace Flatbed.Game;

/// <summary>
/// Drives the run's truck as a careful player would: backs straight onto the trailer, waits for the coupling,
/// then follows the right-hand lane to the finish at a speed the next bends and the cargo allow. It only moves
/// the pedals and the wheel, through the same driving input as the player.
/// </summary>
public sealed class Autopilot : Behaviour
{
    private const float CruiseSpeed = 16f;          // m/s, about 58 km/h
    private const float ReverseSpeed = 1.6f;
    private const float ComfortBraking = 0.9f;      // m/s², what the cargo is planned to feel
    private const float LookAheadSeconds = 0.9f;
    private const float MinLookAhead = 7f, MaxLookAhead = 22f;
    private const float ScanStep = 4f;

    public Level level = null!;

    private Rigidbody _body = null!;
    private CarController _car = null!;
    private float _lateralLimit;

    public enum Phase { Reversing, Coupling, Driving }

    public Phase phase { get; private set; }

    protected override void Start()
    {
        _body = GetComponent<Rigidbody>()!;
        _car = GetComponent<CarController>()!;
        // Tall stacks topple before they slide: they get gentler bends.
        _lateralLimit = level.Cargo.Layers >= 3 || level.Cargo.Kind == CargoKind.Containers ? 1.1f : 1.5f;
        DrivingInput.Current.reverse = true;
    }

    protected override void OnDisable() => DrivingInput.Current.ClearOverride();

    protected override void FixedUpdate()
    {
        var input = DrivingInput.Current;
        var trailer = TrailerTrigger._instance;
        var attached = trailer is { trailerAttached: true };
        var hooked = trailer is not null && trailer.truckTrailer.transform.parent == transform;
        phase = attached ? Phase.Driving : hooked ? Phase.Coupling : Phase.Reversing;
        var forward = transform.forward;
        var speedAlong = Vector3.Dot(_body.velocity, forward);
        switch (phase)
        {
            case Phase.Reversing:
                input.reverse = true;
                input.Override(new DrivingCommand(Pedal(ReverseSpeed - -speedAlong), Brake(-speedAlong - ReverseSpeed), ReverseSteer()));
                break;
            case Phase.Coupling:
                input.Override(new DrivingCommand(0f, 0.6f, 0f));
                break;
            default:
                input.reverse = false;
                var target = TargetSpeed(speedAlong);
                input.Override(new DrivingCommand(Pedal(target - speedAlong), Brake(speedAlong - target), Pursue(speedAlong)));
                break;
        }
    }

    private static float Pedal(float shortBy) => Mathf.Clamp01(shortBy * 0.6f);

    private static float Brake(float overBy) => overBy < 0.3f ? 0f : Math.Clamp((overBy - 0.3f) * 0.15f, 0f, 0.35f);

    /// <summary>Back along the centre line: keep the rear of the truck on it by steering the front the other way.</summary>
    private float ReverseSteer()
    {
        var here = level.Route.Nearest(transform.position);
        var pose = level.Route.PoseAt(here.Distance);
        // Backing up, the wheel turns the nose the other way: left brings the tail left and the nose right.
        var noseLeft = Vector3.Dot(transform.right, pose.Forward);
        return Math.Clamp(-(here.Lateral * 0.15f + noseLeft * 1.5f), -0.5f, 0.5f);
    }

    /// <summary>Pure pursuit of a point in the right-hand lane some way ahead.</summary>
    private float Pursue(float speed)
    {
        var rear = transform.TransformPoint(new Vector3(0, 0, TruckLayout.RearAxleZ));
        var along = level.Route.Nearest(rear).Distance;
        var reach = Math.Clamp(speed * LookAheadSeconds + MinLookAhead, MinLookAhead, MaxLookAhead);
        var goal = level.Route.PointAt(along + reach, Road.LaneCentre);
        var local = transform.InverseTransformPoint(goal);
        var distance = MathF.Max(1f, new Vector2(local.X, local.Z).Length());
        var wheelBase = TruckLayout.FrontAxleZ - TruckLayout.RearAxleZ;
        var angle = MathF.Atan(2f * wheelBase * local.X / (distance * distance)) * Mathf.Rad2Deg;
        return Math.Clamp(angle / SteerLimit(MathF.Abs(speed), wheelBase), -1f, 1f);
    }

    // The controller narrows the wheel's full lock with speed; the same rule turns an angle into an input.
    private float SteerLimit(float v, float wheelBase)
    {
        if (v < 1f) return _car.maxSteerAngle;
        return MathF.Min(_car.maxSteerAngle, MathF.Atan(wheelBase * _car.maxLateralAcceleration / (v * v)) * Mathf.Rad2Deg);
    }

    /// <summary>The fastest speed from which every bend ahead can still be taken after gentle braking.</summary>
    private float TargetSpeed(float speed)
    {
        var along = level.Route.Nearest(transform.position).Distance;
        var horizon = speed * speed / (2f * ComfortBraking) + 30f;
        var target = CruiseSpeed;
        for (var ahead = 0f; ahead <= horizon; ahead += ScanStep)
        {
            var segment = level.Route.SegmentAt(along + ahead);
            if (segment.Type != SegmentType.Curve || along + ahead > level.Route.Length) continue;
            var bend = MathF.Sqrt(_lateralLimit * (segment.Definition.Radius + Road.LaneCentre));
            target = MathF.Min(target, MathF.Sqrt(bend * bend + 2f * ComfortBraking * ahead));
        }
        return target;
    }
}
