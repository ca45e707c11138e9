/*
 * Drives simulated players against the tournament service and reports latency, throughput and CPU
 * use. RunAsync builds the HTTP client, keys and players, then SetUp takes every player through
 * register, authenticate, enter and a first score, each as one Phase. Drive then runs once for
 * each pair of op and client count, and VerifyTotals may compare the service's totals with each
 * player's ledger. The Player objects carry the state between these steps: credential, session,
 * current match, ended match and booked scores. Workers log into their own CallLog, merged only
 * after all have finished.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Vantaro.LoadTool;

/// <summary>
/// One run: registers, authenticates and enters the players, gives each one score so every player is on the
/// board, then drives each op at each client count and, when asked, checks every match's total against the
/// scores the service acknowledged.
/// </summary>
public sealed class LoadRun(LoadSettings settings, TextWriter output)
{
    private readonly Report _report = new(output, settings.CsvPath, settings.Label);
    private readonly ProcessCpu _service = new(settings.WatchPids);
    private readonly ProcessCpu _tool = new([Environment.ProcessId]);
    private TournamentClient _client = null!;
    private Player[] _players = [];

    /// <summary>
    /// Retry waits and runs the step again for the same player; Fail stops the whole phase.
    /// </summary>
    private enum Step { Done, Retry, Fail }

    /// <summary>0 when the run completed; 1 when the players could not be set up; 3 when a verified total was wrong.</summary>
    public async Task<int> RunAsync(CancellationToken cancel)
    {
        // Allows a connection for every worker of the largest phase, plus 16 to spare, so calls do
        // not queue inside the handler. Client counts up to 256 with 64 setup clients give 272 for
        // each server.
        var connections = Math.Max(settings.Clients.Max(), settings.SetupClients) + 16;
        using var handler = new System.Net.Http.SocketsHttpHandler
        {
            MaxConnectionsPerServer = connections,
            PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
            PooledConnectionIdleTimeout = TimeSpan.FromMinutes(5),
            ConnectTimeout = TimeSpan.FromSeconds(10),
            UseProxy = false,
            UseCookies = false,
            AllowAutoRedirect = false,
            AutomaticDecompression = System.Net.DecompressionMethods.None,
        };
        using var http = new HttpClient(handler) { Timeout = settings.Timeout };
        _client = new TournamentClient(http, settings.ApiKey, settings.GamePublicKey);

        var keys = KeyCache.Load(settings.Players, settings.KeyCache, output);
        // Reads each key's Private once, in parallel, so that any first-use cost falls before the
        // timed phases.
        Parallel.ForEach(keys, k => _ = k.Private);
        // Players go round the endpoints in turn: with three endpoints, player 4 uses endpoint 1.
        // The key list must hold at least one key per player.
        _players = [.. Enumerable.Range(0, settings.Players).Select(i => new Player(i, settings.Endpoints[i % settings.Endpoints.Count], keys[i]))];
        _report.Note($"{settings.Players} players on {string.Join(" ", settings.Endpoints)}; {Environment.ProcessorCount} cores; load {Report.LoadAverage() ?? "-"}");
        _report.Header();
        if (!await SetUp(cancel)) return 1;

        foreach (var op in settings.Ops)
            foreach (var clients in settings.Clients)
            {
                // Cancellation seen between phases also gives exit code 1.
                if (cancel.IsCancellationRequested) return 1;
                await Drive(op, clients, cancel);
            }
        return settings.Verify ? await VerifyTotals(cancel) : 0;
    }

    /// <summary>
    /// The order matters, as each phase uses what the one before stored on the player: Credential
    /// for auth, Session for entry, MatchId for the first score.
    /// </summary>
    private async Task<bool> SetUp(CancellationToken cancel)
    {
        var started = Stopwatch.GetTimestamp();
        var ok = await Phase("register", async (p, log) =>
        {
            var r = await _client.Register(p.Endpoint, p.Key);
            log.Add(r.Ticks, r.Outcome);
            if (!r.Ok) return (Retryable(r) ? Step.Retry : Step.Fail, r);
            p.Credential = _client.Credential(r, p.Key);
            // A successful reply that yields no credential fails at once, because only refused
            // calls are retried.
            return (p.Credential != null ? Step.Done : Step.Fail, r);
        }, cancel);
        if (!ok) return false;
        _report.Note($"  registration: {settings.Players / Stopwatch.GetElapsedTime(started).TotalSeconds:F0} players/s (RSA of both sides included)");

        ok = await Phase("auth", async (p, log) =>
        {
            var r = await _client.Authenticate(p.Endpoint, p.Credential!);
            log.Add(r.Ticks, r.Outcome);
            if (!r.Ok) return (Retryable(r) ? Step.Retry : Step.Fail, r);
            p.Session = r.String("sessionId");
            return (string.IsNullOrEmpty(p.Session) ? Step.Fail : Step.Done, r);
        }, cancel);
        if (!ok) return false;

        // EnterLive logs its own calls and returns just a bool, so a Reply with status 0 is made
        // up here to carry the message; Phase prints no HTTP code for status 0.
        Task<bool> Enter(string name) => Phase(name, async (p, log) =>
            (await p.EnterLive(_client, log, cancel) ? Step.Done : Step.Fail, new Reply(0, "no live tournament could be entered", 0, null)), cancel);
        if (!await Enter("list+enter")) return false;
        if (await TimeLeft() is { } left)
        {
            // Two ops at four client counts with 2 s of warm-up and 10 s of measuring need 2 * 4 *
            // 12 = 96 s. With a call count set, the length is not known beforehand and the warning
            // is left out.
            var needed = settings.Ops.Count * settings.Clients.Count * (settings.WarmupSeconds + settings.DurationSeconds);
            _report.Note($"  the tournament ends in {left.TotalSeconds:F0} s{(settings.Count == 0 && left.TotalSeconds < needed ? $", before the {needed:F0} s of phases: players enter the next one on its 409" : "")}");
            if (settings.MinSecondsLeft > 0 && left.TotalSeconds < settings.MinSecondsLeft)
            {
                // A board read just after a tournament turns over holds only the players that scored in the new one.
                _report.Note($"  waiting {left.TotalSeconds:F0} s for the next tournament (--min-time-left {settings.MinSecondsLeft:F0})");
                // The time left can already be negative, so it is raised to zero before the 1.5 s
                // margin is added.
                await Task.Delay(TimeSpan.FromSeconds(Math.Max(0, left.TotalSeconds) + 1.5), cancel);
                // A set EndedMatch is what makes Phase and Drive call EnterLive before the
                // player's next call.
                foreach (var p in _players) p.EndedMatch = p.MatchId;
                if (!await Enter("list+enter (next)")) return false;
            }
        }

        // One score each, so the leaderboard holds every player before it is read.
        return await Phase("score (first)", async (p, log) =>
        {
            // Drawn inside the step, so a retry sends a new score under a new key. Every attempt
            // is booked, whatever its reply, since VerifyTotals relies on the ledger.
            var score = NextScore();
            var match = p.MatchId!;
            var r = await _client.Score(p.Endpoint, p.Session!, match, score, NewIdempotencyKey());
            log.Add(r.Ticks, r.Outcome);
            p.Book(match, score, r);
            // Marks the match as ended, so the retry first enters a live one. In this phase only
            // 409 and 429 are retried; a 5xx or a failed transfer stops it.
            if (r.Status == 409) p.EndedMatch = match;
            return (r.Ok ? Step.Done : r.Status is 409 or 429 ? Step.Retry : Step.Fail, r);
        }, cancel);
    }

    /// <summary>
    /// Runs <paramref name="step"/> once for every player at the setup concurrency, retrying refusals that may pass
    /// later (429 after its Retry-After, 5xx, failed transfers); a player that cannot be set up ends the run.
    /// </summary>
    private async Task<bool> Phase(string name, Func<Player, CallLog, Task<(Step, Reply)>> step, CancellationToken cancel)
    {
        // Shared by all workers. It starts at -1 because Interlocked.Increment returns the new
        // value, which makes the first player index 0.
        var next = -1;
        // Once set by any worker, it stops the others from taking another player; a player already
        // in progress is carried on to its own end.
        string? failure = null;
        var logs = new CallLog[Math.Min(settings.SetupClients, _players.Length)];
        var started = Stopwatch.GetTimestamp();
        var (cpu, toolCpu) = (_service.Mark(), _tool.Mark());
        await Task.WhenAll(Enumerable.Range(0, logs.Length).Select(w => Task.Run(async () =>
        {
            var log = logs[w] = new CallLog();
            int i;
            while (failure == null && !cancel.IsCancellationRequested && (i = Interlocked.Increment(ref next)) < _players.Length)
            {
                var p = _players[i];
                // At most 50 attempts per player. With the default 200 ms delay that is 49 waits,
                // or about 10 s, before the phase gives up.
                for (int attempt = 1; ; attempt++)
                {
                    if (p.EndedMatch != null && !await p.EnterLive(_client, log, cancel)) { failure = "no live tournament to enter again"; break; }
                    var (result, reply) = await step(p, log);
                    if (result == Step.Done) break;
                    if (result == Step.Fail || attempt == 50)
                    {
                        failure = $"player {p.Index}: {(reply.Status == 0 ? "" : $"HTTP {reply.Status} ")}{Shorten(reply.Body)}";
                        break;
                    }
                    await Task.Delay(RetryDelay(reply), cancel).ContinueWith(_ => { }, TaskScheduler.Default);
                }
            }
        }, cancel)));
        _report.Row(name, logs.Length, _players.Length, CallLog.Summarise(logs.Where(l => l != null), Stopwatch.GetElapsedTime(started).TotalSeconds),
            _service.Any ? _service.CoresSince(cpu) : null, _tool.CoresSince(toolCpu));
        if (failure != null) _report.Note($"  {name} stopped: {failure}");
        return failure == null && !cancel.IsCancellationRequested;
    }

    /// <summary>
    /// <paramref name="clients"/> closed-loop clients, each walking its share of the players, for the warm-up and
    /// then the measured duration (or count). Calls started in the warm-up are not counted.
    /// </summary>
    private async Task Drive(string op, int clients, CancellationToken cancel)
    {
        // Separate logs keep repeated PUTs and entry calls out of the main op's latency figures.
        var main = new CallLog[clients];
        var repeats = new CallLog[clients];
        var reentries = new CallLog[clients];
        var matchEntries = new CallLog[clients];
        var ticksPerSecond = (double)Stopwatch.Frequency;
        var measureFrom = Stopwatch.GetTimestamp() + (long)(settings.WarmupSeconds * ticksPerSecond);
        var deadline = measureFrom + (long)(settings.DurationSeconds * ticksPerSecond);
        long issued = 0;
        var (cpu, toolCpu) = (_service.Mark(), _tool.Mark());

        // With a count, warm-up calls take no ticket, because the increment is evaluated only from
        // measureFrom on; after that exactly Count tickets are valid across all workers. Without
        // one, a call may start until the deadline and is still recorded if it finishes later.
        bool Continue(long now) => settings.Count > 0 ? now < measureFrom || Interlocked.Increment(ref issued) <= settings.Count : now < deadline;

        await Task.WhenAll(Enumerable.Range(0, clients).Select(w => Task.Run(async () =>
        {
            main[w] = new CallLog();
            repeats[w] = new CallLog();
            reentries[w] = new CallLog();
            matchEntries[w] = new CallLog();
            // Worker w steps by the number of clients: with 16 clients, worker 3 takes players 3,
            // 19, 35 and so on, wrapping at the end. With more clients than players, several
            // workers use the same player at once.
            for (var cursor = w; !cancel.IsCancellationRequested; cursor += clients)
            {
                var started = Stopwatch.GetTimestamp();
                if (!Continue(started)) break;
                // Fixed before any call of this round, so the score, its repeat and the match
                // entry are all recorded or all left out. Calls in the reentries log are kept even
                // during warm-up.
                var record = started >= measureFrom;
                var p = _players[cursor % _players.Length];
                if (p.EndedMatch != null && !await p.EnterLive(_client, reentries[w], cancel)) break;
                // A local copy, so the call and its booking name the same match even if another
                // worker moves the player on meanwhile.
                var match = p.MatchId!;
                Reply r;
                if (op == "score")
                {
                    var score = NextScore();
                    var key = NewIdempotencyKey();
                    r = await _client.Score(p.Endpoint, p.Session!, match, score, key);
                    if (record) main[w].Add(r.Ticks, r.Outcome);
                    if (settings.Idempotency == IdempotencyMode.Repeat)
                    {
                        // Sent whatever the first reply was, and booked together with it as one
                        // score. Repeats take no ticket, so a count of 1000 can send 2000 measured
                        // PUTs.
                        var again = await _client.Score(p.Endpoint, p.Session!, match, score, key);
                        if (record) repeats[w].Add(again.Ticks, again.Outcome);
                        p.Book(match, score, r, again);
                    }
                    else
                    {
                        p.Book(match, score, r);
                    }
                    // The second test ignores a late 409 for a match the player has already left,
                    // which would otherwise force a needless entry.
                    if (r.Status == 409 && p.MatchId == match) p.EndedMatch = match;
                    if (settings.Reenter && r.Ok)
                    {
                        var entered = await _client.EnterMatch(p.Endpoint, p.Session!, match);
                        if (record) matchEntries[w].Add(entered.Ticks, entered.Outcome);
                    }
                }
                else
                {
                    r = await _client.Leaderboard(p.Endpoint, p.Session!, match, settings.LeaderboardQuery);
                    if (record) main[w].Add(r.Ticks, r.Outcome);
                }
                // Without HonourRetryAfter the worker goes straight on to its next player.
                // ContinueWith absorbs a cancelled delay, so the loop condition ends the worker
                // instead of an exception.
                if (r.Status == 429 && settings.HonourRetryAfter)
                    await Task.Delay(RetryDelay(r), cancel).ContinueWith(_ => { }, TaskScheduler.Default);
            }
        }, cancel)));
        // Runs until the last worker has finished, not to the deadline: a 10 s phase whose last
        // call ends 0.4 s late is divided by 10.4 s. A run cancelled in the warm-up gives 0, for
        // which the summary reports a rate of 0.
        var elapsed = Math.Max(0, (Stopwatch.GetTimestamp() - measureFrom) / ticksPerSecond);
        // The service's CPU is over the warm-up too: the same load, so the same rate.
        _report.Row(op, clients, _players.Length, CallLog.Summarise(main, elapsed),
            _service.Any ? _service.CoresSince(cpu) : null, _tool.CoresSince(toolCpu));
        if (settings.Idempotency == IdempotencyMode.Repeat && op == "score") _report.Row("score (repeat)", clients, _players.Length, CallLog.Summarise(repeats, elapsed));
        if (settings.Reenter && op == "score") _report.Row("match enter", clients, _players.Length, CallLog.Summarise(matchEntries, elapsed));
        var again = CallLog.Summarise(reentries, elapsed);
        if (again.Calls > 0)
            _report.Note($"  {again.Calls} calls entered a new tournament after the old one ended (the board read afterwards is the new, smaller one)");
    }

    /// <summary>Reads every match the run scored in and compares its total with the acknowledged scores.</summary>
    private async Task<int> VerifyTotals(CancellationToken cancel)
    {
        // One item for each match in each player's ledger, so a player who changed tournaments is
        // checked in both.
        var work = _players.SelectMany(p => p.Ledgers().Select(l => (Player: p, l.Match, l.Acknowledged, l.Uncertain))).ToArray();
        long exact = 0, uncertain = 0, unreadable = 0;
        var wrong = new System.Collections.Concurrent.ConcurrentBag<string>();
        await Parallel.ForEachAsync(work, new ParallelOptions { MaxDegreeOfParallelism = settings.SetupClients, CancellationToken = cancel }, async (w, _) =>
        {
            var r = await _client.Match(w.Player.Endpoint, w.Player.Session!, w.Match);
            if (r.Json() is not { } body || !body.TryGetProperty("score", out var s) || s.ValueKind != JsonValueKind.Number)
            {
                Interlocked.Increment(ref unreadable);
                return;
            }
            var total = s.GetInt64();
            // Equality is tested first, so an uncertain match with the right total still counts as
            // exact. With 120 acknowledged and 150 counted, the match is uncertain if its ledger
            // says so and wrong otherwise.
            if (total == w.Acknowledged) Interlocked.Increment(ref exact);
            else if (w.Uncertain) Interlocked.Increment(ref uncertain);
            else wrong.Add(string.Create(CultureInfo.InvariantCulture, $"match {w.Match}: acknowledged {w.Acknowledged}, counted {total}"));
        });
        _report.Note($"verify: {work.Length} matches, {exact} exact, {wrong.Count} wrong, {uncertain} differ after unanswered calls, {unreadable} unreadable");
        foreach (var line in wrong.Take(5)) _report.Note("  " + line);
        // Uncertain matches do not fail the run, but an unreadable one gives 3 just as a wrong
        // total does.
        return wrong.IsEmpty && unreadable == 0 ? 0 : 3;
    }

    /// <summary>How long the first player's tournament has still to run, when its match says.</summary>
    private async Task<TimeSpan?> TimeLeft()
    {
        var p = _players[0];
        var r = await _client.Match(p.Endpoint, p.Session!, p.MatchId!);
        // dateEnd is read as Unix milliseconds and compared with this machine's clock, so a
        // difference between the two clocks shifts the result, which may be negative.
        if (r.Json() is { } body && body.TryGetProperty("dateEnd", out var end) && end.TryGetInt64(out var endMs))
            return DateTimeOffset.FromUnixTimeMilliseconds(endMs) - DateTimeOffset.UtcNow;
        return null;
    }

    /// <summary>
    /// NextInt64 excludes its upper bound, hence the + 1: a range of 1 to 100 can yield 100.
    /// </summary>
    private long NextScore() => Random.Shared.NextInt64(settings.ScoreMin, settings.ScoreMax + 1);

    private string? NewIdempotencyKey() => settings.Idempotency == IdempotencyMode.Off ? null : Guid.NewGuid().ToString();

    /// <summary>
    /// A 409 is not included; the scoring code handles it by entering another match.
    /// </summary>
    private static bool Retryable(Reply r) => r.Status is 0 or 429 or >= 500;

    /// <summary>
    /// A wait of 5 s is kept, 90 s is cut to 30 s, and a missing, zero or negative one becomes 200
    /// ms.
    /// </summary>
    private static TimeSpan RetryDelay(Reply r) =>
        r.RetryAfter is { } wait && wait > TimeSpan.Zero ? (wait < TimeSpan.FromSeconds(30) ? wait : TimeSpan.FromSeconds(30)) : TimeSpan.FromMilliseconds(200);

    private static string Shorten(string text) => text.Length > 200 ? text[..200] + "..." : text;
}
