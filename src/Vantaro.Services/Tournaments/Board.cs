using System.Data.Common;
using Vantaro.Services.Tournaments.Storage;

namespace Vantaro.Services.Tournaments;

/// <summary>
/// A tournament's leaderboard read through the board index (tournament, score descending, time reached, match):
/// only the lines asked for are read, each with LIMIT, and ranks are counted, never the whole board sorted. The
/// rivals (a handful, computed) are merged in; at equal scores they come first.
/// </summary>
internal static class Board
{
    private const string Line = "match_id, player_id, score, scored_ms";

    /// <summary>The first <paramref name="limit"/> lines at <paramref name="atMs"/>, rank 1 first.</summary>
    public static List<RankedEntry> Top(DbConnection c, DbTransaction? tx, TournamentRow t, long atMs, int limit)
    {
        var players = c.Rows(tx,
            $"SELECT {Line} FROM matches WHERE tournament_id = @t AND scored_ms IS NOT NULL ORDER BY score DESC, scored_ms, match_id LIMIT @n;",
            Entry, ("@t", t.TournamentId), ("@n", (long)limit));
        var all = Rivals(t, atMs).Concat(players).ToList();
        all.Sort(RankedEntry.Order);
        return all.Count > limit ? all[..limit] : all;
    }

    /// <summary>The match's line and up to <paramref name="neighbours"/> on each side, with the match's rank; null when it has no score yet.</summary>
    public static (int Rank, List<RankedEntry> Lines, int Own)? Around(DbConnection c, TournamentRow t, string matchId, long atMs, int neighbours)
    {
        if (c.Row(null, $"SELECT {Line} FROM matches WHERE match_id = @m AND scored_ms IS NOT NULL;", Entry, ("@m", matchId)) is not { } own) return null;
        var p = new (string, object?)[] { ("@t", t.TournamentId), ("@s", own.Score), ("@r", own.ReachedMs), ("@m", own.MatchId), ("@n", (long)neighbours) };
        // players before the match: a higher score, or the same one reached earlier (ties broken by match id)
        var ahead = c.Long(null,
            """
            SELECT (SELECT COUNT(*) FROM matches WHERE tournament_id = @t AND scored_ms IS NOT NULL AND score > @s)
                 + (SELECT COUNT(*) FROM matches WHERE tournament_id = @t AND scored_ms IS NOT NULL AND score = @s
                        AND (scored_ms < @r OR (scored_ms = @r AND match_id < @m)));
            """, p);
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
    private static List<RankedEntry> Rivals(TournamentRow t, long atMs) =>
        [.. Tournaments.Rivals.At(t.Slot, t.RivalCount, t.DateStart, t.DateEnd, t.Settled ? t.DateEnd : Math.Min(atMs, t.DateEnd))];

    private static RankedEntry Entry(DbDataReader r)
    {
        var match = r.GetString(0);
        var player = r.GetString(1);
        return new RankedEntry(match, "Player " + player[..4], r.Int64(2), player, match, r.Int64(3));
    }
}
