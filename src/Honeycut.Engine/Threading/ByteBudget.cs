namespace Honeycut.Engine.Threading;

/// <summary>
/// A number of bytes shared by workers: each takes what it is about to hold and gives it back when done with it; a
/// taker waits, without holding a thread, until enough has been given back. Takers are served in the order they ask,
/// and one that asks for more than the whole gets it once nothing else is taken, so that no request waits forever.
/// Thread-safe.
/// </summary>
/// <param name="bytes">The bytes that may be taken at once.</param>
internal sealed class ByteBudget(long bytes)
{
    private readonly Lock _gate = new();
    private readonly Queue<(long Bytes, TaskCompletionSource Ready)> _waiting = new();
    private long _taken;

    /// <summary>Takes <paramref name="amount"/> bytes, now or once enough are given back.</summary>
    public Task TakeAsync(long amount)
    {
        lock (_gate)
        {
            if (_waiting.Count == 0 && Fits(amount))
            {
                _taken += amount;
                return Task.CompletedTask;
            }
            var ready = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            _waiting.Enqueue((amount, ready));
            return ready.Task;
        }
    }

    /// <summary>Gives back bytes taken with <see cref="TakeAsync"/>, letting the takers waiting in turn have them.</summary>
    public void Give(long amount)
    {
        lock (_gate)
        {
            _taken -= amount;
            while (_waiting.TryPeek(out var next) && Fits(next.Bytes))
            {
                _waiting.Dequeue();
                _taken += next.Bytes;
                next.Ready.SetResult();
            }
        }
    }

    private bool Fits(long amount) => _taken == 0 || _taken + amount <= bytes;
}
