using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Physics;
using Flatbed.Engine.Vehicles;
using Flatbed.Game.Content;
using Flatbed.Game.Gameplay;

namespace Flatbed.Game.Autopilot;

/// <summary>
/// Drives the run's truck as a careful player would: backs along the way in to the trailer, waits for the coupling,
/// pulls the rig out the way it came, then follows the right-hand lane to the finish at a speed the next bends and
/// the cargo allow, stopping for its red lights, for trains and for cars ahead in its lane. It only moves the pedals and the wheel, through the
/// same driving input as the player.
/// </summary>
public sealed class AutopilotDriver : Behaviour
{
    private const float CruiseSpeed = 16f;          // m/s, about 58 km/h
    private const float ReverseSpeed = 2.2f;
    private const float FinalReverseSpeed = 1.1f;
    private const float FinalReverseStretch = 6f;
    private const float BackingLookAhead = 4.5f;
    private const float MaxExitSpeed = 6f;
    private const float ExitBendReach = 15f;
    private const float ExitLateralShare = 0.8f;
    private const float ExitLookAhead = 7f;
    public const float ComfortBraking = 0.9f;       // m/s², what the cargo is planned to feel
    // Stops are planned below the comfort limit, so that the speed control has room to catch up.
    public const float PlannedBraking = 0.6f;
    public const float EmergencyBraking = 4f;
    private const float FrontZ = 3.65f;
    private const float LookAheadSeconds = 0.9f;
    private const float MinLookAhead = 7f, MaxLookAhead = 22f;
    private const float ScanStep = 4f;

    public Level level = null!;

    private const float ComfortAcceleration = 0.7f;
    private const float ResponseGain = 0.5f;

    private Rigidbody _body = null!;
    private CarController _car = null!;
    private float _lateralLimit;
    private float _rigMass;
    private float _rigLength;
    private RoadAhead _road = null!;
    private bool _pulledOut;
    private float _exitSpeed = MaxExitSpeed;
    // Made once: a lambda per query would be garbage every fixed step.
    private Func<float, float> _clearTime = null!;
    private (float Speed, float Cruise) _pace;

    /// <summary>What the truck is slowing or waiting for, if anything.</summary>
    public Hold? hold { get; private set; }

    public enum Phase { Reversing, Coupling, Driving }

    public Phase phase { get; private set; }

    protected override void Start()
    {
        _body = GetComponent<Rigidbody>()!;
        _car = GetComponent<CarController>()!;
        // Tall stacks topple before they slide: they get gentler bends.
        _lateralLimit = level.Cargo.Layers >= 3 || level.Cargo.Kind == CargoKind.Containers ? 1.1f : 1.5f;
        DrivingInput.Current.reverse = true;
        _road = new RoadAhead(level);
        _clearTime = ahead => ClearTime(ahead, _pace.Speed, _pace.Cruise);
        _rigLength = FrontZ - (TruckLayout.TrailerAttachPosition.Z - TruckLayout.TrailerLength / 2f);
    }

    protected override void OnDisable() => DrivingInput.Current.ClearOverride();

    protected override void FixedUpdate()
    {
        _road.Observe();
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
                var (backed, backSteer) = BackingSteer();
                var reverse = level.Approach.ReverseLength - backed < FinalReverseStretch ? FinalReverseSpeed : ReverseSpeed;
                input.Override(new DrivingCommand(Pedal(reverse - -speedAlong), Brake(-speedAlong - reverse), backSteer));
                break;
            case Phase.Coupling:
                input.Override(new DrivingCommand(0f, 0.6f, 0f));
                break;
            default:
                input.reverse = false;
                if (_rigMass <= 0f) _rigMass = RigMass(trailer!);
                var steer = _pulledOut ? Pursue(speedAlong) : PullOutSteer(speedAlong);
                input.Override(Pedals(Acceleration(speedAlong), speedAlong) with { Steer = steer });
                break;
        }
    }

    /// <summary>The acceleration wanted now: cruise within the bends' limits, and meet whatever the road ahead holds.</summary>
    private float Acceleration(float speed)
    {
        var front = level.Route.Nearest(transform.TransformPoint(new Vector3(0, 0, FrontZ))).Distance;
        var cruise = _pulledOut ? CurveSpeed(speed) : MathF.Min(CurveSpeed(speed), _exitSpeed);
        _pace = (speed, cruise);
        hold = _road.Nearest(front, _rigLength, speed, _clearTime);
        var target = cruise;
        if (hold is { } h) target = MathF.Min(target, MathF.Sqrt(h.Speed * h.Speed + 2f * PlannedBraking * MathF.Max(0f, h.Distance)));
        var wanted = Math.Clamp((target - speed) * ResponseGain, -ComfortBraking, ComfortAcceleration);
        if (hold is not { } stop) return wanted;
        // Standing at the line: keep the foot on the brake rather than creeping against rolling resistance.
        if (stop.Speed == 0f && stop.Distance < 0.5f) return -ComfortBraking;
        if (speed <= stop.Speed) return wanted;
        // Behind the plan (a car pulled in, a light changed late): brake as hard as it takes to stop in time.
        var needed = (speed * speed - stop.Speed * stop.Speed) / (2f * MathF.Max(stop.Distance, 0.2f));
        return needed > PlannedBraking ? MathF.Min(wanted, -MathF.Min(needed * 1.1f, EmergencyBraking)) : wanted;
    }

    /// <summary>Seconds to cover <paramref name="distance"/> metres from <paramref name="speed"/>, driving as this autopilot does.</summary>
    private float ClearTime(float distance, float speed, float cruise)
    {
        const float Step = 0.1f, Horizon = 40f;
        var covered = 0f;
        for (var t = 0f; t < Horizon; t += Step)
        {
            if (covered >= distance) return t;
            var a = MathF.Min(MathF.Min((cruise - speed) * ResponseGain, ComfortAcceleration), EngineAcceleration(speed));
            // A little short of what the pedals give, so that a go decision stays true on the way.
            speed = MathF.Max(0f, speed + 0.9f * a * Step);
            covered += speed * Step;
        }
        return float.PositiveInfinity;
    }

    private float EngineAcceleration(float speed)
    {
        return (_car.FullThrottleForce(speed) - Resistance(speed)) / _rigMass;
    }

    // Rolling resistance and air drag hold the rig back all the time.
    private float Resistance(float speed) => 0.012f * _rigMass * 9.81f + _car.airDrag * speed * speed;

    /// <summary>Throttle or brake for an acceleration of the whole rig, from the engine's and brakes' strength.</summary>
    private DrivingCommand Pedals(float acceleration, float speed)
    {
        var force = acceleration * _rigMass + Resistance(speed);
        if (force >= 0f)
        {
            return new DrivingCommand(Mathf.Clamp01(force / _car.FullThrottleForce(speed)), 0f, 0f);
        }
        var trailerBrakes = 0.6f * TruckLayout.TrailerMass * 9.81f;
        return new DrivingCommand(0f, Mathf.Clamp01(-force / (_car.brakeForce + trailerBrakes)), 0f);
    }

    private float RigMass(TrailerTrigger trailer) =>
        _body.mass + trailer.truckTrailer.GetComponent<Rigidbody>()!.mass + trailer.goodsToTransport.Sum(g => g.GetComponent<Rigidbody>()!.mass);

    private static float Pedal(float shortBy) => Mathf.Clamp01(shortBy * 0.6f);

    private static float Brake(float overBy) => overBy < 0.3f ? 0f : Math.Clamp((overBy - 0.3f) * 0.15f, 0f, 0.35f);

    /// <summary>
    /// Pure pursuit backwards along the way in, from the rear axle: in reverse the wheel turned toward a point
    /// behind swings the tail toward it, so the same rule as forward holds with the goal behind. Returns how far
    /// along the way in the rear axle is, and the wheel.
    /// </summary>
    private (float Along, float Steer) BackingSteer()
    {
        var way = level.Approach.WayIn;
        var rear = transform.TransformPoint(new Vector3(0, 0, TruckLayout.RearAxleZ));
        var along = way.Nearest(rear).Along;
        return (along, Steer(way.PointAt(along + BackingLookAhead), 0f, TruckLayout.RearAxleZ));
    }

    /// <summary>Forward out along the way in reversed, onto the route's lane where it ends at the start.</summary>
    private float PullOutSteer(float speed)
    {
        var approach = level.Approach;
        var rear = transform.TransformPoint(new Vector3(0, 0, TruckLayout.RearAxleZ));
        var left = approach.WayIn.Nearest(rear).Along;
        if (left <= 1f) _pulledOut = true;
        // No faster than the bends of the next stretch let the load ride, gently: it has only just come alive.
        var bend = approach.WayIn.TightestBend(2f, left - ExitBendReach, left).Radius;
        _exitSpeed = MathF.Min(MaxExitSpeed, MathF.Sqrt(ExitLateralShare * _lateralLimit * bend));
        var beyond = ExitLookAhead - left;
        var goal = beyond <= 0f
            ? approach.WayIn.PointAt(left - ExitLookAhead)
            : level.Route.PointAt(level.Definition.Placements.Start + beyond, Road.LaneCentre);
        return Steer(goal, speed, 0f);
    }

    /// <summary>Pure pursuit of a point in the right-hand lane some way ahead.</summary>
    private float Pursue(float speed)
    {
        var rear = transform.TransformPoint(new Vector3(0, 0, TruckLayout.RearAxleZ));
        var along = level.Route.Nearest(rear).Distance;
        var reach = Math.Clamp(speed * LookAheadSeconds + MinLookAhead, MinLookAhead, MaxLookAhead);
        return Steer(level.Route.PointAt(along + reach, Road.LaneCentre), speed, 0f);
    }

    /// <summary>The wheel that puts the point <paramref name="fromZ"/> along the truck on an arc through <paramref name="goal"/>, ahead or behind.</summary>
    private float Steer(Vector3 goal, float speed, float fromZ)
    {
        var local = transform.InverseTransformPoint(goal) - new Vector3(0, 0, fromZ);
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
    private float CurveSpeed(float speed)
    {
        var along = level.Route.Nearest(transform.position).Distance;
        var horizon = speed * speed / (2f * PlannedBraking) + 30f;
        var target = CruiseSpeed;
        for (var ahead = 0f; ahead <= horizon; ahead += ScanStep)
        {
            var segment = level.Route.SegmentAt(along + ahead);
            if (segment.Type != SegmentType.Curve || along + ahead > level.Route.Length) continue;
            var bend = MathF.Sqrt(_lateralLimit * (segment.Definition.Radius + Road.LaneCentre));
            target = MathF.Min(target, MathF.Sqrt(bend * bend + 2f * PlannedBraking * ahead));
        }
        return target;
    }
}
