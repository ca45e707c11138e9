using System.Data.Common;
using Vantaro.Services.Tournaments.Storage;

namespace Vantaro.Services.Tournaments;

/// <summary>
/// A tournament's leaderboard read through the board index (tournament, score descending, time reached, match):
/// only the lines asked for are read, each with LIMIT; a match's rank is found in a snapshot of the board's order
/// that is read through the same index at most once a second per tournament, never sorted per request. The rivals
/// (a handful, computed) are merged in; at equal scores they come first.
/// </summary>
internal static class Board
{
    private const string Line = "match_id, player_id, score, scored_ms";

    /// <summary>The first <paramref name="limit"/> lines at <paramref name="atMs"/>, rank 1 first.</summary>
    public static List<RankedEntry> Top(DbConnection c, DbTransaction? tx, StoredTournament t, long atMs, int limit)
    {
        var players = c.Rows(tx,
            $"SELECT {Line} FROM matches WHERE tournament_id = @t AND scored_ms IS NOT NULL ORDER BY score DESC, scored_ms, match_id LIMIT @n;",
            Entry, ("@t", t.TournamentId), ("@n", (long)limit));
        var all = Rivals(t, atMs).Concat(players).ToList();
        all.Sort(RankedEntry.Order);
        return all.Count > limit ? all[..limit] : all;
    }

    /// <summary>The match's line and up to <paramref name="neighbours"/> on each side, with the match's rank; null when it has no score yet.</summary>
    public static (int Rank, List<RankedEntry> Lines, int Own)? Around(DbConnection c, StoredTournament t, string matchId, long atMs, int neighbours, TimeSpan rankAge)
    {
        if (c.Row(null, $"SELECT {Line} FROM matches WHERE match_id = @m AND scored_ms IS NOT NULL;", Entry, ("@m", matchId)) is not { } own) return null;
        var p = new (string, object?)[] { ("@t", t.TournamentId), ("@s", own.Score), ("@r", own.ReachedMs), ("@m", own.MatchId), ("@n", (long)neighbours) };
        var ahead = Ranks.Ahead(c, t.TournamentId, own, rankAge);
        var rivals = Rivals(t, atMs);
        var rank = 1 + (int)ahead + rivals.Count(r => r.Score >= own.Score);
        var lines = new List<RankedEntry>(rivals) { own };
        if (neighbours > 0)
        {
            lines.AddRange(c.Rows(null,
                $"""
                SELECT {Line} FROM matches WHERE tournament_id = @t AND scored_ms IS NOT NULL
                    AND (score > @s OR (score = @s AND (scored_ms < @r OR (scored_ms = @r AND match_id < @m))))
                ORDER BY score, scored_ms DESC, match_id DESC LIMIT @n;
                """, Entry, p));
            lines.AddRange(c.Rows(null,
                $"""
                SELECT {Line} FROM matches WHERE tournament_id = @t AND scored_ms IS NOT NULL
                    AND (score < @s OR (score = @s AND (scored_ms > @r OR (scored_ms = @r AND match_id > @m))))
                ORDER BY score DESC, scored_ms, match_id LIMIT @n;
                """, Entry, p));
        }
        lines.Sort(RankedEntry.Order);
        // lines fetched this way are contiguous with the match's for `neighbours` steps each way, rivals included
        var at = lines.IndexOf(own);
        var from = Math.Max(0, at - neighbours);
        var to = Math.Min(lines.Count - 1, at + neighbours);
        return (rank, lines[from..(to + 1)], at - from);
    }

    /// <summary>The rivals' lines at <paramref name="atMs"/>; a settled board is the final one whatever the clock reading it says.</summary>
    private static List<RankedEntry> Rivals(StoredTournament t, long atMs) =>
        [.. Tournaments.Rivals.At(t.Slot, t.RivalCount, t.DateStart, t.DateEnd, t.Settled ? t.DateEnd : Math.Min(atMs, t.DateEnd))];

    private static RankedEntry Entry(DbDataReader r)
    {
        var match = r.GetString(0);
        var player = r.GetString(1);
        return new RankedEntry(match, "Player " + player[..4], r.Int64(2), player, match, r.Int64(3));
    }
}

/// <summary>
/// The board order of each tournament's scored matches as of a moment ago (the settings' rank age), for ranks by
/// binary search: a rank read beside a stream of scores may trail them by that much, the order itself never.
/// </summary>
internal static class Ranks
{
    /// <summary>Snapshots not used for this long are dropped.</summary>
    private static readonly TimeSpan Unused = TimeSpan.FromMinutes(1);

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Snapshot> Snapshots = new(StringComparer.Ordinal);

    private sealed record Snapshot(long TakenAt, long[] Scores, long[] Reached, string[] Ids, object Gate);

    /// <summary>How many players' matches come before <paramref name="own"/>.</summary>
    public static int Ahead(DbConnection c, string tournamentId, RankedEntry own, TimeSpan maxAge)
    {
        var snapshot = Current(c, tournamentId, maxAge);
        int lo = 0, hi = snapshot.Ids.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (Before(snapshot, mid, own)) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private static bool Before(Snapshot s, int i, RankedEntry e) =>
        s.Scores[i] != e.Score ? s.Scores[i] > e.Score
        : s.Reached[i] != e.ReachedMs ? s.Reached[i] < e.ReachedMs
        : string.CompareOrdinal(s.Ids[i], e.Key) < 0;

    private static Snapshot Current(DbConnection c, string tournamentId, TimeSpan maxAge)
    {
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (Snapshots.TryGetValue(tournamentId, out var s) && System.Diagnostics.Stopwatch.GetElapsedTime(s.TakenAt, now) < maxAge) return s;
        var gate = s?.Gate ?? new object();
        // one reader refreshes; the others keep the older order meanwhile
        if (s != null && !Monitor.TryEnter(gate)) return s;
        if (s == null) Monitor.Enter(gate);
        try
        {
            if (Snapshots.TryGetValue(tournamentId, out var fresh) && System.Diagnostics.Stopwatch.GetElapsedTime(fresh.TakenAt) < maxAge) return fresh;
            var scores = new List<long>();
            var reached = new List<long>();
            var ids = new List<string>();
            using (var command = c.Command(null,
                "SELECT score, scored_ms, match_id FROM matches WHERE tournament_id = @t AND scored_ms IS NOT NULL ORDER BY score DESC, scored_ms, match_id;",
                ("@t", tournamentId)))
            using (var reader = command.ExecuteReader())
            {
                while (reader.Read())
                {
                    scores.Add(reader.Int64(0));
                    reached.Add(reader.Int64(1));
                    ids.Add(reader.GetString(2));
                }
            }
            var taken = new Snapshot(now, [.. scores], [.. reached], [.. ids], gate);
            Snapshots[tournamentId] = taken;
            foreach (var (id, old) in Snapshots)
                if (System.Diagnostics.Stopwatch.GetElapsedTime(old.TakenAt, now) > Unused) Snapshots.TryRemove(id, out _);
            return taken;
        }
        finally
        {
            Monitor.Exit(gate);
        }
    }
}
