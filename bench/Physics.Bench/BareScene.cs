/*
 * Steps a truck with trailer and cargo, circling cars, a train and trigger zones directly in a
 * Jitter world. The constructor creates the bodies from Layout, then the joints, and hooks the
 * wheel forces to the world's PreStep event. Each Step sets the cars' velocities, wraps the train
 * round, advances the world by 20 ms, in which the wheels push, and then tests the triggers by
 * hand. The trigger set is shared by the wheel rays, the broad-phase filter and those tests, so a
 * new trigger must be added to it.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Flatbed.Physics.Bench;

/// <summary>
/// The same bodies written straight against Jitter: the floor of what the engine layer can cost. Wheels are
/// plain spring rays with drive and side grip, the triggers are tree queries, the cars are set velocities.
/// </summary>
internal sealed class BareScene : IDisposable, IBroadPhaseFilter
{
    private readonly World _world = new() { SubstepCount = 2, SolverIterations = (8, 4), SolveMode = SolveMode.Deterministic };
    private readonly RigidBody _truck, _trailer, _train;
    private readonly List<RigidBody> _cars = new();
    private readonly HashSet<RigidBodyShape> _triggers = new();
    private readonly List<IDynamicTreeProxy> _found = new();
    private readonly DynamicTree.RayCastFilterPre _wheelFilter;
    /// <summary>
    /// Set by Wheels before it casts, and read by the ray filter during the cast.
    /// </summary>
    private RigidBody? _rayOwner;
    private float _time;

    public BareScene()
    {
        _world.BroadPhaseFilter = this;
        for (var i = 0; i < Layout.GroundTiles; i++) Static(Layout.Tile(i), new Vector3(80, 1, 80));
        for (var i = 0; i < Layout.Triggers; i++) _triggers.Add(Static(Layout.TriggerAt(i), new Vector3(6, 3, 6)).Shapes[0]);

        _truck = Compound(new Vector3(0, 1.1f, 0), Layout.TruckParts, 8000, new Vector3(0, 0.1f, 0.3f));
        _trailer = Compound(new Vector3(0, 1.6f, -6f), Layout.TrailerParts, 6000, Vector3.Zero);
        // Initialize takes a world-space anchor and works from the bodies' current poses, so both
        // must already be placed. The anchor lies at (0, -0.15, 4.5) from the trailer's origin.
        var ball = _world.CreateConstraint<BallSocket>(_truck, _trailer);
        ball.Initialize(new JVector(0, 1.45f, -1.5f));
        ball.Softness = 0;
        // The cone limits how far the trailer tilts against the truck, while the twist below lets
        // it swing 85° to either side about the vertical.
        var cone = _world.CreateConstraint<EllipticalConeLimit>(_truck, _trailer);
        cone.Initialize(JVector.UnitY, JVector.UnitZ, AngularLimit.FromDegree(0, 8), AngularLimit.FromDegree(0, 5));
        cone.Softness = 0;
        var twist = _world.CreateConstraint<TwistAngle>(_truck, _trailer);
        twist.Initialize(JVector.UnitY, JVector.UnitY, AngularLimit.FromDegree(-85, 85));
        twist.Softness = 0;
        // CargoAt is relative to the trailer, so the trailer's starting position is added.
        for (var i = 0; i < Layout.Cargo; i++)
            Compound(Layout.CargoAt(i) + new Vector3(0, 1.6f, -6f), [(Vector3.Zero, new Vector3(1.1f, 1.1f, 1.1f))], 500, Vector3.Zero);

        for (var i = 0; i < Layout.Cars; i++)
        {
            // Starts at angle 0 of its 15 m circle, where the velocities set in Step begin.
            var car = Compound(Layout.CarCircleCentre(i) + new Vector3(15, 0, 0), [(Vector3.Zero, new Vector3(1.8f, 1, 4))], 1200, Vector3.Zero);
            car.MotionType = MotionType.Kinematic;
            _cars.Add(car);
        }
        _train = Compound(new Vector3(-350, 2.1f, 150),
            Enumerable.Range(0, Layout.Wagons).Select(w => (new Vector3(w * 16f, 0, 0), new Vector3(15, 3.5f, 3))).ToArray(), 60000, Vector3.Zero);
        // A kinematic body is moved by its velocity and not by contacts, so the speed set here
        // lasts.
        _train.MotionType = MotionType.Kinematic;
        _train.Velocity = new JVector(Layout.TrainSpeed, 0, 0);
        // Truck rays start inside the chassis box and would hit it first if the vehicle were not
        // excluded. Triggers are excluded because they would carry the wheels like ground.
        _wheelFilter = p => p is RigidBodyShape { RigidBody: { } b } s && b != _rayOwner && b != _truck && b != _trailer && !_triggers.Contains(s);
        _world.PreStep += _ => { Wheels(_truck, Layout.TruckWheels, 0.6f, 1.5f, drive: true); Wheels(_trailer, Layout.TrailerWheels, 0.72f, 0.7f, drive: false); };
    }

    private RigidBody Static(Vector3 at, Vector3 size)
    {
        var b = _world.CreateRigidBody();
        b.AddShape(new BoxShape(size.X, size.Y, size.Z));
        b.Position = new JVector(at.X, at.Y, at.Z);
        b.MotionType = MotionType.Static;
        return b;
    }

    /// <summary>
    /// Jitter takes a body's position as its centre of mass, so the shapes are shifted by -com and
    /// the body by +com, leaving them where the layout puts them. The truck's cab: 1.35 - 0.1 + 1.2
    /// = 2.45 = 1.1 + 1.35.
    /// </summary>
    private RigidBody Compound(Vector3 at, (Vector3 Offset, Vector3 Size)[] parts, float mass, Vector3 com)
    {
        var b = _world.CreateRigidBody();
        foreach (var (o, s) in parts)
            b.AddShape(new TransformedShape(new BoxShape(s.X, s.Y, s.Z), new JVector(o.X - com.X, o.Y - com.Y, o.Z - com.Z)), MassInertiaUpdateMode.Preserve);
        // The shapes were added without updating the mass, so this must come after the last of
        // them to get the inertia of the whole.
        b.SetMassInertia(mass);
        b.Position = new JVector(at.X + com.X, at.Y + com.Y, at.Z + com.Z);
        b.Damping = (0f, 0.01f);
        b.Friction = 0.6f;
        b.BeginCollide += _ => { };
        return b;
    }

    private void Wheels(RigidBody body, Vector3[] wheels, float travel, float share, bool drive)
    {
        var q = body.Orientation;
        var up = JVector.Transform(JVector.UnitY, q);
        var fwd = JVector.Transform(JVector.UnitZ, q);
        var side = JVector.Transform(JVector.UnitX, q);
        // Spring stiffness at which a wheel's part of the load sinks it 0.12 m. For the truck:
        // 8000 * 1.5 / 4 * 9.81 / 0.12 = 245,250 N/m.
        var k = body.Mass * share / wheels.Length * 9.81f / 0.12f;
        _rayOwner = body;
        foreach (var w in wheels)
        {
            var top = body.Position + JVector.Transform(new JVector(w.X, w.Y, w.Z), q);
            if (!_world.DynamicTree.RayCast(top, -up, travel + 0.5f, _wheelFilter, null, out _, out var n, out var lambda)) continue;
            var cp = top - up * lambda;
            // Velocity of the body at the contact point; % is Jitter's cross product, and *
            // between vectors is the dot product.
            var v = body.Velocity + (body.AngularVelocity % (cp - body.Position));
            // Spring force from the compression, less damping along the body's up axis. The floor
            // at 0 keeps a wheel from pulling the body down.
            var load = MathF.Max(0, k * (travel + 0.5f - lambda) - 0.3f * MathF.Sqrt(k * body.Mass / 4) * (v * up));
            // Front wheels of the tractor steered 7° so it circles on the tiles like the engine's truck.
            var steer = drive && w.Z > 0 ? 7f * MathF.PI / 180f : 0f;
            var wheelSide = side * MathF.Cos(steer) - fwd * MathF.Sin(steer);
            // Already an impulse, so it is not multiplied by the step: it cancels the sideways
            // speed of the wheel's share of the mass. At 0.1 m/s the truck gets 0.1 * 8000 / 4 =
            // 200 Ns.
            var grip = -(v * wheelSide) * body.Mass / wheels.Length;
            // Only the truck's rear wheels drive, and only below 8.3 m/s, about 30 km/h. The force
            // gives 400 Ns a step.
            var push = drive && w.Z < 0 && body.Velocity.Length() < 8.3f ? 20000f : 0f;
            body.ApplyImpulse(n * (load * 0.02f) + wheelSide * grip + fwd * (push * 0.02f), cp);
        }
    }

    public void Step()
    {
        _time += 0.02f;
        for (var i = 0; i < _cars.Count; i++)
        {
            // Angle travelled so far, arc length over radius; the velocity is the tangent there,
            // so a lap takes about 11.8 s.
            var a = _time * Layout.CarSpeed / 15f;
            _cars[i].Velocity = new JVector(-MathF.Sin(a), 0, MathF.Cos(a)) * Layout.CarSpeed;
        }
        if (_train.Position.X > 250f + 40f) { _train.Position = new JVector(-350 + 40f, 2.1f, 150); _train.Velocity = new JVector(Layout.TrainSpeed, 0, 0); }
        _world.Step(0.02f, multiThread: false);
        // The filter keeps triggers out of the contacts, so overlaps are found here, after the
        // step has moved the bodies. The answer is dropped, as the work itself is what is
        // measured.
        foreach (var t in _triggers)
        {
            // Query adds to the list, so it must be emptied first; reusing it avoids an allocation
            // per trigger.
            _found.Clear();
            _world.DynamicTree.Query(_found, t.WorldBoundingBox);
            foreach (var p in _found)
                if (p is RigidBodyShape s && s != t && s.RigidBody is { } b && b.MotionType != MotionType.Static)
                    NarrowPhase.Overlap(t, s, t.RigidBody.Orientation, b.Orientation, t.RigidBody.Position, b.Position);
        }
    }

    /// <summary>
    /// False drops the pair before any contact is computed. The pair may come in either order, so
    /// truck and trailer are compared both ways.
    /// </summary>
    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        if (_triggers.Contains(sa) || _triggers.Contains(sb)) return false;
        var (ba, bb) = (sa.RigidBody, sb.RigidBody);
        return !((ba == _truck && bb == _trailer) || (ba == _trailer && bb == _truck));
    }

    public void Dispose() => _world.Dispose();
}
