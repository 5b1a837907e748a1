using Flatbed.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Flatbed.Engine.Physics;

/// <summary>
/// Finds what each trigger overlaps after the step by asking the tree itself: Jitter makes no contacts for pairs
/// without an awake dynamic body, and triggers must see static, kinematic and sleeping colliders too.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly PhysicsSystem _system;
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private HashSet<ColliderPair> _inside = new(), _now = new();
    private List<(bool Enter, ColliderPair Pair)> _queue = new(), _sending = new();

    // A body made of several colliders hears about another collider once: when the first of its colliders meets
    // it and when the last one leaves. Its colliders' own objects still hear about each of their pairs.
    private readonly Dictionary<(Rigidbody Body, Collider Other), int> _bodyOverlaps = new();

    public TriggerTracker(PhysicsSystem system) => _system = system;

    public void Forget(Collider c)
    {
        foreach (var p in _inside.Where(p => p.Contains(c)).ToList())
        {
            _inside.Remove(p);
            CountBodyOverlap(p.A, p.B, -1);
            CountBodyOverlap(p.B, p.A, -1);
        }
    }

    /// <summary>The overlaps of the receiver's body with <paramref name="other"/> after the change; -1 without a body.</summary>
    private int CountBodyOverlap(Collider receiver, Collider other, int change)
    {
        if (receiver.Owner is not { } body) return -1;
        var key = (body, other);
        var count = _bodyOverlaps.GetValueOrDefault(key) + change;
        if (count > 0) _bodyOverlaps[key] = count;
        else _bodyOverlaps.Remove(key);
        return count;
    }

    public void Update()
    {
        _now.Clear();
        var tree = _system.World.DynamicTree;
        var colliders = _system.Colliders;
        // By index: a foreach over the interface would box its enumerator every step.
        for (var i = 0; i < colliders.Count; i++)
        {
            var trigger = colliders[i];
            if (!trigger.isTrigger || trigger.Shape is not { RigidBody: { } tb } ts) continue;
            _candidates.Clear();
            tree.Query(_candidates, ts.WorldBoundingBox);
            foreach (var proxy in _candidates)
            {
                if (proxy is not RigidBodyShape os || os == ts || os.RigidBody is not { } ob || ob == tb) continue;
                if (tb.MotionType == MotionType.Static && ob.MotionType == MotionType.Static) continue;
                if (_system.ColliderOf(os) is not { } other) continue;
                // Two triggers see each other; count the pair from the older one only.
                if (other.isTrigger && other.Id < trigger.Id) continue;
                if (NarrowPhase.Overlap(ts, os, tb.Orientation, ob.Orientation, tb.Position, ob.Position))
                    _now.Add(new ColliderPair(trigger, other));
            }
        }
        foreach (var p in _now)
            if (!_inside.Contains(p)) _queue.Add((true, p));
        foreach (var p in _inside)
            if (!_now.Contains(p)) _queue.Add((false, p));
        (_inside, _now) = (_now, _inside);
    }

    public void Dispatch()
    {
        if (_queue.Count == 0) return;
        // Messages may cause overlaps of their own: those wait for the next dispatch.
        (_queue, _sending) = (_sending, _queue);
        foreach (var (enter, pair) in _sending)
        {
            if (!pair.IsLive) continue;
            Send(pair.A, pair.B, enter);
            if (pair.IsLive) Send(pair.B, pair.A, enter);
        }
        _sending.Clear();
    }

    private static readonly Action<Behaviour, Collider> Enter = static (b, other) => b.OnTriggerEnter(other), Exit = static (b, other) => b.OnTriggerExit(other);

    private void Send(Collider receiver, Collider other, bool enter)
    {
        var message = enter ? nameof(Behaviour.OnTriggerEnter) : nameof(Behaviour.OnTriggerExit);
        var call = enter ? Enter : Exit;
        var body = receiver.Owner;
        if (body is null || body.gameObject != receiver.gameObject) ContactMessages.SendTo(receiver.gameObject, message, other, call);
        if (body is not null && CountBodyOverlap(receiver, other, enter ? 1 : -1) == (enter ? 1 : 0))
            ContactMessages.SendTo(body.gameObject, message, other, call);
    }
}
