using System.Text;
using Vantaro.Runtime;
using Vantaro.Runtime.Platform;

namespace Vantaro.Game.Analytics;

/// <summary>What became of one attempt to send a hit.</summary>
public enum SendOutcome
{
    Delivered,
    /// <summary>Not taken this time (no answer, a server error, too many requests): sent again later.</summary>
    Retry,
    /// <summary>Refused for good (the collector says the hit is wrong): dropped, as sending it again cannot help.</summary>
    Refused,
}

/// <summary>
/// Hits on their way to the collector, kept in a file of the data folder so that none is lost to a collector that
/// is away, a slow network or the game's end: each hit is written to the outbox first and sent from there, in
/// order, by one background worker; one that is not taken is sent again after a growing wait (doubling from
/// <c>firstRetry</c> up to <c>longestRetry</c>), and what is left at exit is sent at the next start. The outbox is
/// bounded: past <c>maxHits</c> hits or <c>maxBytes</c> bytes the oldest are dropped and counted. Each hit carries
/// its own id (parameter "z"), so a collector recognises a hit sent again after its answer was lost.
/// </summary>
public sealed class AnalyticsOutbox : IDisposable
{
    public const string IdParameter = "z";

    private readonly string _path;
    private readonly string _sentPath;
    private readonly int _maxHits;
    private readonly long _maxBytes;
    private readonly Func<string, CancellationToken, Task<SendOutcome>> _send;
    private readonly ILog _log;
    private readonly TimeSpan _firstRetry;
    private readonly TimeSpan _longestRetry;
    private readonly object _gate = new();
    private readonly List<string> _incoming = new();
    private readonly LinkedList<string> _pending = new();
    private readonly SemaphoreSlim _wake = new(0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _worker;
    private long _pendingBytes;
    private int _sentSinceCompaction;
    private long _delivered, _dropped, _refused, _retries;
    private bool _closed;

    public AnalyticsOutbox(string path, Func<string, CancellationToken, Task<SendOutcome>> send, ILog log,
        int maxHits = 5000, long maxBytes = 4 * 1024 * 1024, TimeSpan? firstRetry = null, TimeSpan? longestRetry = null)
    {
        _path = Path.GetFullPath(path);
        _sentPath = Path.ChangeExtension(_path, ".sent");
        _send = send;
        _log = log;
        _maxHits = Math.Max(1, maxHits);
        _maxBytes = Math.Max(1024, maxBytes);
        _firstRetry = firstRetry ?? TimeSpan.FromSeconds(1);
        _longestRetry = longestRetry ?? TimeSpan.FromMinutes(1);
        LoadWaiting();
        _worker = Task.Run(RunAsync);
    }

    /// <summary>Hits not yet delivered (waiting in the file or about to be written there).</summary>
    public int Pending { get { lock (_gate) return _pending.Count + _incoming.Count; } }
    public long Delivered => Interlocked.Read(ref _delivered);
    /// <summary>The oldest hits dropped to keep the outbox within its bounds.</summary>
    public long Dropped => Interlocked.Read(ref _dropped);
    public long Refused => Interlocked.Read(ref _refused);
    /// <summary>Attempts that failed and were tried again later.</summary>
    public long Retries => Interlocked.Read(ref _retries);

    /// <summary>Takes a form-encoded hit; it gets its id and is written to the outbox by the worker. Never blocks.</summary>
    public void Add(string body)
    {
        var hit = body + "&" + IdParameter + "=" + Guid.NewGuid().ToString("N");
        lock (_gate)
        {
            if (_closed) return;
            _incoming.Add(hit);
        }
        _wake.Release();
    }

    /// <summary>Waits (bounded) until every hit so far is delivered or refused; false on time-out.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var until = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        while (Pending > 0)
        {
            if (Environment.TickCount64 >= until) return false;
            Thread.Sleep(5);
        }
        return true;
    }

    /// <summary>Goes on sending for up to <paramref name="flush"/>, then stops; what is left waits in the file for the next start.</summary>
    public void Close(TimeSpan flush)
    {
        WaitIdle(flush);
        lock (_gate) _closed = true;
        _stop.Cancel();
        _wake.Release();
        try { _worker.Wait(TimeSpan.FromSeconds(1)); }
        catch (AggregateException) { }
        var left = Pending;
        if (left > 0) _log.Info($"Analytics outbox: {left} hits wait in {_path} for the next start");
        if (Dropped > 0) _log.Warning($"Analytics outbox: {Dropped} hits were dropped this run to keep within {_maxHits} hits / {_maxBytes / 1024} KB");
    }

    public void Dispose() => Close(TimeSpan.Zero);

    private async Task RunAsync()
    {
        int attempts = 0;
        var stop = _stop.Token;
        try
        {
            while (!stop.IsCancellationRequested)
            {
                WriteIncoming();
                string? head;
                lock (_gate) head = _pending.First?.Value;
                if (head == null)
                {
                    await _wake.WaitAsync(stop).ConfigureAwait(false);
                    continue;
                }
                SendOutcome outcome;
                try { outcome = await _send(head, stop).ConfigureAwait(false); }
                catch (OperationCanceledException) when (stop.IsCancellationRequested) { break; }
                catch (Exception) { outcome = SendOutcome.Retry; }
                if (outcome == SendOutcome.Retry)
                {
                    attempts++;
                    Interlocked.Increment(ref _retries);
                    var wait = TimeSpan.FromTicks(Math.Min(_longestRetry.Ticks, _firstRetry.Ticks << Math.Min(attempts - 1, 30)));
                    // one line per run of failures: an absent collector must not flood the log
                    if (attempts == 1) _log.Warning($"Analytics outbox: the collector did not take a hit; sending again in {wait.TotalSeconds:0.#} s, then with growing waits");
                    await WaitOrWake(wait, stop).ConfigureAwait(false);
                    continue;
                }
                if (attempts > 0) _log.Info($"Analytics outbox: the collector takes hits again after {attempts} failed attempts");
                attempts = 0;
                if (outcome == SendOutcome.Refused)
                {
                    Interlocked.Increment(ref _refused);
                    _log.Warning("Analytics outbox: the collector refused a hit for good; dropped it: " + Shorten(head));
                }
                else Interlocked.Increment(ref _delivered);
                MarkSent(head);
            }
        }
        catch (OperationCanceledException) { }
        finally
        {
            // hits handed over until the end are kept for the next start
            WriteIncoming();
        }
    }

    /// <summary>
    /// A wait that ends early when the game stops. New hits do not cut a backoff short, but they are written to the
    /// file meanwhile, so they survive a crash and the outbox's bounds hold while the collector is away.
    /// </summary>
    private async Task WaitOrWake(TimeSpan wait, CancellationToken stop)
    {
        var until = Environment.TickCount64 + (long)wait.TotalMilliseconds;
        while (!stop.IsCancellationRequested)
        {
            var left = until - Environment.TickCount64;
            if (left <= 0) return;
            try { await _wake.WaitAsync(TimeSpan.FromMilliseconds(left), stop).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
            WriteIncoming();
        }
    }

    private void WriteIncoming()
    {
        string[] batch;
        lock (_gate)
        {
            if (_incoming.Count == 0) return;
            batch = _incoming.ToArray();
            _incoming.Clear();
        }
        var dropped = 0;
        lock (_gate)
        {
            foreach (var hit in batch)
            {
                _pending.AddLast(hit);
                _pendingBytes += hit.Length + 1;
            }
            while (_pending.Count > _maxHits || (_pendingBytes > _maxBytes && _pending.Count > 1))
            {
                _pendingBytes -= _pending.First!.Value.Length + 1;
                _pending.RemoveFirst();
                dropped++;
            }
        }
        if (dropped > 0)
        {
            Interlocked.Add(ref _dropped, dropped);
            _log.Warning($"Analytics outbox: full; dropped the {dropped} oldest hits ({Dropped} this run)");
            Compact();
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            var sb = new StringBuilder();
            foreach (var hit in batch) sb.Append(hit).Append('\n');
            File.AppendAllText(_path, sb.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Analytics outbox: {_path} cannot be written ({e.Message}); the hits are kept in memory only");
        }
    }

    /// <summary>Records the hit as done: its id goes to the marker file, and the file is rewritten now and then.</summary>
    private void MarkSent(string hit)
    {
        bool empty;
        lock (_gate)
        {
            if (_pending.First?.Value == hit)
            {
                _pending.RemoveFirst();
                _pendingBytes -= hit.Length + 1;
            }
            empty = _pending.Count == 0 && _incoming.Count == 0;
        }
        try
        {
            if (empty)
            {
                AtomicFile.TryDelete(_path);
                AtomicFile.TryDelete(_sentPath);
                _sentSinceCompaction = 0;
                return;
            }
            File.WriteAllText(_sentPath, IdOf(hit));
            if (++_sentSinceCompaction >= 500) Compact();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Analytics outbox: {_sentPath} cannot be written ({e.Message})");
        }
    }

    /// <summary>Rewrites the file with only the hits still waiting.</summary>
    private void Compact()
    {
        string[] waiting;
        lock (_gate) waiting = _pending.ToArray();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            var sb = new StringBuilder();
            foreach (var hit in waiting) sb.Append(hit).Append('\n');
            AtomicFile.Write(_path, Encoding.UTF8.GetBytes(sb.ToString()));
            AtomicFile.TryDelete(_sentPath);
            _sentSinceCompaction = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Analytics outbox: {_path} cannot be rewritten ({e.Message})");
        }
    }

    private void LoadWaiting()
    {
        try
        {
            if (!File.Exists(_path)) return;
            var lines = File.ReadAllLines(_path).Where(l => l.Length > 0).ToList();
            var sent = File.Exists(_sentPath) ? File.ReadAllText(_sentPath).Trim() : "";
            var after = sent.Length > 0 ? lines.FindIndex(l => IdOf(l) == sent) : -1;
            foreach (var line in lines.Skip(after + 1))
            {
                _pending.AddLast(line);
                _pendingBytes += line.Length + 1;
            }
            if (_pending.Count > 0) _log.Info($"Analytics outbox: {_pending.Count} hits from an earlier run are sent first");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Analytics outbox: {_path} cannot be read ({e.Message}); starting empty");
        }
    }

    /// <summary>The hit's id: the value of its last "z" parameter.</summary>
    public static string IdOf(string hit)
    {
        var at = hit.LastIndexOf("&" + IdParameter + "=", StringComparison.Ordinal);
        return at < 0 ? "" : hit[(at + IdParameter.Length + 2)..];
    }

    private static string Shorten(string s) => s.Length <= 120 ? s : s[..120] + "…";
}
