using System.Data.Common;
using Microsoft.Extensions.Logging;
using Vantaro.Services.Tournaments.Storage;

namespace Vantaro.Services.Tournaments;

/// <summary>
/// Settles ended tournaments in the background, a grace period after their end by the database's clock. A
/// tournament is settled by the one transaction whose conditional update flips its flag; on PostgreSQL it first
/// holds the tournament alone, waiting for the scores that hold it shared, and scores after it see the flag and are
/// refused, so the
/// prizes go by the final board and nothing changes it afterwards. Also clears expired sessions and old
/// idempotency keys.
/// </summary>
internal sealed class Settler : IAsyncDisposable
{
    private readonly TournamentServiceOptions _options;
    private readonly TournamentStore _store;
    private readonly Schedule _schedule;
    private readonly ILogger _log;
    private readonly CancellationTokenSource _stop = new();
    private readonly SemaphoreSlim _gate = new(1, 1);
    private Task _loop = Task.CompletedTask;
    private long _settledThrough = long.MinValue;

    public Settler(TournamentServiceOptions options, TournamentStore store, Schedule schedule, ILogger log)
    {
        _options = options;
        _store = store;
        _schedule = schedule;
        _log = log;
    }

    /// <summary>How many tournaments this instance has settled.</summary>
    public int Settled { get; private set; }

    public void Start() => _loop = Task.Run(Loop);

    /// <summary>
    /// Lets a request that finds a tournament ended past its grace, and not yet settled by this instance's
    /// knowledge, wait for the settler's pass instead of seeing an ended board without its prizes. Free otherwise.
    /// </summary>
    public Task CatchUp(long nowMs)
    {
        var due = nowMs - (long)_options.SettleGrace.TotalMilliseconds;
        var through = Interlocked.Read(ref _settledThrough);
        if (due <= through) return Task.CompletedTask;
        if (_schedule.AnyEndIn(through, due)) return RunOnce(due);
        Raise(due);
        return Task.CompletedTask;
    }

    private void Raise(long to)
    {
        long seen;
        while ((seen = Interlocked.Read(ref _settledThrough)) < to && Interlocked.CompareExchange(ref _settledThrough, to, seen) != seen) { }
    }

    private async Task Loop()
    {
        using var timer = new PeriodicTimer(_options.SettlerEvery);
        string? lastFailure = null;
        var lastSaid = DateTime.MinValue;
        try
        {
            while (await timer.WaitForNextTickAsync(_stop.Token))
            {
                try
                {
                    await RunOnce();
                    lastFailure = null;
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    // a full disk fails every pass: said when it starts and once a minute while it lasts
                    if (e.Message != lastFailure || DateTime.UtcNow - lastSaid > TimeSpan.FromMinutes(1))
                    {
                        _log.LogWarning("Settler pass failed: {Reason}", e.Message);
                        (lastFailure, lastSaid) = (e.Message, DateTime.UtcNow);
                    }
                }
            }
        }
        catch (OperationCanceledException) { }
    }

    /// <summary>One pass: the live tournaments made, the ended ones past their grace settled.</summary>
    public async Task RunOnce(long? dueFor = null)
    {
        await _gate.WaitAsync();
        try
        {
            // requests that queued behind a pass that covered them are done
            if (dueFor <= Interlocked.Read(ref _settledThrough)) return;
            var now = _store.NowMs();
            await _schedule.EnsureLive(now);
            var graceMs = (long)_options.SettleGrace.TotalMilliseconds;
            var due = _store.Read(c => c.Rows(null,
                "SELECT tournament_id FROM tournaments WHERE settled = 0 AND date_end <= now_ms() - @g ORDER BY date_end;",
                r => r.GetString(0), ("@g", graceMs)));
            foreach (var id in due)
            {
                if (await _store.Write((c, tx) => Settle(c, tx, id, graceMs)))
                {
                    Settled++;
                    _log.LogInformation("Tournament {TournamentId} settled", id);
                }
            }
            Raise(now - graceMs);
            await _store.Write((c, tx) =>
            {
                c.Execute(tx, "DELETE FROM sessions WHERE expires_ms <= now_ms();");
                c.Execute(tx, "DELETE FROM score_keys WHERE created_ms <= now_ms() - @keep;", ("@keep", (long)_options.IdempotencyKeyLifetime.TotalMilliseconds));
                return true;
            });
        }
        finally
        {
            _gate.Release();
        }
    }

    /// <summary>Settles one tournament unless another settler has; false when there was nothing to do.</summary>
    private bool Settle(DbConnection c, DbTransaction tx, string tournamentId, long graceMs)
    {
        if (_store.HoldTournamentAlone is { } hold) c.Execute(tx, hold, ("@t", tournamentId));
        if (c.Execute(tx, "UPDATE tournaments SET settled = 1 WHERE tournament_id = @t AND settled = 0 AND date_end <= now_ms() - @g;",
            ("@t", tournamentId), ("@g", graceMs)) == 0) return false;
        var t = StoredTournament.Find(c, tx, tournamentId)!;
        var bundles = PrizeBundle.Of(c, tx, tournamentId);
        var lastPrized = bundles.Count == 0 ? 0 : bundles.Max(b => b.RankTo);
        var ranked = Board.Top(c, tx, t, t.DateEnd, lastPrized);
        for (int i = 0; i < ranked.Count; i++)
        {
            var entry = ranked[i];
            if (entry.PlayerId == null) continue;
            var rank = i + 1;
            foreach (var bundle in bundles.Where(b => b.RankFrom <= rank && rank <= b.RankTo))
            {
                c.Execute(tx,
                    """
                    INSERT INTO awarded_prizes (awarded_prize_id, match_id, player_id, prize_id, rank, status, awarded_ms)
                    VALUES (@id, @match, @player, @prize, @rank, 'awarded', now_ms());
                    """,
                    ("@id", Guid.NewGuid().ToString()), ("@match", entry.MatchId), ("@player", entry.PlayerId),
                    ("@prize", bundle.PrizeId), ("@rank", (long)rank));
            }
        }
        return true;
    }

    private int _disposed;

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1) return;
        await _stop.CancelAsync();
        await _loop;
        _stop.Dispose();
    }
}
