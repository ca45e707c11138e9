namespace Vantaro.Runtime.Platform;

/// <summary>
/// Writes a file's latest contents on a worker, one write at a time. A durable write waits for the disk (several
/// milliseconds each), which must not hold up a frame; contents handed in while a write runs replace each other,
/// so only the newest is written next. <see cref="Flush"/> waits for what is pending (before the process ends).
/// </summary>
public sealed class WriteBehind<T>(Action<T> write) where T : class
{
    private readonly object _lock = new();
    private T? _next;
    private bool _draining;
    private Task _running = Task.CompletedTask;

    public void Write(T contents)
    {
        lock (_lock)
        {
            _next = contents;
            if (_draining) return;
            _draining = true;
            _running = Task.Run(Drain);
        }
    }

    /// <summary>Waits until everything handed in has been written, or at most <paramref name="limit"/>; false when it ran out.</summary>
    public bool Flush(TimeSpan? limit = null)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            Task running;
            lock (_lock)
            {
                if (!_draining) return true;
                running = _running;
            }
            if (limit is not { } most) running.Wait();
            else if (most - waited.Elapsed is var left && (left <= TimeSpan.Zero || !running.Wait(left))) return false;
        }
    }

    private void Drain()
    {
        try
        {
            while (true)
            {
                T contents;
                lock (_lock)
                {
                    if (_next == null)
                    {
                        _draining = false;
                        return;
                    }
                    contents = _next;
                    _next = null;
                }
                write(contents);
            }
        }
        catch
        {
            lock (_lock) _draining = false;
            throw;
        }
    }
}
