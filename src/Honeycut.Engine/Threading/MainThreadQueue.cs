using System.Collections.Concurrent;

namespace Honeycut.Engine.Threading;

/// <summary>
/// Work finished on other threads, posted back to the frame. Posted actions run on the main thread at the start of
/// the next frame, before input is refreshed, in the order they were posted.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    /// <summary>Posts an action from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    /// <summary>Gets the number of actions waiting.</summary>
    public int Pending => _queue.Count;

    internal void Drain(Logging.Log log)
    {
        // Actions posted while draining wait for the next frame.
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { log.Error("A posted action failed", e); }
        }
    }
}
