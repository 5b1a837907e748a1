using System.Collections.Concurrent;

namespace Flatbed.Game;

/// <summary>
/// Callbacks of a platform service, run between frames on the main thread whichever thread queued them, as the
/// phone SDKs deliver theirs.
/// </summary>
internal sealed class CallbackQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();

    public void Later(Action callback) => _pending.Enqueue(callback);

    public void RunPending()
    {
        while (_pending.TryDequeue(out var callback)) callback();
    }
}
