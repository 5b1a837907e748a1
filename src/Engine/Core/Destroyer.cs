namespace Flatbed.Engine;

/// <summary>Destroys objects at the end of the frame, or once their delay of game time has passed.</summary>
internal sealed class Destroyer
{
    private readonly List<(EngineObject Target, float Due)> _pending = new();

    public void Schedule(EngineObject target, float delay) => _pending.Add((target, Time.time + Math.Max(0f, delay)));

    public void RunDue(float now)
    {
        if (_pending.Count == 0) return;
        var due = _pending.Where(p => p.Due <= now).ToList();
        _pending.RemoveAll(p => p.Due <= now);
        foreach (var (target, _) in due) target.DestroyNow();
    }
}
