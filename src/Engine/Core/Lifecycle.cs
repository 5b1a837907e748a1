namespace Flatbed.Engine.Core;

/// <summary>
/// Sends behaviours their lifecycle messages and keeps the per-frame lists. Awake waits for an object's first
/// activation; while a scene is being built every wake-up waits until the builder has wired all fields.
/// </summary>
internal sealed class Lifecycle
{
    private readonly List<Behaviour> _pendingStart = new();
    private readonly UpdateList _fixed = new(), _update = new(), _late = new();
    private List<Behaviour>? _deferredWake;

    public void Added(Behaviour b)
    {
        if (_deferredWake is not null) _deferredWake.Add(b);
        else if (b.gameObject.activeInHierarchy) Wake(b);
    }

    public void ObjectActivated(Behaviour b)
    {
        if (_deferredWake is not null) return;
        Wake(b);
    }

    public static void ObjectDeactivated(Behaviour b)
    {
        b.gameObject.Runtime.Coroutines.StopAll(b);
        if (b.Live) Disable(b);
    }

    public void EnabledChanged(Behaviour b)
    {
        if (!b.Awoken || !b.gameObject.activeInHierarchy) return;
        if (b.enabled && !b.Live) Enable(b);
        else if (!b.enabled && b.Live) Disable(b);
    }

    public void Destroying(Behaviour b)
    {
        if (b.Live) Disable(b);
        var runtime = b.gameObject.Runtime;
        runtime.Coroutines.StopAll(b);
        runtime.Invokes.Cancel(b, null);
        if (b.Awoken) Guard(b, "OnDestroy", b.OnDestroy);
        _fixed.Remove(b);
        _update.Remove(b);
        _late.Remove(b);
    }

    /// <summary>Runs the scene builder, then wakes every active object it created in creation order.</summary>
    public void BuildScene(Action build)
    {
        var outer = _deferredWake;
        _deferredWake = new List<Behaviour>();
        List<Behaviour> created;
        try
        {
            build();
        }
        finally
        {
            created = _deferredWake;
            _deferredWake = outer;
        }
        foreach (var b in created)
            if (b.IsAlive && b.gameObject.activeInHierarchy) Wake(b);
    }

    private void Wake(Behaviour b)
    {
        if (!b.IsAlive) return;
        if (!b.Awoken)
        {
            b.Awoken = true;
            if (b.Messages.FixedUpdate) _fixed.Add(b);
            if (b.Messages.Update) _update.Add(b);
            if (b.Messages.LateUpdate) _late.Add(b);
            Guard(b, "Awake", b.Awake);
            if (!b.IsAlive || !b.gameObject.activeInHierarchy) return;
        }
        if (b.enabled && !b.Live) Enable(b);
    }

    private void Enable(Behaviour b)
    {
        b.Live = true;
        if (!b.Started) _pendingStart.Add(b);
        Guard(b, "OnEnable", b.OnEnable);
    }

    private static void Disable(Behaviour b)
    {
        b.Live = false;
        Guard(b, "OnDisable", b.OnDisable);
    }

    public void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        var batch = _pendingStart.ToArray();
        _pendingStart.Clear();
        foreach (var b in batch)
        {
            if (!b.IsAlive || b.Started) continue;
            if (!b.Live) continue; // enabling it again queues it again
            if (!b.gameObject.Runtime.Suspension.Runs(b.gameObject))
            {
                _pendingStart.Add(b);
                continue;
            }
            b.Started = true;
            Guard(b, "Start", b.Start);
        }
    }

    public void RunFixedUpdate() => _fixed.Run(static b => b.FixedUpdate(), "FixedUpdate");
    public void RunUpdate() => _update.Run(static b => b.Update(), "Update");
    public void RunLateUpdate() => _late.Run(static b => b.LateUpdate(), "LateUpdate");

    /// <summary>
    /// A fault in one component is logged and the frame goes on, as a player's game would rather keep running.
    /// </summary>
    internal static void Guard(Behaviour b, string message, Action call) => Guard(b, message, call, static c => c());

    /// <summary>As above, with the call's state passed in so that hot paths need not allocate a closure.</summary>
    internal static void Guard<TState>(Behaviour b, string message, TState state, Action<TState> call)
    {
        try
        {
            call(state);
        }
        catch (Exception e)
        {
            Log.Error($"{b.GetType().Name}.{message} on '{SafeName(b)}' failed: {e}");
        }
    }

    private static string SafeName(Behaviour b) => b.IsAlive ? b.gameObject.name : "(destroyed)";

    /// <summary>A list walked by index so that additions during the walk wait for the next frame.</summary>
    private sealed class UpdateList
    {
        private readonly List<Behaviour> _items = new();
        private int _removed;

        public void Add(Behaviour b) => _items.Add(b);

        // Dead entries are skipped and swept out in bulk, so tearing down a big scene stays linear.
        public void Remove(Behaviour b) => _removed++;

        public void Run(Action<Behaviour> call, string message)
        {
            var count = _items.Count;
            for (var i = 0; i < count; i++)
            {
                var b = _items[i];
                if (!b.Live || !b.Started || !b.IsAlive || !b.gameObject.Runtime.Suspension.Runs(b.gameObject)) continue;
                try
                {
                    call(b);
                }
                catch (Exception e)
                {
                    Log.Error($"{b.GetType().Name}.{message} on '{SafeName(b)}' failed: {e}");
                }
            }
            if (_removed > 64 && _removed * 4 > _items.Count)
            {
                _items.RemoveAll(x => !x.IsAlive);
                _removed = 0;
            }
        }
    }
}
