using Flatbed.Engine.Core;

namespace Flatbed.Engine.Physics;

/// <summary>Two colliders in a fixed order, so that a pair found from either side is the same key.</summary>
internal readonly record struct ColliderPair
{
    public ColliderPair(Collider a, Collider b)
    {
        if (a.Id <= b.Id) { A = a; B = b; }
        else { A = b; B = a; }
    }

    public Collider A { get; }
    public Collider B { get; }

    public bool Contains(Collider c) => A == c || B == c;
    public bool IsLive => A.Registered && B.Registered;
}

/// <summary>Sends a physics message to the collider's object and, when different, to its rigidbody's object.</summary>
internal static class ContactMessages
{
    public static void Send(Collider receiver, string message, Action<Behaviour> call)
    {
        SendTo(receiver.gameObject, message, call);
        if (receiver.Owner is { } rb && rb.gameObject != receiver.gameObject) SendTo(rb.gameObject, message, call);
    }

    public static void SendTo(GameObject target, string message, Action<Behaviour> call)
    {
        if (!target.IsAlive || !target.activeInHierarchy) return;
        foreach (var c in target.Components.ToArray())
            if (c is Behaviour b && b.IsAlive) Lifecycle.Guard(b, message, () => call(b));
    }
}
