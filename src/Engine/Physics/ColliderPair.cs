using System.Buffers;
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
    public static void Send<T>(Collider receiver, string message, T arg, Action<Behaviour, T> call)
    {
        SendTo(receiver.gameObject, message, arg, call);
        if (receiver.Owner is { } rb && rb.gameObject != receiver.gameObject) SendTo(rb.gameObject, message, arg, call);
    }

    /// <summary>Calls every live behaviour of the object, with the argument passed through so no closure is made per message.</summary>
    public static void SendTo<T>(GameObject target, string message, T arg, Action<Behaviour, T> call)
    {
        if (!target.IsAlive || !target.activeInHierarchy) return;
        // A receiver may add or remove components: the message goes to those there when it was sent.
        var components = target.Components;
        var count = components.Count;
        var held = ArrayPool<Component>.Shared.Rent(count);
        for (var i = 0; i < count; i++) held[i] = components[i];
        try
        {
            for (var i = 0; i < count; i++)
                if (held[i] is Behaviour b && b.IsAlive) Lifecycle.Guard(b, message, (b, arg, call), static s => s.call(s.b, s.arg));
        }
        finally
        {
            Array.Clear(held, 0, count);
            ArrayPool<Component>.Shared.Return(held);
        }
    }
}
