/*
 * Joins two rigidbodies at a point and restricts how they may turn against each other. Setters and
 * enabling only raise dirty flags; PhysicsSystem.Sync then calls Sync here, which rebuilds the Rig
 * when the connection changed and calls Rig.Apply when a motion or limit changed. The Rig owns the
 * Jitter constraints and the no-collision mark between the bodies, and gives both up in Remove.
 * When either body leaves the world, BodyLeft drops the Rig and marks the connection for
 * rebuilding.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Flatbed.Engine.Physics;

public enum ConfigurableJointMotion { Locked, Limited, Free }

/// <summary>
/// Holds this object's rigidbody to <see cref="connectedBody"/> at <see cref="anchor"/>. Each rotation axis of this
/// object (X right, Y up, Z forward) is locked, limited to ± its limit in degrees, or free; the pose at the moment
/// of connecting is the zero. Joined bodies do not collide with each other. With no connected body the joint
/// does nothing.
/// </summary>
public sealed class ConfigurableJoint : Behaviour
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private ConfigurableJointMotion _x = ConfigurableJointMotion.Free, _y = ConfigurableJointMotion.Free, _z = ConfigurableJointMotion.Free;
    private float _xLimit = 20f, _yLimit = 80f, _zLimit = 20f;
    /// <summary>
    /// Two flags because the costs differ: a dirty connection makes new constraints and takes a new
    /// zero pose, while a dirty motion only switches the existing ones.
    /// </summary>
    private bool _connectionDirty = true, _motionDirty = true;
    private Rig? _rig;

    public Rigidbody? connectedBody
    {
        // A destroyed body reads as null, so Sync makes no rig to it.
        get => _connectedBody.IsAlive() ? _connectedBody : null;
        set { _connectedBody = value; Reconnect(); }
    }

    /// <summary>The joint point in this object's space.</summary>
    public Vector3 anchor
    {
        get => _anchor;
        set { _anchor = value; Reconnect(); }
    }

    public ConfigurableJointMotion angularXMotion { get => _x; set { _x = value; MotionChanged(); } }
    public ConfigurableJointMotion angularYMotion { get => _y; set { _y = value; MotionChanged(); } }
    public ConfigurableJointMotion angularZMotion { get => _z; set { _z = value; MotionChanged(); } }
    /// <summary>
    /// Limits are clamped to 0.1 to 170 degrees, so 200 is stored as 170.
    /// </summary>
    public float angularXLimit { get => _xLimit; set { _xLimit = Math.Clamp(value, 0.1f, 170f); MotionChanged(); } }
    public float angularYLimit { get => _yLimit; set { _yLimit = Math.Clamp(value, 0.1f, 170f); MotionChanged(); } }
    public float angularZLimit { get => _zLimit; set { _zLimit = Math.Clamp(value, 0.1f, 170f); MotionChanged(); } }

    /// <summary>True while the constraints hold the two bodies together.</summary>
    public bool isConnected => _rig is not null;

    /// <summary>
    /// Constraints are not touched here but in the next Sync. An inactive joint need not announce
    /// itself, since OnEnable raises the flag again and registers.
    /// </summary>
    private void Reconnect()
    {
        _connectionDirty = true;
        if (isActiveAndEnabled) PhysicsWorld.SystemOf(this).StructureChanged();
    }

    private void MotionChanged()
    {
        _motionDirty = true;
        if (isActiveAndEnabled) PhysicsWorld.SystemOf(this).StructureChanged();
    }

    /// <summary>
    /// Called for each registered joint when a rigidbody is unregistered. It compares the field,
    /// not the property, because the property turns a destroyed body into null and the match would
    /// be missed.
    /// </summary>
    internal void BodyLeft(Rigidbody rb)
    {
        if (rb != _connectedBody && rb.gameObject != gameObject) return;
        RemoveConstraints();
        _connectionDirty = true;
    }

    protected internal override void OnEnable() { _connectionDirty = true; PhysicsWorld.SystemOf(this).Register(this); }
    protected internal override void OnDisable() => PhysicsWorld.SystemOf(this).Unregister(this);

    /// <summary>
    /// Runs at the end of PhysicsSystem.Sync, after bodies have been created and placed, because
    /// the rig takes the poses it finds as zero.
    /// </summary>
    internal void Sync(PhysicsSystem system)
    {
        if (_connectionDirty)
        {
            RemoveConstraints();
            _connectionDirty = false;
            var own = GetComponent<Rigidbody>();
            var other = connectedBody;
            // Both sides need a Jitter body, and not the same one. The connected body is body 1
            // and this object's is body 2.
            if (own?.Body is { } b2 && other?.Body is { } b1 && b1 != b2)
            {
                _rig = new Rig(system, b1, b2, transform.TransformPoint(_anchor), transform.right, transform.up, transform.forward);
                // A new rig knows none of the motion settings, so they must be applied even if
                // none was edited.
                _motionDirty = true;
            }
        }
        if (_motionDirty && _rig is not null)
        {
            _rig.Apply(_x, _y, _z, _xLimit, _yLimit, _zLimit);
            _motionDirty = false;
        }
    }

    /// <summary>
    /// Does nothing when there is no rig, so it can be called again without harm.
    /// </summary>
    internal void RemoveConstraints()
    {
        _rig?.Remove();
        _rig = null;
    }

    /// <summary>
    /// Every constraint a motion setting may need, made once at connection so that they all share its pose as
    /// zero; switching motions only turns them on and off. Softness is zero: the defaults are rubber at tonnes.
    /// </summary>
    private sealed class Rig
    {
        private readonly PhysicsSystem _system;
        private readonly RigidBody _b1, _b2;
        private readonly BallSocket _ball;
        private readonly FixedAngle _fixed;
        private readonly HingeAngle _hingeX, _hingeY, _hingeZ;
        private readonly TwistAngle _twistY;
        private readonly EllipticalConeLimit _cone;

        public Rig(PhysicsSystem system, RigidBody b1, RigidBody b2, Vector3 worldAnchor, Vector3 x, Vector3 y, Vector3 z)
        {
            _system = system;
            _b1 = b1;
            _b2 = b2;
            var w = system.World;
            _ball = w.CreateConstraint<BallSocket>(b1, b2);
            _ball.Initialize(worldAnchor.ToJ());
            _ball.Softness = 0f;
            _fixed = w.CreateConstraint<FixedAngle>(b1, b2);
            _fixed.Initialize();
            _fixed.Softness = 0f;
            _hingeX = Hinge(w, x);
            _hingeY = Hinge(w, y);
            _hingeZ = Hinge(w, z);
            _twistY = w.CreateConstraint<TwistAngle>(b1, b2);
            _twistY.Initialize(y.ToJ(), y.ToJ(), AngularLimit.Full);
            _twistY.Softness = 0f;
            _cone = w.CreateConstraint<EllipticalConeLimit>(b1, b2);
            // The 45 degrees are only a start value: Apply sets the real limits before it enables
            // the cone.
            _cone.Initialize(y.ToJ(), z.ToJ(), AngularLimit.FromDegree(0f, 45f), AngularLimit.FromDegree(0f, 45f));
            _cone.Softness = 0f;
            // Adds one to the pair's count, which Remove takes back. With two joints between the
            // same bodies, collisions return when both are gone.
            system.IgnorePair(b1, b2, true);
        }

        private HingeAngle Hinge(World w, Vector3 axis)
        {
            var h = w.CreateConstraint<HingeAngle>(_b1, _b2);
            h.Initialize(axis.ToJ(), AngularLimit.Full);
            h.Softness = 0f;
            h.LimitSoftness = 0f;
            return h;
        }

        public void Apply(ConfigurableJointMotion x, ConfigurableJointMotion y, ConfigurableJointMotion z, float xLimit, float yLimit, float zLimit)
        {
            // Clears the previous choice first, so that constraints of two modes never act
            // together. The ball socket is not in the list: it holds the anchor in each mode.
            foreach (var c in new Constraint[] { _fixed, _hingeX, _hingeY, _hingeZ, _twistY, _cone }) c.IsEnabled = false;
            // The number of locked axes picks the constraints. X and Z locked with Y limited to 80
            // gives 2, so the Y hinge runs from -80 to 80 degrees.
            var locked = (x == ConfigurableJointMotion.Locked ? 1 : 0) + (y == ConfigurableJointMotion.Locked ? 1 : 0) +
                         (z == ConfigurableJointMotion.Locked ? 1 : 0);
            if (locked == 3) _fixed.IsEnabled = true;
            else if (locked == 2)
            {
                // One axis turns: a hinge about it, limited or not.
                var (hinge, motion, limit) = x != ConfigurableJointMotion.Locked ? (_hingeX, x, xLimit)
                    : y != ConfigurableJointMotion.Locked ? (_hingeY, y, yLimit) : (_hingeZ, z, zLimit);
                hinge.Limit = motion == ConfigurableJointMotion.Free ? AngularLimit.Full : AngularLimit.FromDegree(-limit, limit);
                hinge.IsEnabled = true;
            }
            else
            {
                // Yaw as twist about Y; pitch and roll as the tilt of Y, each within its own limit.
                if (y != ConfigurableJointMotion.Free)
                {
                    // A locked yaw is a twist range of zero width; a limited one is symmetric
                    // about the connecting pose.
                    _twistY.Limit = y == ConfigurableJointMotion.Locked ? AngularLimit.FromDegree(0f, 0f) : AngularLimit.FromDegree(-yLimit, yLimit);
                    _twistY.IsEnabled = true;
                }
                if (x != ConfigurableJointMotion.Free || z != ConfigurableJointMotion.Free)
                {
                    // The cone takes two limits, so both are set as soon as one axis is not free:
                    // X limited to 20 with Z free gives 20 and 90 degrees.
                    _cone.SetLimits(AngularLimit.FromDegree(0f, TiltLimit(x, xLimit)), AngularLimit.FromDegree(0f, TiltLimit(z, zLimit)));
                    _cone.IsEnabled = true;
                }
            }
            // Wakes both bodies, since a sleeping pair would not react to the new limits.
            _b1.SetActivationState(true);
            _b2.SetActivationState(true);
        }

        /// <summary>
        /// The cone's opening for one axis, in degrees; a locked axis keeps a sliver of 0.1 instead
        /// of zero.
        /// </summary>
        private static float TiltLimit(ConfigurableJointMotion m, float limit) => m switch
        {
            ConfigurableJointMotion.Locked => 0.1f,
            ConfigurableJointMotion.Limited => limit,
            _ => 90f,
        };

        /// <summary>
        /// When a body has just been removed from the world its constraints may be gone already,
        /// hence the IsValid test before each removal.
        /// </summary>
        public void Remove()
        {
            var w = _system.World;
            foreach (var c in new Constraint[] { _ball, _fixed, _hingeX, _hingeY, _hingeZ, _twistY, _cone })
                if (c.IsValid) w.Remove(c);
            _system.IgnorePair(_b1, _b2, false);
        }
    }
}
