/*
 * Supplies the scenes that the physics tests share. Host comes first, then Ground and Box create
 * objects in its world, and a ContactLog on an object records what physics tells it.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Physics;

namespace Flatbed.Engine.Tests.Physics;

/// <summary>Builds small physics scenes for tests: a host stepping exactly one fixed step per frame.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// One frame of 0.02 s is one fixed step, so RunFor(1f) covers about 50 steps and Step(10) is
    /// 0.2 s.
    /// </summary>
    public static HeadlessHost Host() => new(frameTime: 0.02f);

    public static GameObject Ground(string tag = "Ground")
    {
        var go = new GameObject("Ground") { tag = tag };
        // Half of the 1 m thickness below zero puts the top surface at y = 0.
        go.transform.position = new Vector3(0, -0.5f, 0);
        go.AddComponent<BoxCollider>(c => c.size = new Vector3(400, 1, 400));
        return go;
    }

    public static GameObject Box(string name, Vector3 position, Vector3? size = null, bool trigger = false, float? mass = null,
        bool kinematic = false, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.transform.position = position;
        go.AddComponent<BoxCollider>(c => { c.size = size ?? Vector3.One; c.isTrigger = trigger; });
        // Without a mass there is no Rigidbody: the box is static, or belongs to a parent's body,
        // and the kinematic argument has no effect.
        if (mass is { } m) go.AddComponent<Rigidbody>(r => { r.mass = m; r.isKinematic = kinematic; });
        return go;
    }
}

/// <summary>Writes every physics message its object receives.</summary>
public sealed class ContactLog : Behaviour
{
    public readonly List<string> Lines = new();
    /// <summary>
    /// Filled on enter and not on exit, so a test can expect a single entry even after the pair has
    /// parted.
    /// </summary>
    public readonly List<Collision> Collisions = new();

    protected internal override void OnTriggerEnter(Collider other) => Lines.Add($"{name} trigger+ {other.name}");
    protected internal override void OnTriggerExit(Collider other) => Lines.Add($"{name} trigger- {other.name}");

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Collisions.Add(collision);
        Lines.Add($"{name} collision+ {collision.collider.name}");
    }

    protected internal override void OnCollisionExit(Collision collision) => Lines.Add($"{name} collision- {collision.collider.name}");
}
