using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Physics;

namespace Flatbed.Engine.Vehicles;

/// <summary>
/// A ray-cast wheel. Its object's position is the top of the strut; the ray goes down the vehicle's up axis
/// for <see cref="suspensionDistance"/> plus <see cref="radius"/>. The vehicle that owns it computes the forces.
/// </summary>
public sealed class WheelCollider : Behaviour
{
    public float radius = 0.5f;
    public float suspensionDistance = 0.6f;

    /// <summary>Spring rate in N/m; 0 sizes it from the vehicle's weight for a 12 cm sag.</summary>
    public float spring;

    /// <summary>Damping in N·s/m; 0 sizes it for about half of critical damping.</summary>
    public float damper;

    /// <summary>Tyre grip: the friction coefficient against the road.</summary>
    public float grip = 1f;

    public bool steerable;
    public bool driven;

    /// <summary>The visible wheel, moved along the strut and spun; optional.</summary>
    public Transform? visual;

    public bool isGrounded { get; internal set; }

    /// <summary>The load on the tyre in newtons.</summary>
    public float load { get; internal set; }

    /// <summary>Degrees about the vehicle's up axis; positive turns right.</summary>
    public float steerAngle { get; internal set; }

    /// <summary>How far the tyre is sliding: 0 gripping, towards 1 as the road gives less of what is asked of it.</summary>
    public float slip { get; internal set; }

    public Vector3 contactPoint { get; internal set; }
    public Collider? groundCollider { get; internal set; }

    internal float Compression, PreviousCompression, SpinDegrees;

    protected internal override void OnEnable() => PhysicsWorld.SystemOf(this).WheelsChanged++;
    protected internal override void OnDisable() => PhysicsWorld.SystemOf(this).WheelsChanged++;
    internal Vector3 GroundNormal;
}
