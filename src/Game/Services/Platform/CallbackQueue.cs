using System.Collections.Concurrent;
using Flatbed.Engine.Core;

namespace Flatbed.Game.Services.Platform;

/// <summary>
/// Callbacks of a platform service, run between frames on the main thread whichever thread queued them, as the
/// phone SDKs deliver theirs.
/// </summary>
internal sealed class CallbackQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();

    public void Later(Action callback) => _pending.Enqueue(callback);

    /// <summary>A callback that fails is logged, like a component's: it neither ends the frame nor holds up the others.</summary>
    public void RunPending()
    {
        while (_pending.TryDequeue(out var callback))
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                Log.Error($"A platform service callback failed: {e}");
            }
        }
    }
}
