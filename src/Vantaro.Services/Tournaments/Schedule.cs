/*
 * Keeps the tournaments in the database in step with the clock. Refresh is the way in: it asks
 * NeedsWork whether a live slot lacks its row or an ended tournament is unsettled, then runs
 * Create and Settle in one transaction. LiveSlots works out the live slots from the time alone,
 * without the database. Leaderboard serves both the endpoint and Settle, so prizes follow the same
 * ranking that players see.
 */
using Microsoft.Data.Sqlite;

namespace Vantaro.Services.Tournaments;

/// <summary>
/// The rolling schedule: slot k runs from k × interval (Unix milliseconds) for the tournament length. Tournaments
/// are written to the database when a request first finds them live, and settled (prizes awarded by rank) when a
/// request first finds them ended, so the clock alone drives both.
/// </summary>
internal sealed class Schedule(TournamentServiceOptions options, TournamentDatabase database)
{
    /// <summary>
    /// FloorDiv divides by this, so the interval must be at least one millisecond.
    /// </summary>
    private readonly long _intervalMs = (long)options.Interval.TotalMilliseconds;
    private readonly long _lengthMs = (long)options.TournamentLength.TotalMilliseconds;

    public long NowMs => options.Clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>Slots live at <paramref name="nowMs"/>, oldest first.</summary>
    public IEnumerable<long> LiveSlots(long nowMs)
    {
        // The last slot is the newest one already started; the first is the one after the newest
        // already ended. With interval 60, length 90 and now 130, last is 2 and the loop starts at
        // FloorDiv(40, 60) + 1 = 1, giving slots 1 (60 to 150) and 2 (120 to 210). A length
        // shorter than the interval leaves gaps with no live slot.
        var last = FloorDiv(nowMs, _intervalMs);
        for (var k = FloorDiv(nowMs - _lengthMs, _intervalMs) + 1; k <= last; k++)
        {
            if (k * _intervalMs <= nowMs && nowMs < k * _intervalMs + _lengthMs) yield return k;
        }
    }

    /// <summary>Makes the live tournaments and settles the ended ones; cheap when there is nothing to do.</summary>
    public void Refresh(long nowMs)
    {
        using var connection = database.Connect();
        // The first check avoids a transaction when nothing is due. It is repeated inside the
        // transaction because another request may have done the work in between.
        if (!NeedsWork(connection, null, nowMs)) return;
        using var transaction = connection.BeginTransaction();
        if (!NeedsWork(connection, transaction, nowMs)) return;
        // Only slots live now are made; one that began and ended without a refresh never gets a
        // row.
        foreach (var slot in LiveSlots(nowMs)) Create(connection, transaction, slot);
        using (var ended = connection.Command(transaction,
            "SELECT tournament_id FROM tournaments WHERE settled = 0 AND date_end <= $now ORDER BY date_end;", ("$now", nowMs)))
        {
            // The ids are collected and the reader closed before Settle starts writing to the same
            // connection.
            var ids = new List<string>();
            using (var reader = ended.ExecuteReader())
                while (reader.Read()) ids.Add(reader.GetString(0));
            foreach (var id in ids) Settle(connection, transaction, id, nowMs);
        }
        transaction.Commit();
    }

    /// <summary>The ranked leaderboard of a tournament at <paramref name="atMs"/> (its final one once it has ended).</summary>
    public static List<RankedEntry> Leaderboard(SqliteConnection connection, SqliteTransaction? transaction, TournamentRow t, long atMs)
    {
        // The time is capped at the end, so rivals stop at their final scores. Player scores stop
        // too, because MatchEndpoints refuses submissions after the end.
        var entries = Rivals.At(t.Slot, t.RivalCount, t.DateStart, t.DateEnd, Math.Min(atMs, t.DateEnd)).ToList();
        using var command = connection.Command(transaction,
            "SELECT match_id, player_id, score, scored_ms FROM matches WHERE tournament_id = $t AND scored_ms IS NOT NULL;",
            ("$t", t.TournamentId));
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var match = reader.GetString(0);
            var player = reader.GetString(1);
            // The shown name uses the first four characters of the player id, so an id must have
            // at least four; registration makes them as GUID strings. The match id serves as the
            // key that settles any remaining tie.
            entries.Add(new RankedEntry(match, "Player " + player[..4], reader.GetInt64(2), player, match, reader.GetInt64(3)));
        }
        return RankedEntry.Rank(entries);
    }

    private bool NeedsWork(SqliteConnection connection, SqliteTransaction? transaction, long nowMs)
    {
        var live = LiveSlots(nowMs).ToList();
        if (live.Count > 0)
        {
            // Live slots are consecutive, so counting rows between the first and the last is
            // enough, given one row per slot. With slots 1 and 2 live and one row found, 1 < 2
            // means there is work.
            var known = Convert.ToInt64(connection.Scalar(transaction,
                "SELECT COUNT(*) FROM tournaments WHERE slot BETWEEN $first AND $last;", ("$first", live[0]), ("$last", live[^1])));
            if (known < live.Count) return true;
        }
        return connection.Scalar(transaction, "SELECT 1 FROM tournaments WHERE settled = 0 AND date_end <= $now LIMIT 1;", ("$now", nowMs)) != null;
    }

    private void Create(SqliteConnection connection, SqliteTransaction transaction, long slot)
    {
        // Refresh passes every live slot even when only one is missing, so those already present
        // are skipped here.
        if (connection.Scalar(transaction, "SELECT 1 FROM tournaments WHERE slot = $slot;", ("$slot", slot)) != null) return;
        var id = Guid.NewGuid().ToString();
        var start = slot * _intervalMs;
        var title = $"Live Tournament {DateTimeOffset.FromUnixTimeMilliseconds(start).UtcDateTime:HH:mm} UTC";
        connection.Execute(transaction,
            """
            INSERT INTO tournaments (tournament_id, slot, title, date_start, date_end, matches_per_player, rival_count)
            VALUES ($id, $slot, $title, $start, $end, $matches, $rivals);
            """,
            ("$id", id), ("$slot", slot), ("$title", title), ("$start", start), ("$end", start + _lengthMs),
            ("$matches", options.MatchesPerPlayer), ("$rivals", options.RivalCount));
        for (int i = 0; i < options.Prizes.Count; i++)
        {
            // Each bundle gets a new prize id per tournament; awards find their title and chips by
            // that id alone.
            var p = options.Prizes[i];
            connection.Execute(transaction,
                """
                INSERT INTO prize_bundles (tournament_id, position, prize_id, rank_from, rank_to, chips, title)
                VALUES ($id, $position, $prize, $from, $to, $chips, $title);
                """,
                ("$id", id), ("$position", i), ("$prize", Guid.NewGuid().ToString()), ("$from", p.RankFrom), ("$to", p.RankTo),
                ("$chips", p.Chips), ("$title", p.Title));
        }
    }

    /// <summary>
    /// Ranks are taken at DateEnd, so settling late gives the same result; nowMs is only recorded
    /// as the time of the award.
    /// </summary>
    private static void Settle(SqliteConnection connection, SqliteTransaction transaction, string tournamentId, long nowMs)
    {
        var t = TournamentRow.Find(connection, transaction, tournamentId)!;
        var ranked = Leaderboard(connection, transaction, t, t.DateEnd);
        var bundles = PrizeBundle.Of(connection, transaction, tournamentId);
        for (int i = 0; i < ranked.Count; i++)
        {
            var entry = ranked[i];
            // Rivals win nothing but keep their places: a player behind two rivals is ranked third
            // and gets the prize for rank 3.
            if (entry.PlayerId == null) continue;
            var rank = i + 1;
            // A rank covered by several bundles earns one award from each, and a rank covered by
            // none earns nothing.
            foreach (var bundle in bundles.Where(b => b.RankFrom <= rank && rank <= b.RankTo))
            {
                connection.Execute(transaction,
                    """
                    INSERT INTO awarded_prizes (awarded_prize_id, match_id, player_id, prize_id, rank, status, awarded_ms)
                    VALUES ($id, $match, $player, $prize, $rank, 'awarded', $now);
                    """,
                    ("$id", Guid.NewGuid().ToString()), ("$match", entry.MatchId), ("$player", entry.PlayerId),
                    ("$prize", bundle.PrizeId), ("$rank", rank), ("$now", nowMs));
            }
        }
        // Committed together with the awards, so a tournament is never marked settled without them
        // and is not picked up again.
        connection.Execute(transaction, "UPDATE tournaments SET settled = 1 WHERE tournament_id = $id;", ("$id", tournamentId));
    }

    /// <summary>
    /// Rounds down for negative a too, where C# division rounds towards zero; b must be positive.
    /// For -61 and 60 it gives -((61 + 59) / 60) = -2, while plain division gives -1. LiveSlots
    /// needs this when nowMs is less than the tournament length.
    /// </summary>
    private static long FloorDiv(long a, long b) => a >= 0 ? a / b : -((-a + b - 1) / b);
}
