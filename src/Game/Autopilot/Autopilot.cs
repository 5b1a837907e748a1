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

    private const float ComfortAcceleration = 0.7f;

    private Rigidbody _body = null!;
    private CarController _car = null!;
    private float _lateralLimit;
    private float _rigMass;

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
                if (_rigMass <= 0f) _rigMass = RigMass(trailer!);
                var wanted = Math.Clamp((TargetSpeed(speedAlong) - speedAlong) * 0.5f, -ComfortBraking, ComfortAcceleration);
                input.Override(Pedals(wanted, speedAlong) with { Steer = Pursue(speedAlong) });
                break;
        }
    }

    /// <summary>Throttle or brake for an acceleration of the whole rig, from the engine's and brakes' strength.</summary>
    private DrivingCommand Pedals(float acceleration, float speed)
    {
        const float WattsPerHorsepower = 745.7f * 0.85f;
        var g = 9.81f;
        // Rolling resistance and air drag hold the rig back all the time.
        var resistance = 0.012f * _rigMass * g + _car.airDrag * speed * speed;
        var force = acceleration * _rigMass + resistance;
        if (force >= 0f)
        {
            var available = MathF.Min(_car.maxDriveForce, _car.enginePower * WattsPerHorsepower / MathF.Max(speed, 0.5f));
            return new DrivingCommand(Mathf.Clamp01(force / available), 0f, 0f);
        }
        var trailerBrakes = 0.6f * TrailerBuilder.TrailerMass * g;
        return new DrivingCommand(0f, Mathf.Clamp01(-force / (_car.brakeForce + trailerBrakes)), 0f);
    }

    private float RigMass(TrailerTrigger trailer) =>
        _body.mass + trailer.truckTrailer.GetComponent<Rigidbody>()!.mass + trailer.goodsToTransport.Sum(g => g.GetComponent<Rigidbody>()!.mass);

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
