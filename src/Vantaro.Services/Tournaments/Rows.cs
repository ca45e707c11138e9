/*
 * Maps the tournament, prize, match and award tables to immutable records for the endpoints and
 * the schedule. Queries name their columns in a fixed order and the readers fetch them by
 * position, so the two must be changed together. Nothing here writes to the database; a record
 * shows the row as it was when read and doesn't follow later updates. Callers inside a transaction
 * pass it along so that their reads see its changes.
 */
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Vantaro.Services.Tournaments;

/// <summary>
/// DateStart and DateEnd are Unix milliseconds. Slot is the schedule's number for the tournament
/// and also seeds its rivals, so the same slot always gives the same rival scores.
/// </summary>
internal sealed record TournamentRow(string TournamentId, long Slot, string Title, long DateStart, long DateEnd, int MatchesPerPlayer, int RivalCount)
{
    /// <summary>
    /// Read takes these by position, so a new column belongs at the end, with a matching argument
    /// there.
    /// </summary>
    private const string Columns = "tournament_id, slot, title, date_start, date_end, matches_per_player, rival_count";

    /// <summary>
    /// The end is exclusive: a tournament from 1000 to 2000 is live at 1000 and 1999 but not at
    /// 2000. Schedule settles where date_end &lt;= now, so a tournament is never live and due for
    /// settling at the same moment.
    /// </summary>
    public bool IsLive(long nowMs) => DateStart <= nowMs && nowMs < DateEnd;

    public static TournamentRow? Find(SqliteConnection connection, SqliteTransaction? transaction, string id)
    {
        using var command = connection.Command(transaction, $"SELECT {Columns} FROM tournaments WHERE tournament_id = $id;", ("$id", id));
        using var reader = command.ExecuteReader();
        return reader.Read() ? Read(reader) : null;
    }

    /// <summary>Tournaments live at <paramref name="nowMs"/>, the newest first (so a client taking the first gets the most time).</summary>
    public static List<TournamentRow> Live(SqliteConnection connection, long nowMs)
    {
        // The same half-open window as IsLive, written in SQL; the two must agree.
        using var command = connection.Command(null,
            $"SELECT {Columns} FROM tournaments WHERE date_start <= $now AND $now < date_end ORDER BY date_start DESC;", ("$now", nowMs));
        using var reader = command.ExecuteReader();
        var list = new List<TournamentRow>();
        while (reader.Read()) list.Add(Read(reader));
        return list;
    }

    private static TournamentRow Read(SqliteDataReader r) =>
        new(r.GetString(0), r.GetInt64(1), r.GetString(2), r.GetInt64(3), r.GetInt64(4), r.GetInt32(5), r.GetInt32(6));

    /// <summary>
    /// Slot and RivalCount are not included in what clients get.
    /// </summary>
    public JsonObject ToJson() => new()
    {
        ["tournamentId"] = TournamentId,
        ["title"] = Title,
        ["description"] = "Win the most coins before the clock runs out.",
        ["dateStart"] = DateStart,
        ["dateEnd"] = DateEnd,
        ["winType"] = "HIGH_SCORE",
        ["matchesPerPlayer"] = MatchesPerPlayer,
        ["hasAccessKey"] = false,
    };
}

/// <summary>
/// RankFrom and RankTo are one-based and both inclusive, as Schedule.Settle compares them.
/// </summary>
internal sealed record PrizeBundle(string PrizeId, int RankFrom, int RankTo, long Chips, string Title)
{
    /// <summary>
    /// Position is the index of the prize in the options, so bundles come back in their configured
    /// order.
    /// </summary>
    public static List<PrizeBundle> Of(SqliteConnection connection, SqliteTransaction? transaction, string tournamentId)
    {
        using var command = connection.Command(transaction,
            "SELECT prize_id, rank_from, rank_to, chips, title FROM prize_bundles WHERE tournament_id = $t ORDER BY position;",
            ("$t", tournamentId));
        using var reader = command.ExecuteReader();
        var list = new List<PrizeBundle>();
        while (reader.Read()) list.Add(new(reader.GetString(0), reader.GetInt32(1), reader.GetInt32(2), reader.GetInt64(3), reader.GetString(4)));
        return list;
    }

    /// <summary>
    /// Each bundle carries one prize id, shared by its whole rank range: with ranks 2 to 3, two
    /// players each get an award of their own pointing at the same PrizeId.
    /// </summary>
    public static JsonArray ToJson(IEnumerable<PrizeBundle> bundles) =>
        [.. bundles.Select(b => (JsonNode)new JsonObject
        {
            ["rankFrom"] = b.RankFrom,
            ["rankTo"] = b.RankTo,
            ["prizeIds"] = new JsonArray(b.PrizeId),
            ["title"] = b.Title,
            ["description"] = $"{b.Chips} coins",
            ["prizeQuantity"] = 1,
        })];
}

/// <summary>
/// ScoredMs is null until the first score arrives, which tells a match never scored from one with a
/// score of 0.
/// </summary>
internal sealed record MatchRow(string MatchId, string TournamentId, string PlayerId, int Attempts, long Score, long? ScoredMs)
{
    private const string Columns = "match_id, tournament_id, player_id, attempts, score, scored_ms";

    /// <summary>The match if it belongs to <paramref name="playerId"/>: other players' matches are not found.</summary>
    public static MatchRow? FindOwned(SqliteConnection connection, SqliteTransaction? transaction, string matchId, string playerId)
    {
        using var command = connection.Command(transaction,
            $"SELECT {Columns} FROM matches WHERE match_id = $m AND player_id = $p;", ("$m", matchId), ("$p", playerId));
        using var reader = command.ExecuteReader();
        return reader.Read() ? Read(reader) : null;
    }

    public static List<MatchRow> OfPlayer(SqliteConnection connection, string playerId, string filter, long nowMs)
    {
        // Only these fixed texts go into the SQL, never the filter value itself; an unknown filter
        // lists all the player's matches.
        var where = filter switch
        {
            "live" => "AND t.date_start <= $now AND $now < t.date_end",
            // A live match's prizes are still to be won, so it counts as unclaimed until its tournament is settled.
            "unclaimed-prizes" => """
                AND ((t.date_start <= $now AND $now < t.date_end)
                     OR EXISTS (SELECT 1 FROM awarded_prizes a WHERE a.match_id = m.match_id AND a.status = 'awarded'))
                """,
            _ => "",
        };
        // Oldest tournament first; match_id comes last so that equal times still give a stable
        // order.
        using var command = connection.Command(null,
            $"""
            SELECT m.match_id, m.tournament_id, m.player_id, m.attempts, m.score, m.scored_ms
            FROM matches m JOIN tournaments t ON t.tournament_id = m.tournament_id
            WHERE m.player_id = $p {where} ORDER BY t.date_start, m.created_ms, m.match_id;
            """,
            ("$p", playerId), ("$now", nowMs));
        using var reader = command.ExecuteReader();
        var list = new List<MatchRow>();
        while (reader.Read()) list.Add(Read(reader));
        return list;
    }

    /// <summary>
    /// GetInt64 fails on a database null, so scored_ms is tested first.
    /// </summary>
    private static MatchRow Read(SqliteDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt32(3), r.GetInt64(4), r.IsDBNull(5) ? null : r.GetInt64(5));
}

/// <summary>
/// Status goes from 'awarded' to 'claimed' to 'fulfilled'; Schedule.Settle writes the first,
/// PrizeEndpoints the others.
/// </summary>
internal sealed record AwardedPrize(string AwardedPrizeId, string MatchId, string PlayerId, string PrizeId, string Title, long Chips, string Status)
{
    /// <summary>
    /// Title and chips are not stored with the award but joined from its bundle, so an award can
    /// only be read while its bundle row exists.
    /// </summary>
    private const string Select =
        """
        SELECT a.awarded_prize_id, a.match_id, a.player_id, a.prize_id, b.title, b.chips, a.status
        FROM awarded_prizes a JOIN prize_bundles b ON b.prize_id = a.prize_id
        """;

    /// <summary>
    /// Looks up by id alone, whoever owns the prize; the caller must compare PlayerId, as both
    /// handlers in PrizeEndpoints do.
    /// </summary>
    public static AwardedPrize? Find(SqliteConnection connection, SqliteTransaction transaction, string id)
    {
        using var command = connection.Command(transaction, $"{Select} WHERE a.awarded_prize_id = $id;", ("$id", id));
        using var reader = command.ExecuteReader();
        return reader.Read() ? Read(reader) : null;
    }

    /// <summary>The prizes of a match still waiting for their claim, best rank first.</summary>
    public static List<AwardedPrize> Unclaimed(SqliteConnection connection, string matchId)
    {
        using var command = connection.Command(null, $"{Select} WHERE a.match_id = $m AND a.status = 'awarded' ORDER BY a.rank, a.awarded_prize_id;", ("$m", matchId));
        using var reader = command.ExecuteReader();
        var list = new List<AwardedPrize>();
        while (reader.Read()) list.Add(Read(reader));
        return list;
    }

    private static AwardedPrize Read(SqliteDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetInt64(5), r.GetString(6));
}
