namespace Flatbed.Engine;

/// <summary>Named delayed calls: a method of a behaviour called by name after some seconds of game time.</summary>
internal sealed class Invokes
{
    private sealed class Pending
    {
        public required Behaviour Target;
        public required string Method;
        public float Due;
        public float Repeat;
        public bool Cancelled;
    }

    private readonly List<Pending> _pending = new();

    public int Count => _pending.Count;

    public void Add(Behaviour target, string method, float delay, float repeat) =>
        _pending.Add(new Pending { Target = target, Method = method, Due = Time.time + Math.Max(0f, delay), Repeat = repeat });

    public void Cancel(Behaviour target, string? method)
    {
        foreach (var p in _pending)
            if (p.Target == target && (method is null || p.Method == method)) p.Cancelled = true;
    }

    public bool IsPending(Behaviour target, string? method) =>
        _pending.Any(p => !p.Cancelled && p.Target == target && (method is null || p.Method == method));

    /// <summary>Calls every due method, earliest first; calls scheduled by those wait for the next frame.</summary>
    public void RunDue(float now)
    {
        if (_pending.Count == 0) return;
        var due = _pending.Where(p => !p.Cancelled && p.Due <= now).OrderBy(p => p.Due).ToList();
        foreach (var p in due)
        {
            if (p.Cancelled) continue;
            if (!p.Target.IsAlive)
            {
                p.Cancelled = true;
                continue;
            }
            if (p.Repeat > 0f) p.Due += p.Repeat;
            else p.Cancelled = true;
            Call(p.Target, p.Method);
        }
        _pending.RemoveAll(p => p.Cancelled);
    }

    private static void Call(Behaviour target, string method)
    {
        var m = MethodLookup.Find(target.GetType(), method, 0);
        if (m is null)
        {
            Log.Error($"Trying to Invoke method: {target.GetType().Name}.{method} couldn't be called.");
            return;
        }
        Lifecycle.Guard(target, method, () => m.Invoke(target, null));
    }
}
