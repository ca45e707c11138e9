using System.Text.Json;

namespace Vantaro.LoadTool;

/// <summary>One simulated installation: its key, credential, session and current match, and what it was told it scored.</summary>
public sealed class Player(int index, Uri endpoint, ClientKey key)
{
    private readonly Dictionary<string, Ledger> _ledger = [];
    private readonly SemaphoreSlim _entry = new(1, 1);

    public int Index { get; } = index;
    public Uri Endpoint { get; } = endpoint;
    public ClientKey Key { get; } = key;
    public string? Credential { get; set; }
    public string? Session { get; set; }
    public string? TournamentId { get; set; }
    public volatile string? MatchId;

    /// <summary>The match a 409 said had ended; the next call of this player enters the live tournament first.</summary>
    public volatile string? EndedMatch;

    /// <summary>
    /// Books the answers to one score (the first send and any repeat with the same Idempotency-Key): a 2xx answer
    /// says the service counted it, once; with none, a failed transfer or a 5xx may or may not have committed, so
    /// that match's total is no longer exactly known.
    /// </summary>
    public void Book(string match, long score, params Reply[] replies)
    {
        lock (_ledger)
        {
            if (!_ledger.TryGetValue(match, out var l)) _ledger[match] = l = new Ledger();
            if (replies.Any(r => r.Ok)) l.Acknowledged += score;
            else if (replies.Any(r => r.Status == 0 || r.Status >= 500)) l.Uncertain = true;
        }
    }

    public List<(string Match, long Acknowledged, bool Uncertain)> Ledgers()
    {
        lock (_ledger) return [.. _ledger.Select(e => (e.Key, e.Value.Acknowledged, e.Value.Uncertain))];
    }

    /// <summary>
    /// Finds this player's match in the live tournament as the game does: the first listed tournament is entered; when
    /// the player already holds the most matches allowed, its live match there is taken. Does nothing while the
    /// player has a match not known to have ended, so callers that saw the same end enter once.
    /// </summary>
    public async Task<bool> EnterLive(TournamentClient client, CallLog log, CancellationToken stop)
    {
        await _entry.WaitAsync(stop);
        try
        {
            // Another caller that saw the same end has entered already.
            if (MatchId != null && EndedMatch == null) return true;
            for (int attempt = 0; attempt < 120 && !stop.IsCancellationRequested; attempt++)
            {
                if (await TryEnter(client, log) is { } match)
                {
                    MatchId = match;
                    EndedMatch = null;
                    return true;
                }
                await Task.Delay(TimeSpan.FromMilliseconds(500), stop);
            }
            return false;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
        finally
        {
            _entry.Release();
        }
    }

    private async Task<string?> TryEnter(TournamentClient client, CallLog log)
    {
        var list = await client.Tournaments(Endpoint, Session!);
        log.Add(list.Ticks, list.Outcome);
        if (list.Json() is not { } body || !body.TryGetProperty("tournaments", out var ts) || ts.ValueKind != JsonValueKind.Array
            || ts.GetArrayLength() == 0 || ts[0].TryGetProperty("tournamentId", out var id) is false)
            return null;
        var tournament = id.GetString();
        if (tournament == null) return null;
        var entered = await client.EnterTournament(Endpoint, Session!, tournament);
        log.Add(entered.Ticks, entered.Outcome);
        if (entered.Ok && entered.String("matchId") is { } match)
        {
            TournamentId = tournament;
            return match;
        }
        if (entered.Status != 409) return null;
        // At the match limit the match is already held: find it among the live ones.
        var live = await client.LiveMatches(Endpoint, Session!);
        log.Add(live.Ticks, live.Outcome);
        if (live.Json() is not { } lb || !lb.TryGetProperty("matches", out var ms) || ms.ValueKind != JsonValueKind.Array) return null;
        foreach (var m in ms.EnumerateArray())
        {
            if (m.TryGetProperty("tournamentId", out var t) && t.GetString() == tournament && m.TryGetProperty("matchId", out var mid))
            {
                TournamentId = tournament;
                return mid.GetString();
            }
        }
        return null;
    }

    private sealed class Ledger
    {
        public long Acknowledged;
        public bool Uncertain;
    }
}
