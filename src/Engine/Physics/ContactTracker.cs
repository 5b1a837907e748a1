/*
 * Collects contact events while Jitter steps and turns them into messages afterwards.
 * PhysicsSystem calls Watch once for each body it creates; OnBegin and OnEnd then fill a queue,
 * and Dispatch empties it after the poses are back in the transforms. The set of touching pairs
 * decides whether an event is news or a repeat. Forget must be called when a collider's shape is
 * taken out, or its next contact would pass for a repeat.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Jitter2.Dynamics;

namespace Flatbed.Engine.Physics;

/// <summary>
/// Turns Jitter's per-shape-pair contact events into collision enter and exit messages, once per collider pair,
/// sent after the step.
/// </summary>
internal sealed class ContactTracker
{
    private readonly PhysicsSystem _system;
    private readonly HashSet<ColliderPair> _touching = new();
    /// <summary>
    /// Two lists that Dispatch swaps, so handlers can cause new events without changing the list
    /// being walked.
    /// </summary>
    private List<Event> _queue = new(), _sending = new();
    private readonly Action<Arbiter> _begin, _end;

    private readonly record struct Event(bool Enter, Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

    public ContactTracker(PhysicsSystem system)
    {
        _system = system;
        _begin = OnBegin;
        _end = OnEnd;
    }

    public void Watch(RigidBody body)
    {
        body.BeginCollide += _begin;
        body.EndCollide += _end;
    }

    /// <summary>
    /// Drops the pairs silently, without exit messages; a later touch counts as a new enter.
    /// </summary>
    public void Forget(Collider c)
    {
        _touching.RemoveWhere(p => p.Contains(c));
    }

    // Both bodies raise the event for one arbiter; the second copy is dropped when the messages go out.
    private bool Pick(Arbiter a, out Collider c1, out Collider c2)
    {
        // The arbiter's key holds the two shape ids. A shape that has been detached finds no
        // collider, and the event is ignored.
        ref var cd = ref a.Handle.Data;
        c1 = _system.ColliderOf(cd.Key.Key1)!;
        c2 = _system.ColliderOf(cd.Key.Key2)!;
        return c1 is not null && c2 is not null;
    }

    private void OnBegin(Arbiter a)
    {
        if (!Pick(a, out var c1, out var c2)) return;
        ref var cd = ref a.Handle.Data;
        // Bodies are created with zero friction, so the value comes from here: 0.6 against 0.2
        // gives 0.4.
        cd.Friction = 0.5f * (c1.friction + c2.friction);
        var point = (a.Body1.Position + cd.Contact0.RelativePosition1).ToN();
        var n = cd.Contact0.Normal.ToN();
        var rel = (a.Body2.Velocity - a.Body1.Velocity).ToN();
        _queue.Add(new Event(true, c1, c2, point, n, rel));
    }

    private void OnEnd(Arbiter a)
    {
        if (!Pick(a, out var c1, out var c2)) return;
        _queue.Add(new Event(false, c1, c2, default, default, default));
    }

    public void Dispatch()
    {
        if (_queue.Count == 0) return;
        // Messages may cause contacts of their own: those wait for the next dispatch.
        (_queue, _sending) = (_sending, _queue);
        foreach (var e in _sending)
        {
            var pair = new ColliderPair(e.A, e.B);
            // Skips events whose collider was unregistered after they were queued, for example by
            // an earlier handler in this loop.
            if (!pair.IsLive) continue;
            if (e.Enter)
            {
                if (!_touching.Add(pair)) continue;
                // A is on Body1; the normal pushes Body2 away from Body1.
                var toA = new Collision(e.B, e.Point, -e.Normal, e.RelativeVelocity);
                var toB = new Collision(e.A, e.Point, e.Normal, -e.RelativeVelocity);
                ContactMessages.Send(e.A, nameof(Behaviour.OnCollisionEnter), toA, static (b, c) => b.OnCollisionEnter(c));
                // A's handlers may just have unregistered B, so it is tested again.
                if (e.B.Registered) ContactMessages.Send(e.B, nameof(Behaviour.OnCollisionEnter), toB, static (b, c) => b.OnCollisionEnter(c));
            }
            else
            {
                if (!_touching.Remove(pair)) continue;
                // An exit has no contact point, so point, normal and velocity are zero.
                var toA = new Collision(e.B, default, default, default);
                var toB = new Collision(e.A, default, default, default);
                ContactMessages.Send(e.A, nameof(Behaviour.OnCollisionExit), toA, static (b, c) => b.OnCollisionExit(c));
                if (e.B.Registered) ContactMessages.Send(e.B, nameof(Behaviour.OnCollisionExit), toB, static (b, c) => b.OnCollisionExit(c));
            }
        }
        _sending.Clear();
    }
}
