using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Paths;
using Flatbed.Engine.Physics;
using Flatbed.Game.Content;
using Flatbed.Game.World;

namespace Flatbed.Game.Autopilot;

/// <summary>A place ahead where the truck has to be able to stop, and how fast it may be going when it gets there.</summary>
public readonly record struct Hold(float Distance, float Speed, string Reason);

/// <summary>
/// What the truck has to give way to on its route, read from the world: the route's own light at each
/// junction, the train at a level crossing and the cars in its lane. Distances are along the route, measured
/// from the truck's front bumper.
/// </summary>
public sealed class RoadAhead
{
    /// <summary>How far ahead of a stop line or a barrier the truck's nose stays.</summary>
    public const float StopMargin = 1.5f;

    /// <summary>Space kept to the back of a car ahead.</summary>
    public const float Standoff = 5f;

    // A waiting side-road car needs over a second from its line to the truck's lane once its light turns green.
    private const float CrossTrafficDelay = 1.2f;
    private const float ClearanceMargin = 0.6f;
    private const float CarHalfLength = 2.1f;
    private const float LookAhead = 60f;
    private const float LaneHalfWidth = 2.5f;
    private const float ConflictHalfLength = Road.HalfWidth + 1f;
    private const float CrossingStop = RailCrossing.TrackClearHalfWidth + 2.5f;
    // Seconds the rig's tail must be over the track before the train's front reaches the road; the short one
    // when there is no stopping short of the track any more.
    private const float TrainMargin = 2f, LastResortMargin = 0.5f;
    // Half the width the train sweeps, and a little room: a nose short of it is safe from a passing train.
    private const float TrainSweepHalfWidth = 2f;

    private readonly Route _route;
    private readonly List<RouteLight> _lights = [];
    private readonly List<(AI_behaviourCar Car, PathMover Mover)> _cars;
    private readonly float _crossing = float.NaN;
    private readonly MoveTrain? _train;
    private readonly CrossingBarrier? _barrier;
    private readonly Vector3 _crossingCentre;
    private readonly float _trainLength;

    public RoadAhead(Level level)
    {
        _route = level.Route;
        var controllers = EngineObject.FindObjectsOfType<TrafficSignalController>().Where(c => c.name == Junction.RouteLightName).ToList();
        foreach (var junction in level.Junctions)
        {
            var controller = controllers.MinBy(c => Vector3.Distance(c.transform.position, junction.Centre.Position));
            if (controller is null || Vector3.Distance(controller.transform.position, junction.Centre.Position) > 1f) continue;
            _lights.Add(new RouteLight(controller, junction.Segment.StartDistance + junction.Segment.Length / 2f));
        }
        _cars = EngineObject.FindObjectsOfType<AI_behaviourCar>().Select(c => (c, c.GetComponent<PathMover>()!)).ToList();
        var crossing = level.Crossings.FirstOrDefault(c => c.Train is not null);
        _train = MoveTrain._instance;
        if (crossing is null || _train is null) return;
        _crossing = crossing.Segment.StartDistance + crossing.Segment.Length / 2f;
        _crossingCentre = crossing.Centre.Position;
        _trainLength = _train.GetComponent<BoxCollider>()!.size.Z;
        _barrier = EngineObject.FindObjectsOfType<CrossingBarrier>().FirstOrDefault(b => b.train == _train);
    }

    /// <summary>Follows the lights' changes, so that the time left in a green phase is known.</summary>
    public void Observe()
    {
        foreach (var light in _lights) light.Observe(Time.timeAsDouble);
    }

    /// <summary>
    /// The nearest place ahead the truck must stop at or slow for. <paramref name="clearTime"/> tells how long the
    /// rig would need from here to put its tail a given distance ahead.
    /// </summary>
    public Hold? Nearest(float front, float rigLength, float speed, Func<float, float> clearTime)
    {
        Hold? nearest = null;
        void Consider(Hold h)
        {
            if (nearest is null || Allowed(h) < Allowed(nearest.Value)) nearest = h;
        }
        foreach (var light in _lights)
            if (LightHold(light, front, rigLength, speed, clearTime) is { } h) Consider(h);
        if (TrainHold(front, rigLength, speed, clearTime) is { } t) Consider(t);
        foreach (var (car, mover) in _cars)
            if (CarHold(car, mover, front) is { } c) Consider(c);
        return nearest;
    }

    // The square of the fastest speed from which the hold can be met at the planned braking.
    private static float Allowed(Hold h) => h.Speed * h.Speed + 2f * AutopilotDriver.PlannedBraking * h.Distance;

    private Hold? LightHold(RouteLight light, float front, float rigLength, float speed, Func<float, float> clearTime)
    {
        var line = light.Centre - Junction.StopLineBack - StopMargin - front;
        // Past its line the truck is committed: stopping now would leave it in the junction.
        if (line < -StopMargin) return null;
        // Beyond the braking distance a light cannot matter yet.
        if (line > speed * speed / (2f * AutopilotDriver.PlannedBraking) + LookAhead) return null;
        if (JunctionBusy(light.Centre)) return new Hold(line, 0f, "junction busy");
        if (light.IsRed) return new Hold(line, 0f, "red light");
        // A flashing light gives no right of way to anyone; the junction check above is all there is.
        if (!light.IsGreen) return null;
        var clearBy = light.Centre + ConflictHalfLength + rigLength - front;
        var greenLeft = light.GreenLeft(Time.timeAsDouble) + CrossTrafficDelay - ClearanceMargin;
        if (clearTime(clearBy) <= greenLeft) return null;
        // Too close to stop gently: going on is the safer of the two.
        if (line < speed * speed / (2f * AutopilotDriver.ComfortBraking) && clearTime(clearBy) <= greenLeft + CrossTrafficDelay) return null;
        return new Hold(line, 0f, "light turning red");
    }

    /// <summary>Side-road traffic still crossing the junction.</summary>
    private bool JunctionBusy(float centre)
    {
        foreach (var (car, _) in _cars)
        {
            var at = _route.Nearest(car.transform.position);
            var across = MathF.Abs(Vector3.Dot(car.transform.forward, _route.PoseAt(at.Distance).Forward)) < 0.7f;
            if (across && MathF.Abs(at.Distance - centre) < ConflictHalfLength && MathF.Abs(at.Lateral) < Junction.StopLineBack) return true;
        }
        return false;
    }

    /// <summary>
    /// A crossing that is closed, or a train on its way, stops the truck at the line, whenever the train set off:
    /// when the brakes can't make the line any more it stops short of the train's way, and only a nose already in
    /// that way goes on. A truck that can't stop gently goes on when its tail clears the track well before the
    /// train comes, and one that can't stop short of the train's way at all goes on when it clears it at all.
    /// </summary>
    private Hold? TrainHold(float front, float rigLength, float speed, Func<float, float> clearTime)
    {
        if (_train is null || float.IsNaN(_crossing)) return null;
        var toSweep = _crossing - TrainSweepHalfWidth - front;
        if (toSweep < 0f) return null;
        var along = Vector3.Dot(_train.transform.position - _crossingCentre, _train.transform.forward);
        var (head, tail) = (along + _trainLength / 2f, along - _trainLength / 2f);
        var onRoad = head > -Road.ClearHalfWidth && tail < Road.ClearHalfWidth;
        var coming = _train.moveTrain && tail < Road.ClearHalfWidth + 2f;
        var closed = _barrier is { IsClosed: true };
        if (!onRoad && !coming && !closed) return null;
        var line = _crossing - CrossingStop - StopMargin - front;
        var stop = line >= 0f && Braking(speed, line) <= AutopilotDriver.EmergencyBraking ? line : MathF.Max(0f, toSweep - StopMargin);
        var arrives = onRoad ? 0f : coming ? (-Road.ClearHalfWidth - head) / _train.moveUnitsperSeccond.Length() : float.PositiveInfinity;
        var clearIn = clearTime(_crossing + RailCrossing.TrackClearHalfWidth + rigLength - front);
        var braking = Braking(speed, stop);
        if (clearIn + TrainMargin <= arrives && (!closed || braking > AutopilotDriver.ComfortBraking)) return null;
        if (clearIn + LastResortMargin <= arrives && braking > AutopilotDriver.EmergencyBraking) return null;
        return new Hold(stop, 0f, "train");
    }

    // The deceleration that stops from the speed within the distance.
    private static float Braking(float speed, float distance) => speed * speed / (2f * MathF.Max(distance, 0.1f));

    private Hold? CarHold(AI_behaviourCar car, PathMover mover, float front)
    {
        var at = _route.Nearest(car.transform.position);
        if (MathF.Abs(at.Lateral - Road.LaneCentre) > LaneHalfWidth) return null;
        var gap = at.Distance - CarHalfLength - Standoff - front;
        if (gap < -Standoff || gap > 150f) return null;
        var along = Vector3.Dot(car.transform.forward, _route.PoseAt(at.Distance).Forward);
        var moving = mover.isPaused || mover.isFinished ? 0f : mover.speed * along;
        return new Hold(MathF.Max(0f, gap), MathF.Max(0f, moving), "car ahead");
    }

    /// <summary>The route's own light at one junction, with the time its current green began.</summary>
    private sealed class RouteLight(TrafficSignalController controller, float centre)
    {
        public float Centre { get; } = centre;
        private bool? _wasGreen;
        private double _greenSince;

        public bool IsRed => controller._goRedLight.activeSelf;
        public bool IsGreen => controller._goGreenLight.activeSelf;

        public void Observe(double now)
        {
            var green = IsGreen;
            if (green && _wasGreen != true) _greenSince = now;
            _wasGreen = green;
        }

        public float GreenLeft(double now) => (float)(controller.miLightTimer - (now - _greenSince));
    }
}
