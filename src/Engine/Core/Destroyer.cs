namespace Flatbed.Engine.Core;

/// <summary>Destroys objects at the end of the frame, or once their delay of game time has passed.</summary>
internal sealed class Destroyer
{
    private readonly List<(EngineObject Target, double Due)> _pending = new();
    private readonly List<EngineObject> _due = new();

    public void Schedule(EngineObject target, float delay) => _pending.Add((target, Time.timeAsDouble + Math.Max(0f, delay)));

    // No lambdas here: a closure over 'now' would be allocated on every frame, even with nothing pending.
    public void RunDue(double now)
    {
        if (_pending.Count == 0) return;
        var kept = 0;
        for (var i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.Due <= now) _due.Add(p.Target);
            else _pending[kept++] = p;
        }
        _pending.RemoveRange(kept, _pending.Count - kept);
        foreach (var target in _due) target.DestroyNow();
        _due.Clear();
    }
}
