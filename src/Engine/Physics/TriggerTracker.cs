using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Flatbed.Engine;

/// <summary>
/// Finds what each trigger overlaps after the step by asking the tree itself: Jitter makes no contacts for pairs
/// without an awake dynamic body, and triggers must see static, kinematic and sleeping colliders too.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly PhysicsSystem _system;
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private HashSet<ColliderPair> _inside = new(), _now = new();
    private readonly List<(bool Enter, ColliderPair Pair)> _queue = new();

    public TriggerTracker(PhysicsSystem system) => _system = system;

    public void Forget(Collider c) => _inside.RemoveWhere(p => p.Contains(c));

    public void Update()
    {
        _now.Clear();
        var tree = _system.World.DynamicTree;
        foreach (var trigger in _system.Colliders)
        {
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
        var events = _queue.ToArray();
        _queue.Clear();
        foreach (var (enter, pair) in events)
        {
            if (!pair.IsLive) continue;
            var message = enter ? nameof(Behaviour.OnTriggerEnter) : nameof(Behaviour.OnTriggerExit);
            ContactMessages.Send(pair.A, message, b => { if (enter) b.OnTriggerEnter(pair.B); else b.OnTriggerExit(pair.B); });
            if (pair.IsLive)
                ContactMessages.Send(pair.B, message, b => { if (enter) b.OnTriggerEnter(pair.A); else b.OnTriggerExit(pair.A); });
        }
    }
}
