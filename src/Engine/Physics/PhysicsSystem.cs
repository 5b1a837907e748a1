/*
 * Keeps the engine's rigidbodies, colliders and joints in agreement with a Jitter world.
 * Registering only lists a component and raises flags; Sync later makes the bodies and shapes. A
 * Jitter body sits at its centre of mass, so Push adds LocalCenterOfMass to the transform's
 * position and Pull takes it off again. Transform.hasChanged tells Push that something else moved
 * an object, and Pull clears it at the end of the step. Track and DetachShape keep the shape
 * lookups in line with the world, and contact handling finds its colliders through them.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Flatbed.Engine.Physics;

/// <summary>Something that pushes on bodies right before each physics step, such as a vehicle's wheels.</summary>
internal interface IPhysicsStepHandler
{
    /// <summary>
    /// Called after Push and before the Jitter step, so bodies already have this step's poses and
    /// kinematic velocities.
    /// </summary>
    void BeforePhysicsStep(float dt);
}

/// <summary>
/// The rigid-body world. Each fixed step: bring new and changed colliders in, push teleports and kinematic
/// motion, step Jitter once on this thread in deterministic mode, pull dynamic poses into the transforms, then
/// send collision and trigger messages.
/// </summary>
public sealed class PhysicsSystem : EngineSystem, IBroadPhaseFilter
{
    /// <summary>A kinematic body that would have to move further than this in one step jumps instead.</summary>
    private const float FollowJumpDistance = 1f;
    /// <summary>
    /// In radians, about 28.6 degrees.
    /// </summary>
    private const float FollowJumpAngle = 0.5f;

    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<ConfigurableJoint> _joints = new();
    private readonly List<IPhysicsStepHandler> _stepHandlers = new();
    private readonly Dictionary<ulong, Collider> _byShape = new();
    private readonly HashSet<RigidBodyShape> _triggerShapes = new();
    /// <summary>
    /// Number of joints holding each pair of bodies apart, keyed with the smaller body id first.
    /// </summary>
    private readonly Dictionary<(ulong, ulong), int> _unpaired = new();
    /// <summary>
    /// Scratch list that RebuildShapes clears and fills for one body at a time.
    /// </summary>
    private readonly List<MassProperties.Part> _parts = new();
    private readonly ContactTracker _contacts;
    private readonly TriggerTracker _triggers;
    private readonly RayQuery _rays;
    private bool _structureDirty;
    /// <summary>
    /// Hierarchy version at the last Sync. Re-parenting can change a collider's owner without any
    /// registration, so a new version also triggers the work.
    /// </summary>
    private int _seenHierarchy = -1;
    private int _nextColliderId;

    public PhysicsSystem()
    {
        World = new World
        {
            SubstepCount = 2,
            SolverIterations = (8, 4),
            SolveMode = SolveMode.Deterministic,
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        World.BroadPhaseFilter = this;
        _contacts = new ContactTracker(this);
        _triggers = new TriggerTracker(this);
        _rays = new RayQuery(this);
    }

    internal World World { get; }
    internal RayQuery Rays => _rays;
    internal IReadOnlyList<Collider> Colliders => _colliders;

    public Vector3 gravity
    {
        get => World.Gravity.ToN();
        set => World.Gravity = value.ToJ();
    }

    /// <summary>Fixed steps taken; tests and tools read it.</summary>
    public int StepCount { get; private set; }

    /// <summary>
    /// Null when the shape is not tracked, for example after DetachShape.
    /// </summary>
    internal Collider? ColliderOf(RigidBodyShape shape) => _byShape.GetValueOrDefault(shape.ShapeId);
    internal Collider? ColliderOf(ulong shapeId) => _byShape.GetValueOrDefault(shapeId);
    internal bool IsTrigger(RigidBodyShape shape) => _triggerShapes.Contains(shape);

    // ---- registration (from OnEnable / OnDisable) -------------------------------------------------------------

    internal void StructureChanged() => _structureDirty = true;

    /// <summary>Bumped when a wheel is switched on or off, so vehicles know to gather their wheels again.</summary>
    internal int WheelsChanged;

    /// <summary>Changes whenever a vehicle's set of wheels may have changed.</summary>
    internal int WheelLayoutVersion => WheelsChanged * 7919 + Runtime.HierarchyVersion;

    /// <summary>
    /// The Jitter body is made in the next Sync, not here.
    /// </summary>
    internal void Register(Rigidbody rb)
    {
        _bodies.Add(rb);
        rb.MassDirty = true;
        _structureDirty = true;
    }

    /// <summary>
    /// Shapes come off while the Jitter body still exists, then the body goes, then the joints let
    /// go of it. The colliders stay registered, and the next Sync gives them to a body further up
    /// or makes them static.
    /// </summary>
    internal void Unregister(Rigidbody rb)
    {
        _bodies.Remove(rb);
        foreach (var c in _colliders)
            if (c.Owner == rb) DetachShape(c);
        if (rb.Body is { } body)
        {
            body.Tag = null;
            World.Remove(body);
            rb.Body = null;
        }
        foreach (var j in _joints) j.BodyLeft(rb);
        _structureDirty = true;
    }

    /// <summary>
    /// Ids count up from 1 and are given anew at each registration; ColliderPair orders its two
    /// sides by them.
    /// </summary>
    internal void Register(Collider c)
    {
        c.Registered = true;
        c.Id = ++_nextColliderId;
        c.ShapeDirty = true;
        _colliders.Add(c);
        _structureDirty = true;
    }

    /// <summary>
    /// Detaching comes first because it still needs the shape and static body stored on the
    /// collider.
    /// </summary>
    internal void Unregister(Collider c)
    {
        DetachShape(c);
        c.Registered = false;
        c.Owner = null;
        _colliders.Remove(c);
        _structureDirty = true;
    }

    internal void Register(ConfigurableJoint j) { _joints.Add(j); _structureDirty = true; }

    internal void Unregister(ConfigurableJoint j) { j.RemoveConstraints(); _joints.Remove(j); }

    internal void Register(IPhysicsStepHandler h) => _stepHandlers.Add(h);
    internal void Unregister(IPhysicsStepHandler h) => _stepHandlers.Remove(h);

    /// <summary>Bodies joined by a joint do not collide with each other.</summary>
    internal void IgnorePair(RigidBody a, RigidBody b, bool ignore)
    {
        // The smaller id goes first, so (7, 3) and (3, 7) share one entry.
        var key = a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);
        // Counted, not a flag: two joints on a pair make 2, removing one leaves 1 and the bodies
        // still pass through each other. At zero the entry is removed.
        var n = _unpaired.GetValueOrDefault(key) + (ignore ? 1 : -1);
        if (n > 0) _unpaired[key] = n;
        else _unpaired.Remove(key);
    }

    internal bool AreJoined(RigidBody a, RigidBody b) =>
        _unpaired.Count > 0 && _unpaired.ContainsKey(a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId));

    // ---- the step ---------------------------------------------------------------------------------------------

    public override void FixedStep(float dt)
    {
        // The order matters: Push needs the bodies that Sync creates, and messages wait until Pull
        // so that handlers see this step's poses.
        Sync();
        Push(dt);
        foreach (var h in _stepHandlers) h.BeforePhysicsStep(dt);
        World.Step(dt, multiThread: false);
        StepCount++;
        Pull();
        _triggers.Update();
        _contacts.Dispatch();
        _triggers.Dispatch();
    }

    public override void Shutdown() => World.Dispose();

    /// <summary>Brings registrations, re-parenting and shape edits into the Jitter world.</summary>
    internal void Sync()
    {
        // Nearly free when neither a registration, a shape edit nor the hierarchy has changed.
        if (!_structureDirty && _seenHierarchy == Runtime.HierarchyVersion) return;
        _structureDirty = false;
        _seenHierarchy = Runtime.HierarchyVersion;

        // Bodies come first, because the later passes use rb.Body without a null test.
        foreach (var rb in _bodies)
            if (rb.Body is null) CreateBody(rb);

        foreach (var c in _colliders)
        {
            var owner = FindOwner(c);
            // An unchanged collider keeps its shape. Otherwise the old and the new owner are both
            // marked, since one loses mass and the other gains it.
            if (owner == c.Owner && !c.ShapeDirty) continue;
            if (c.Owner is { } old) old.MassDirty = true;
            DetachShape(c);
            c.Owner = owner;
            c.ShapeDirty = false;
            if (owner is not null) owner.MassDirty = true;
            else AttachStatic(c);
        }

        // Runs after all owners are settled, so a body that gained several colliders is rebuilt
        // once.
        foreach (var rb in _bodies)
            if (rb.MassDirty) RebuildShapes(rb);

        // Parents sort before children. Pull writes world poses in this order; a parent written
        // after its child would drag the child off its own pose.
        foreach (var rb in _bodies) rb.Depth = DepthOf(rb.transform);
        _bodies.Sort((a, b) => a.Depth.CompareTo(b.Depth));

        // Joints come last, as they need finished bodies at their current poses.
        foreach (var j in _joints) j.Sync(this);
    }

    /// <summary>
    /// Counts the ancestors: 0 for a root, 2 for a grandchild.
    /// </summary>
    private static int DepthOf(Transform t)
    {
        var d = 0;
        for (var p = t.parent; p is not null; p = p.parent) d++;
        return d;
    }

    /// <summary>
    /// Searches from the collider's own object upward. A disabled rigidbody is passed over, so its
    /// colliders go to the next active one above, or become static on null.
    /// </summary>
    private static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.isActiveAndEnabled) return rb;
        }
        return null;
    }

    private void CreateBody(Rigidbody rb)
    {
        var body = World.CreateRigidBody();
        body.Tag = rb;
        // Zero on purpose: ContactTracker sets the friction of each contact from the two
        // colliders.
        body.Friction = 0f;
        body.Restitution = 0f;
        body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.useGravity;
        body.Velocity = rb.KinematicVelocity.ToJ();
        body.AngularVelocity = rb.KinematicAngularVelocity.ToJ();
        _contacts.Watch(body);
        rb.Body = body;
        rb.ApplyDamping();
        // The new body has no shapes or mass yet; this makes the same Sync run RebuildShapes for
        // it.
        rb.MassDirty = true;
    }

    /// <summary>
    /// Rebuilds all shapes of the body, because a new centre of mass shifts each shape's offset.
    /// Requires rb.Body to be set.
    /// </summary>
    private void RebuildShapes(Rigidbody rb)
    {
        var body = rb.Body!;
        foreach (var c in _colliders)
            if (c.Owner == rb) DetachShape(c);

        var t = rb.transform;
        // Rotation and position without scale, so the object's scale ends up in the shapes instead
        // of the body.
        var frame = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
        Matrix4x4.Invert(frame, out var toFrame);
        _parts.Clear();
        foreach (var c in _colliders)
        {
            // Triggers add no mass, but still get a shape in the loop below.
            if (c.Owner != rb || c.isTrigger) continue;
            c.Describe(out var center, out var size);
            _parts.Add(new MassProperties.Part(center, size, c.transform.localToWorldMatrix * toFrame));
        }
        // A centre set by hand is in unscaled local space: (0, -0.5, 0) at scale 2 becomes (0, -1,
        // 0).
        var com = rb.CenterOfMassOverride is { } set ? Vector3.Transform(set, Matrix4x4.CreateScale(t.lossyScale)) : MassProperties.Centroid(_parts);
        rb.LocalCenterOfMass = com;

        // Moves the origin to the centre of mass: with com (0, 1, 0), a box centred at (0, 1, 0)
        // lands on the body's origin.
        var toBody = toFrame * Matrix4x4.CreateTranslation(-com);
        foreach (var c in _colliders)
        {
            if (c.Owner != rb) continue;
            var shape = c.CreateShape(c.transform.localToWorldMatrix * toBody);
            // Preserve stops Jitter from working out mass again for each shape; SetMassInertia
            // below sets it once for the whole body.
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            Track(c, shape);
        }
        // Inertia grows in proportion to mass, so it is kept for a mass of 1 and multiplied by the
        // real one.
        rb.UnitInertia = MassProperties.Inertia(_parts, com, 1f);
        body.SetMassInertia(JSymmetricMatrix.Multiply(rb.UnitInertia, rb.mass), rb.mass);
        body.Orientation = t.rotation.ToJ();
        body.Position = (t.position + Vector3.Transform(com, t.rotation)).ToJ();
        rb.MassDirty = false;
        // The body was just placed from this transform, so Push need not teleport it again.
        t.hasChanged = false;
    }

    /// <summary>
    /// Each static collider gets a Jitter body of its own, so it can be moved or removed without
    /// touching others.
    /// </summary>
    private void AttachStatic(Collider c)
    {
        var t = c.transform;
        var frame = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
        Matrix4x4.Invert(frame, out var toFrame);
        var body = World.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Friction = 0f;
        body.Restitution = 0f;
        var shape = c.CreateShape(t.localToWorldMatrix * toFrame);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.Orientation = t.rotation.ToJ();
        body.Position = t.position.ToJ();
        _contacts.Watch(body);
        c.StaticBody = body;
        Track(c, shape);
    }

    private void Track(Collider c, RigidBodyShape shape)
    {
        c.Shape = shape;
        _byShape[shape.ShapeId] = c;
        if (c.isTrigger) _triggerShapes.Add(shape);
    }

    /// <summary>Takes a collider's shape out of the world; its contacts end without messages.</summary>
    private void DetachShape(Collider c)
    {
        if (c.Shape is { } shape)
        {
            _byShape.Remove(shape.ShapeId);
            _triggerShapes.Remove(shape);
            // A static body holds this one shape and goes with it; a rigidbody's shape is taken
            // off and the body stays.
            if (c.StaticBody is { } sb) World.Remove(sb);
            else shape.RigidBody?.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }
        c.Shape = null;
        c.StaticBody = null;
        _contacts.Forget(c);
        _triggers.Forget(c);
    }

    /// <summary>
    /// Carries transform changes, requested moves and kinematic velocities into the bodies. A
    /// dynamic body jumps to a new pose, while a kinematic one is given the velocity that takes it
    /// there where possible.
    /// </summary>
    private void Push(float dt)
    {
        foreach (var c in _colliders)
        {
            if (c.StaticBody is not { } sb || !c.transform.hasChanged) continue;
            sb.Orientation = c.transform.rotation.ToJ();
            sb.Position = c.transform.position.ToJ();
        }
        foreach (var rb in _bodies)
        {
            var body = rb.Body!;
            var t = rb.transform;
            var rot = t.rotation;
            // Where the Jitter body should be if the transform is right: its position plus the
            // rotated centre of mass.
            var pos = t.position + Vector3.Transform(rb.LocalCenterOfMass, rot);
            rb.PulledByPhysics = true;
            if (!rb.isKinematic)
            {
                if (rb.PendingPosition is not null || rb.PendingRotation is not null)
                {
                    rot = rb.PendingRotation ?? rot;
                    pos = (rb.PendingPosition ?? t.position) + Vector3.Transform(rb.LocalCenterOfMass, rot);
                    Teleport(body, pos, rot);
                }
                else if (t.hasChanged) Teleport(body, pos, rot);
            }
            else if (rb.PendingPosition is not null || rb.PendingRotation is not null)
            {
                // A half that was not requested keeps the body's present value, so turning alone
                // does not shift its centre of mass.
                var targetRot = rb.PendingRotation ?? body.Orientation.ToN();
                var targetPos = rb.PendingPosition is { } p ? p + Vector3.Transform(rb.LocalCenterOfMass, targetRot) : body.Position.ToN();
                DriveTo(body, targetPos, targetRot, dt);
            }
            else if (t.hasChanged)
            {
                // Someone set the transform directly: the body jumps there and then goes on with
                // its own velocity.
                Teleport(body, pos, rot);
                SelfDrive(rb, body);
            }
            else if (Vector3.DistanceSquared(pos, body.Position.ToN()) > 1e-6f || AngleBetween(rot, body.Orientation.ToN()) > 1e-3f)
            {
                // Moved along with a parent that physics moved: follow by velocity so it pushes what it meets.
                if (Vector3.Distance(pos, body.Position.ToN()) > FollowJumpDistance || AngleBetween(rot, body.Orientation.ToN()) > FollowJumpAngle)
                    Teleport(body, pos, rot);
                else DriveTo(body, pos, rot, dt);
                // The transform already has the target pose through its parent, so Pull must not
                // write it back.
                rb.PulledByPhysics = false;
            }
            else SelfDrive(rb, body);
            // A requested move lasts for one step.
            rb.PendingPosition = null;
            rb.PendingRotation = null;
        }
    }

    /// <summary>A kinematic body on its own velocity; only when it has one does physics move its transform.</summary>
    private static void SelfDrive(Rigidbody rb, RigidBody body)
    {
        body.Velocity = rb.KinematicVelocity.ToJ();
        body.AngularVelocity = rb.KinematicAngularVelocity.ToJ();
        rb.PulledByPhysics = rb.KinematicVelocity != Vector3.Zero || rb.KinematicAngularVelocity != Vector3.Zero;
    }

    /// <summary>
    /// Angle in radians between two rotations. The absolute value is there because q and -q are the
    /// same rotation, and the clamp keeps rounding above 1 from giving NaN. At 60 degrees apart the
    /// dot is 0.866, and the result 1.047.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f));

    private static void Teleport(RigidBody body, Vector3 pos, Quaternion rot)
    {
        body.Orientation = rot.ToJ();
        body.Position = pos.ToJ();
    }

    private static void DriveTo(RigidBody body, Vector3 pos, Quaternion rot, float dt)
    {
        // The speed that closes the gap in exactly one step: 0.1 m in 0.02 s is 5 m/s.
        body.Velocity = ((pos - body.Position.ToN()) / dt).ToJ();
        var dq = rot * Quaternion.Conjugate(body.Orientation.ToN());
        // Flips the sign to take the short way round: 10 degrees back instead of 350 forward.
        if (dq.W < 0f) dq = Quaternion.Negate(dq);
        var sinHalf = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
        // With almost no rotation the axis is undefined, and the division below would blow up.
        if (sinHalf < 1e-7f) { body.AngularVelocity = JVector.Zero; return; }
        var angle = 2f * MathF.Atan2(sinHalf, dq.W);
        // Dividing by sinHalf makes the axis a unit vector, and angle / dt is the turning speed:
        // 0.1 rad in 0.02 s gives 5 rad/s.
        body.AngularVelocity = (new Vector3(dq.X, dq.Y, dq.Z) * (angle / (sinHalf * dt))).ToJ();
    }

    private void Pull()
    {
        foreach (var rb in _bodies)
        {
            var t = rb.transform;
            // A sleeping body has not moved, so its transform is left alone unless something else
            // changed it.
            if (rb.PulledByPhysics && (rb.Body!.IsActive || t.hasChanged))
            {
                var rot = rb.Body!.Orientation.ToN();
                t.SetPositionAndRotation(rb.Body.Position.ToN() - Vector3.Transform(rb.LocalCenterOfMass, rot), rot);
            }
        }
        // Cleared after all poses are written, so that Pull's own writes do not look like outside
        // moves to the next Push.
        foreach (var rb in _bodies) rb.transform.hasChanged = false;
        foreach (var c in _colliders) c.transform.hasChanged = false;
    }

    // ---- broad phase ------------------------------------------------------------------------------------------

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        // False drops the pair before any contact is made. Proxies that are not rigid-body shapes
        // pass.
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        // Triggers get no contacts at all, so they cannot push; their overlaps are left to
        // TriggerTracker.
        if (_triggerShapes.Contains(sa) || _triggerShapes.Contains(sb)) return false;
        if (_unpaired.Count == 0 || sa.RigidBody is not { } ba || sb.RigidBody is not { } bb) return true;
        // Must order the ids as IgnorePair does, or the lookup would miss joined bodies.
        var key = ba.RigidBodyId < bb.RigidBodyId ? (ba.RigidBodyId, bb.RigidBodyId) : (bb.RigidBodyId, ba.RigidBodyId);
        return !_unpaired.ContainsKey(key);
    }
}
