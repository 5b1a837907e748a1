using System.Numerics;
using Flatbed.Engine.Core;

namespace Flatbed.Engine.Physics;

/// <summary>What a ray met.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, float distance, Vector3 point, Vector3 normal)
    {
        this.collider = collider;
        this.distance = distance;
        this.point = point;
        this.normal = normal;
    }

    public Collider collider { get; }
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>The object carrying the rigidbody, or the collider's own when it is static.</summary>
    public Transform transform => (rigidbody?.gameObject ?? collider.gameObject).transform;

    public GameObject gameObject => transform.gameObject;
    public float distance { get; }
    public Vector3 point { get; }
    public Vector3 normal { get; }
}

/// <summary>Queries and settings of the current runtime's physics world.</summary>
public static class PhysicsWorld
{
    public const int IgnoreRaycastLayer = 2;
    public const int AllLayers = ~0;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private static PhysicsSystem S => Runtime.Current.GetSystem<PhysicsSystem>();

    internal static PhysicsSystem SystemOf(Component c) => c.gameObject.Runtime.GetSystem<PhysicsSystem>();

    public static Vector3 gravity
    {
        get => S.gravity;
        set => S.gravity = value;
    }

    /// <summary>
    /// The nearest collider the ray meets closer than <paramref name="maxDistance"/>. Colliders that contain the
    /// origin are not hit. Trigger volumes are hit unless <paramref name="hitTriggers"/> is false.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = true) =>
        S.Rays.Cast(origin, direction, maxDistance, layerMask, hitTriggers, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = true) =>
        S.Rays.Cast(origin, direction, maxDistance, layerMask, hitTriggers, out _);
}
