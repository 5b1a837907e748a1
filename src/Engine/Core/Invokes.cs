/*
 * Holds method calls that wait for a moment of game time and makes them by reflection. Add queues
 * an entry, Cancel only marks it, and RunDue, run once per frame after the Update messages,
 * collects what is due, sorts it, calls it and sweeps out marked entries. Time is compared against
 * a cached earliest due time, which Add lowers and RunDue rebuilds.
 */
using System.Reflection;

namespace Flatbed.Engine.Core;

/// <summary>Named delayed calls: a method of a behaviour called by name after some seconds of game time.</summary>
internal sealed class Invokes
{
    private sealed class Pending
    {
        public required Behaviour Target;
        public required string Method;
        public double Due;
        public float Repeat;
        /// <summary>
        /// Breaks ties in Due, because List.Sort is not stable.
        /// </summary>
        public long Sequence;
        public bool Cancelled;
    }

    // Earliest due first; calls due at the same moment in the order they were scheduled.
    private static readonly Comparison<Pending> ByDue = static (a, b) =>
        a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence);

    private static readonly Dictionary<MethodInfo, MethodInvoker> Invokers = new();

    private readonly List<Pending> _pending = new();
    private readonly List<Pending> _due = new();
    private long _scheduled;
    // No call is due before this time, so most frames cost one comparison.
    private double _nextDue = double.PositiveInfinity;

    /// <summary>
    /// Includes cancelled entries until RunDue next sweeps them out.
    /// </summary>
    public int Count => _pending.Count;

    public void Add(Behaviour target, string method, float delay, float repeat)
    {
        var due = Time.timeAsDouble + Math.Max(0f, delay);
        _pending.Add(new Pending { Target = target, Method = method, Due = due, Repeat = repeat, Sequence = _scheduled++ });
        _nextDue = Math.Min(_nextDue, due);
    }

    public void Cancel(Behaviour target, string? method)
    {
        // Marking instead of removing lets a called method cancel entries while RunDue is still
        // walking its batch.
        foreach (var p in _pending)
            if (p.Target == target && (method is null || p.Method == method)) p.Cancelled = true;
    }

    public bool IsPending(Behaviour target, string? method)
    {
        foreach (var p in _pending)
            if (!p.Cancelled && p.Target == target && (method is null || p.Method == method)) return true;
        return false;
    }

    /// <summary>Calls every due method, earliest first; calls scheduled by those wait for the next frame.</summary>
    public void RunDue(double now)
    {
        if (now < _nextDue) return;
        // Collected into a second list because the calls below may add to _pending, which would
        // break this enumeration.
        foreach (var p in _pending)
            if (!p.Cancelled && p.Due <= now) _due.Add(p);
        _due.Sort(ByDue);
        foreach (var p in _due)
        {
            if (p.Cancelled) continue;
            if (!p.Target.IsAlive)
            {
                p.Cancelled = true;
                continue;
            }
            // A held-back entry keeps its past due time, so it is tried again each frame.
            if (!p.Target.gameObject.Runtime.Suspension.Runs(p.Target.gameObject)) continue;
            // Rescheduled before the call so the method can still cancel its own repeat. Counting
            // from Due avoids drift: due 1.0, repeat 0.5, run at 1.1 gives 1.5.
            if (p.Repeat > 0f) p.Due += p.Repeat;
            else p.Cancelled = true;
            Call(p.Target, p.Method);
        }
        _due.Clear();
        _pending.RemoveAll(static p => p.Cancelled);
        _nextDue = double.PositiveInfinity;
        foreach (var p in _pending) _nextDue = Math.Min(_nextDue, p.Due);
    }

    private static void Call(Behaviour target, string method)
    {
        var m = MethodLookup.Find(target.GetType(), method, 0);
        if (m is null)
        {
            Log.Error($"Trying to Invoke method: {target.GetType().Name}.{method} couldn't be called.");
            return;
        }
        MethodInvoker invoker;
        lock (Invokers)
        {
            // Creating an invoker is costly, so each method's is kept and shared.
            if (!Invokers.TryGetValue(m, out invoker!)) Invokers[m] = invoker = MethodInvoker.Create(m);
        }
        Lifecycle.Guard(target, method, (invoker, target), static s => s.invoker.Invoke(s.target));
    }
}
