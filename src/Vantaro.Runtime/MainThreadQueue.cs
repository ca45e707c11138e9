using System.Collections.Concurrent;

namespace Vantaro.Runtime;

/// <summary>
/// Hands work finished on other threads back to the main thread. Anything may <see cref="Post"/>; the host
/// drains the queue once per frame, so all game code runs on one thread.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly ILog _log;
    private int _pending;

    public MainThreadQueue(ILog log) => _log = log;

    /// <summary>Work posted but not yet run (including work whose thread has not yet posted is not counted).</summary>
    public int Pending => Volatile.Read(ref _pending);

    public void Post(Action action)
    {
        Interlocked.Increment(ref _pending);
        _queue.Enqueue(action);
    }

    /// <summary>Runs what is queued now; work posted while draining waits for the next frame.</summary>
    public void Drain()
    {
        var n = _queue.Count;
        while (n-- > 0 && _queue.TryDequeue(out var a))
        {
            Interlocked.Decrement(ref _pending);
            try { a(); }
            catch (Exception e) { _log.Error($"Main-thread work failed: {e}"); }
        }
    }
}
