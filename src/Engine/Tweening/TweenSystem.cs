using Flatbed.Engine.Core;

namespace Flatbed.Engine.Tweening;

/// <summary>Runs every tween of the runtime once a frame, after the updates, delayed calls and routines.</summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<Tweener> _running = new();

    /// <summary>Tweens still to run, those waiting out a delay included.</summary>
    public int Count => _running.Count(t => !t.IsDone);

    internal T Add<T>(T tween) where T : Tweener
    {
        // Game code that re-triggers an animation (a button pressed again, a page reopened) expects the new
        // motion to take over, not to fight the old one frame by frame.
        if (tween.Kind != TweenKind.Value)
            foreach (var other in _running)
                if (!other.IsDone && other.Kind == tween.Kind && ReferenceEquals(other.Subject, tween.Subject) &&
                    (other.Axes & tween.Axes) != 0)
                    other.Stop();
        _running.Add(tween);
        return tween;
    }

    public override void Animate()
    {
        if (_running.Count == 0) return;
        var scaled = Time.deltaTime;
        var unscaled = Time.unscaledDeltaTime;
        // Tweens started from a completion callback wait for the next frame.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _running[i];
            if (!Runtime.Suspension.Runs(tween.Owner)) continue;
            try
            {
                tween.Tick(scaled, unscaled);
            }
            catch (Exception e)
            {
                Log.Error($"Tween on '{tween.Describe()}' failed and was stopped: {e}");
                tween.Stop();
            }
        }
        _running.RemoveAll(t => t.IsDone);
    }

    public void Stop(GameObject owner, bool complete = false)
    {
        foreach (var tween in _running.ToArray())
            if (tween.Owner == owner) tween.Stop(complete);
    }

    public bool IsTweening(GameObject owner)
    {
        foreach (var tween in _running)
            if (!tween.IsDone && tween.Owner == owner) return true;
        return false;
    }
}
