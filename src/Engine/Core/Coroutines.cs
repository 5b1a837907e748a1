/*
 * Steps iterator methods across frames. Start pushes the routine on a stack of enumerators and
 * advances it; at a wait, Advance records what to wait for and the earliest frame to resume, and
 * RunDue later advances those that are ready. Stopping only clears IsRunning, and RunDue drops
 * stopped routines from the list at the end of its pass.
 */
using System.Collections;

namespace Flatbed.Engine.Core;

/// <summary>Something a timed routine can wait on; it resumes once <see cref="keepWaiting"/> turns false.</summary>
public abstract class YieldInstruction
{
    public abstract bool keepWaiting { get; }

    /// <summary>Called when the routine starts waiting on it; clocks are read from here on.</summary>
    internal virtual void Begin() { }
}

public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    private double _until;
    /// <summary>
    /// Set in Begin and not on construction, so an instance yielded a second time waits its full
    /// length again.
    /// </summary>
    internal override void Begin() => _until = Time.timeAsDouble + seconds;
    public override bool keepWaiting => Time.timeAsDouble + Clock.Tolerance < _until;
}

public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    private double _until;
    internal override void Begin() => _until = Time.unscaledTimeAsDouble + seconds;
    public override bool keepWaiting => Time.unscaledTimeAsDouble + Clock.Tolerance < _until;
}

public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public override bool keepWaiting => !condition();
}

public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    public override bool keepWaiting => condition();
}

/// <summary>Waits for a background task, such as a web fetch, to finish.</summary>
public sealed class WaitForTask(Task task) : YieldInstruction
{
    /// <summary>
    /// A failed or cancelled task also counts as completed, so the routine resumes and must look at
    /// the task itself for the outcome.
    /// </summary>
    public override bool keepWaiting => !task.IsCompleted;
}

/// <summary>A running timed routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    /// <summary>
    /// The innermost nested routine is on top; those below wait for it to end.
    /// </summary>
    internal readonly Stack<IEnumerator> Frames = new();
    internal Behaviour Owner = null!;
    internal string? Name;
    internal object? Waiting;
    internal int ResumeFrame;

    public bool IsRunning { get; internal set; } = true;
    public override bool keepWaiting => IsRunning;
}

/// <summary>Runs timed routines between frames, after the updates.</summary>
internal sealed class Coroutines
{
    private readonly List<Coroutine> _running = new();

    public Coroutine Start(Behaviour owner, IEnumerator routine, string? name)
    {
        var c = new Coroutine { Owner = owner, Name = name };
        if (!owner.IsAlive || !owner.gameObject.activeInHierarchy)
        {
            // The refused routine comes back with IsRunning false, so another routine yielding it
            // isn't held up forever.
            Log.Warning($"Coroutine couldn't be started because the game object '{(owner.IsAlive ? owner.gameObject.name : "?")}' is inactive.");
            c.IsRunning = false;
            return c;
        }
        c.Frames.Push(routine);
        _running.Add(c);
        Advance(c); // a routine runs at once up to its first wait
        return c;
    }

    public static void Stop(Coroutine? c)
    {
        if (c is not null) c.IsRunning = false;
    }

    public void StopByName(Behaviour owner, string name)
    {
        foreach (var c in _running)
            if (c.Owner == owner && c.Name == name) c.IsRunning = false;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var c in _running)
            if (c.Owner == owner) c.IsRunning = false;
    }

    public int Count => _running.Count;

    public void RunDue(int frame)
    {
        if (_running.Count == 0) return;
        // Routines started during this pass are appended and have already run to their first wait,
        // so the loop stops at the old count. Indexing matters: a foreach would throw when the
        // list grows.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _running[i];
            if (!c.IsRunning || c.ResumeFrame > frame) continue;
            if (c.Owner.IsAlive && !c.Owner.gameObject.Runtime.Suspension.Runs(c.Owner.gameObject)) continue;
            if (c.Waiting is YieldInstruction y && y.keepWaiting) continue;
            Advance(c);
        }
        // Removal waits until here so that indexes stay valid during the loop.
        _running.RemoveAll(c => !c.IsRunning);
    }

    private static void Advance(Coroutine c)
    {
        c.Waiting = null;
        while (c.IsRunning && c.Frames.Count > 0)
        {
            var top = c.Frames.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                // A failure ends the whole stack, outer routines included, but not the other
                // coroutines.
                Log.Error($"Coroutine on '{(c.Owner.IsAlive ? c.Owner.gameObject.name : "?")}' failed: {e}");
                c.IsRunning = false;
                return;
            }
            // The routine may have stopped itself inside MoveNext; what it yielded is then
            // ignored.
            if (!c.IsRunning) return;
            if (!more)
            {
                c.Frames.Pop();
                // The outer routine carries on at once, in the same frame in which the nested one
                // ended.
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    // The nested routine starts at once, with no frame in between.
                    c.Frames.Push(nested);
                    continue;
                case YieldInstruction wait:
                    wait.Begin();
                    c.Waiting = wait;
                    // A wait costs at least one frame even if it is already over:
                    // WaitForSeconds(0) yielded in frame 10 resumes in frame 11 at the earliest.
                    c.ResumeFrame = Time.frameCount + 1;
                    return;
                case Task task:
                    c.Waiting = new WaitForTask(task);
                    c.ResumeFrame = Time.frameCount + 1;
                    return;
                default: // null or anything else: the next frame
                    c.ResumeFrame = Time.frameCount + 1;
                    return;
            }
        }
        c.IsRunning = false;
    }
}
