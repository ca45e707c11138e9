using System.Threading.Channels;
using Vantaro.Runtime;

namespace Vantaro.Game.Analytics;

/// <summary>
/// A bounded hand-off from the main thread to one background worker. Adding never blocks: when the queue is
/// full the oldest waiting item is dropped and counted. The worker's faults are logged and never reach the game.
/// </summary>
public sealed class BackgroundQueue<T> : IDisposable
{
    private readonly Channel<T> _channel;
    private readonly Func<IReadOnlyList<T>, Task> _process;
    private readonly ILog _log;
    private readonly string _name;
    private readonly Task _worker;
    private long _pending;
    private long _dropped;
    private long _failures;
    private bool _faultLogged;

    /// <param name="process">Handles a batch of waiting items (at most <paramref name="maxBatch"/>) on the worker.</param>
    public BackgroundQueue(string name, int capacity, int maxBatch, Func<IReadOnlyList<T>, Task> process, ILog log)
    {
        _name = name;
        _process = process;
        _log = log;
        var options = new BoundedChannelOptions(Math.Max(1, capacity))
        {
            FullMode = BoundedChannelFullMode.DropOldest,
            SingleReader = true,
            SingleWriter = false,
        };
        _channel = Channel.CreateBounded<T>(options, _ =>
        {
            Interlocked.Increment(ref _dropped);
            Interlocked.Decrement(ref _pending);
        });
        _worker = Task.Run(() => RunAsync(Math.Max(1, maxBatch)));
    }

    /// <summary>Items dropped because the queue was full.</summary>
    public long Dropped => Interlocked.Read(ref _dropped);
    /// <summary>Batches whose processing threw.</summary>
    public long Failures => Interlocked.Read(ref _failures);
    /// <summary>Items added and not yet processed (or dropped).</summary>
    public long Pending => Interlocked.Read(ref _pending);

    public void Add(T item)
    {
        Interlocked.Increment(ref _pending);
        if (!_channel.Writer.TryWrite(item)) Interlocked.Decrement(ref _pending); // closed
    }

    /// <summary>Waits (bounded) until everything added so far has been processed; false on time-out.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var until = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        while (Pending > 0)
        {
            if (Environment.TickCount64 >= until) return false;
            Thread.Sleep(2);
        }
        return true;
    }

    private async Task RunAsync(int maxBatch)
    {
        var batch = new List<T>(maxBatch);
        var reader = _channel.Reader;
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            while (batch.Count < maxBatch && reader.TryRead(out var item)) batch.Add(item);
            if (batch.Count == 0) continue;
            try
            {
                await _process(batch).ConfigureAwait(false);
                _faultLogged = false;
            }
            catch (Exception e)
            {
                Interlocked.Increment(ref _failures);
                // One line per run of failures: a missing collector must not flood the log.
                if (!_faultLogged) _log.Warning(_name + ": " + e.Message);
                _faultLogged = true;
            }
            finally
            {
                Interlocked.Add(ref _pending, -batch.Count);
            }
        }
    }

    /// <summary>Stops taking items and lets the worker finish what is queued (bounded).</summary>
    public void Dispose()
    {
        _channel.Writer.TryComplete();
        try { _worker.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { }
    }
}
