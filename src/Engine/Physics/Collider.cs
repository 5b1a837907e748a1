using System.Numerics;
using Flatbed.Engine.Core;
using Jitter2.Collision.Shapes;

namespace Flatbed.Engine.Physics;

/// <summary>
/// Base of the colliders. A collider belongs to the nearest rigidbody on its object or above it; without one it is
/// static. Triggers report enter and exit but never push.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private float _friction = 0.6f;

    public bool isTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; ShapeChanged(); } }
    }

    /// <summary>Sliding friction; a contact uses the mean of both sides.</summary>
    public float friction
    {
        get => _friction;
        set => _friction = Math.Max(0f, value);
    }

    /// <summary>The rigidbody this collider moves with, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => Owner;

    // Physics bookkeeping, owned by PhysicsSystem.
    internal Rigidbody? Owner;
    internal RigidBodyShape? Shape;
    internal Jitter2.Dynamics.RigidBody? StaticBody;
    internal bool Registered;
    internal bool ShapeDirty = true;
    internal int Id;

    /// <summary>The object that carries the rigidbody, or this collider's own object when static.</summary>
    internal GameObject CarrierObject => Owner?.gameObject ?? gameObject;

    /// <summary>A Jitter shape for this collider, placed by the collider-to-body matrix (rotation, scale, offset).</summary>
    internal abstract RigidBodyShape CreateShape(in Matrix4x4 colliderToBody);

    /// <summary>Solid volume and centre in the collider's own space, for the body's centre of mass and inertia.</summary>
    internal abstract void Describe(out Vector3 center, out Vector3 size);

    protected void ShapeChanged()
    {
        ShapeDirty = true;
        if (Registered) PhysicsWorld.SystemOf(this).StructureChanged();
    }

    protected internal sealed override void OnEnable() => PhysicsWorld.SystemOf(this).Register(this);
    protected internal sealed override void OnDisable() => PhysicsWorld.SystemOf(this).Unregister(this);
}

/// <summary>What a collision message tells about the other side of the contact.</summary>
public sealed class Collision
{
    internal Collision(Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        collider = other;
        rigidbody = other.attachedRigidbody;
        contactPoint = point;
        contactNormal = normal;
        this.relativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; }

    /// <summary>The other collider's rigidbody, null when it is static.</summary>
    public Rigidbody? rigidbody { get; }

    /// <summary>The object carrying the other side's rigidbody, or the other collider's object when it is static.</summary>
    public GameObject gameObject => rigidbody?.gameObject ?? collider.gameObject;

    public Transform transform => gameObject.transform;
    public string tag => gameObject.tag;

    /// <summary>A world point of the first contact.</summary>
    public Vector3 contactPoint { get; }

    /// <summary>Points from the other side toward the receiver.</summary>
    public Vector3 contactNormal { get; }

    /// <summary>The other side's velocity minus the receiver's, at first touch.</summary>
    public Vector3 relativeVelocity { get; }
}
