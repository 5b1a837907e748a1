using System.Numerics;
using Flatbed.Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Flatbed.Engine.Physics;

public enum ForceMode { Force, Impulse, Acceleration, VelocityChange }

/// <summary>
/// A simulated body made of the colliders on its object and below it. Dynamic bodies move by physics and write
/// their pose into the transform; kinematic ones follow their transform, <see cref="MovePosition"/> or their
/// own velocity, and push dynamic bodies on the way. Writing a dynamic body's transform is a teleport.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private Vector3? _centerOfMass;
    private float _drag, _angularDrag = 0.05f;

    // Physics bookkeeping, owned by PhysicsSystem.
    internal RigidBody? Body;
    internal Vector3 LocalCenterOfMass;
    internal bool MassDirty = true;
    internal JSymmetricMatrix UnitInertia;
    internal Vector3? PendingPosition;
    internal Quaternion? PendingRotation;
    internal Vector3 KinematicVelocity, KinematicAngularVelocity;
    internal bool PulledByPhysics;
    internal int Depth;

    public float mass
    {
        get => _mass;
        set
        {
            _mass = Math.Max(1e-3f, value);
            if (Body is not null && !MassDirty) Body.SetMassInertia(JSymmetricMatrix.Multiply(UnitInertia, _mass), _mass);
        }
    }

    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            // Freezing a body stops it; one that kept its speed would slide on by itself.
            if (value) velocity = angularVelocity = Vector3.Zero;
            if (Body is null) return;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            Body.SetActivationState(true);
        }
    }

    public bool useGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body is not null) Body.AffectedByGravity = value; }
    }

    /// <summary>Linear damping per second (0 = none).</summary>
    public float drag
    {
        get => _drag;
        set { _drag = Math.Max(0f, value); ApplyDamping(); }
    }

    public float angularDrag
    {
        get => _angularDrag;
        set { _angularDrag = Math.Max(0f, value); ApplyDamping(); }
    }

    /// <summary>Centre of mass in the object's space; by default the centroid of the solid colliders.</summary>
    public Vector3 centerOfMass
    {
        get => _centerOfMass ?? LocalCenterOfMass;
        set { _centerOfMass = value; MassDirty = true; }
    }

    public void ResetCenterOfMass() { _centerOfMass = null; MassDirty = true; }
    internal Vector3? CenterOfMassOverride => _centerOfMass;

    public Vector3 velocity
    {
        get => Body?.Velocity.ToN() ?? KinematicVelocity;
        set
        {
            KinematicVelocity = value;
            if (Body is not null) Body.Velocity = value.ToJ();
        }
    }

    /// <summary>Radians per second about world axes.</summary>
    public Vector3 angularVelocity
    {
        get => Body?.AngularVelocity.ToN() ?? KinematicAngularVelocity;
        set
        {
            KinematicAngularVelocity = value;
            if (Body is not null) Body.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>World position of the body's origin (its transform's position).</summary>
    public Vector3 position => transform.position;
    public Quaternion rotation => transform.rotation;

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 worldCenterOfMass => Body?.Position.ToN() ?? transform.TransformPoint(centerOfMass);

    public bool IsSleeping() => Body is not null && !Body.IsActive;
    public void WakeUp() => Body?.SetActivationState(true);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || _isKinematic) return;
        Body.ApplyImpulse(ToImpulse(force, mode).ToJ());
    }

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || _isKinematic) return;
        Body.ApplyImpulse(ToImpulse(force, mode).ToJ(), worldPoint.ToJ());
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || _isKinematic) return;
        var impulse = mode is ForceMode.Force or ForceMode.Impulse ? torque : torque * _mass;
        if (mode is ForceMode.Force or ForceMode.Acceleration) impulse *= Time.fixedDeltaTime;
        var dw = Jitter2.LinearMath.JVector.Transform(impulse.ToJ(), Body.Data.InverseInertiaWorld);
        Body.AngularVelocity += dw;
    }

    /// <summary>Moves a kinematic body to this position by the next step, pushing what is in the way.</summary>
    public void MovePosition(Vector3 worldPosition) => PendingPosition = worldPosition;

    public void MoveRotation(Quaternion worldRotation) => PendingRotation = Quaternion.Normalize(worldRotation);

    // Forces act over one fixed step; Jitter applies plain forces a step late, so every mode becomes an impulse.
    private Vector3 ToImpulse(Vector3 f, ForceMode mode) => mode switch
    {
        ForceMode.Force => f * Time.fixedDeltaTime,
        ForceMode.Acceleration => f * (_mass * Time.fixedDeltaTime),
        ForceMode.VelocityChange => f * _mass,
        _ => f,
    };

    internal void ApplyDamping()
    {
        if (Body is null) return;
        // Jitter damps per step; convert the per-second rates at the fixed step.
        var dt = Time.fixedDeltaTime;
        Body.Damping = (Math.Clamp(_drag * dt, 0f, 1f), Math.Clamp(_angularDrag * dt, 0f, 1f));
    }

    protected internal override void OnEnable() => PhysicsWorld.SystemOf(this).Register(this);
    protected internal override void OnDisable() => PhysicsWorld.SystemOf(this).Unregister(this);
}
