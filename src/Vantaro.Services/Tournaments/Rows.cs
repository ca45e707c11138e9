/*
 * Maps the tournament, prize and match tables to records, and some of those to the JSON that
 * clients get. Each record keeps its column list beside a reader that takes the values by
 * position, so the two must change together. Lookups take a transaction where the caller must see
 * its own uncommitted changes, while the list queries for live tournaments, a player's matches and
 * unclaimed prizes run without one.
 */
using System.Data.Common;
using System.Text.Json.Nodes;
using Vantaro.Services.Tournaments.Storage;

namespace Vantaro.Services.Tournaments;

internal sealed record StoredTournament(string TournamentId, long Slot, string Title, long DateStart, long DateEnd, int MatchesPerPlayer, int RivalCount, bool Settled)
{
    /// <summary>
    /// The order is the contract with Read, which counts from the first of these columns; a column
    /// added in the middle shifts every later one.
    /// </summary>
    public const string Columns = "tournament_id, slot, title, date_start, date_end, matches_per_player, rival_count, settled";

    /// <summary>
    /// The end is exclusive: with dates 1000 and 2000 a tournament is live at 1000 and 1999 but not
    /// at 2000. The SQL in Live and in MatchRow.OfPlayer repeats this rule, so change them
    /// together.
    /// </summary>
    public bool IsLive(long nowMs) => !Settled && DateStart <= nowMs && nowMs < DateEnd;

    /// <summary>
    /// Finds ended and settled tournaments too; callers that need a live one must check IsLive.
    /// </summary>
    public static StoredTournament? Find(DbConnection connection, DbTransaction? transaction, string id) =>
        connection.Row(transaction, $"SELECT {Columns} FROM tournaments WHERE tournament_id = @id;", Read, ("@id", id));

    /// <summary>Tournaments live at <paramref name="nowMs"/>, the newest first (so a client taking the first gets the most time).</summary>
    public static List<StoredTournament> Live(DbConnection connection, long nowMs) =>
        connection.Rows(null, $"SELECT {Columns} FROM tournaments WHERE date_start <= @now AND @now < date_end AND settled = 0 ORDER BY date_start DESC;",
            Read, ("@now", nowMs));

    /// <summary>Reads the <see cref="Columns"/> starting at <paramref name="at"/>.</summary>
    public static StoredTournament Read(DbDataReader r, int at) =>
        new(r.GetString(at), r.Int64(at + 1), r.GetString(at + 2), r.Int64(at + 3), r.Int64(at + 4), r.Int32(at + 5), r.Int32(at + 6), r.Int64(at + 7) != 0);

    /// <summary>
    /// Fits the one-argument reader that Row and Rows take, for queries whose first column is the
    /// first of Columns.
    /// </summary>
    private static StoredTournament Read(DbDataReader r) => Read(r, 0);

    /// <summary>
    /// Dates go out as Unix milliseconds, as stored. Slot, rival count and the settled flag stay
    /// out of the answer.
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
/// Both ranks are inclusive, and each rank in the range wins the full chips: a bundle for 2 to 4
/// with 500 chips pays 500 three times. Ranges may overlap, since the settler awards every bundle
/// that covers a rank.
/// </summary>
internal sealed record PrizeBundle(string PrizeId, int RankFrom, int RankTo, long Chips, string Title)
{
    /// <summary>
    /// Position is the index in the configured prize list, so the bundles come back in the order
    /// they were set up.
    /// </summary>
    public static List<PrizeBundle> Of(DbConnection connection, DbTransaction? transaction, string tournamentId) =>
        connection.Rows(transaction, "SELECT prize_id, rank_from, rank_to, chips, title FROM prize_bundles WHERE tournament_id = @t ORDER BY position;",
            r => new PrizeBundle(r.GetString(0), r.Int32(1), r.Int32(2), r.Int64(3), r.GetString(4)), ("@t", tournamentId));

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

internal sealed record MatchRow(string MatchId, string TournamentId, string PlayerId, int Attempts, long Score, long? ScoredMs)
{
    /// <summary>
    /// The prefix is needed because the join in OfPlayer brings in a second tournament_id; any
    /// query using this list must alias matches as m.
    /// </summary>
    private const string Columns = "m.match_id, m.tournament_id, m.player_id, m.attempts, m.score, m.scored_ms";

    /// <summary>The match if it belongs to <paramref name="playerId"/>: other players' matches are not found.</summary>
    public static MatchRow? FindOwned(DbConnection connection, DbTransaction? transaction, string matchId, string playerId) =>
        connection.Row(transaction, $"SELECT {Columns} FROM matches m WHERE m.match_id = @m AND m.player_id = @p;", Read, ("@m", matchId), ("@p", playerId));

    /// <summary>
    /// An unrecognised filter is not an error: it gives all the player's matches.
    /// </summary>
    public static List<MatchRow> OfPlayer(DbConnection connection, string playerId, string filter, long nowMs)
    {
        // Only the fixed texts below enter the SQL, never the filter's own value, so a new case
        // must also be constant text with its values passed as parameters.
        var where = filter switch
        {
            "live" => "AND t.date_start <= @now AND @now < t.date_end AND t.settled = 0",
            // A live match's prizes are still to be won, so it counts as unclaimed until its tournament is settled.
            "unclaimed-prizes" => """
                AND ((t.date_start <= @now AND @now < t.date_end AND t.settled = 0)
                     OR EXISTS (SELECT 1 FROM awarded_prizes a WHERE a.match_id = m.match_id AND a.status = 'awarded'))
                """,
            _ => "",
        };
        return connection.Rows(null,
            $"""
            SELECT {Columns}
            FROM matches m JOIN tournaments t ON t.tournament_id = m.tournament_id
            WHERE m.player_id = @p {where} ORDER BY t.date_start, m.created_ms, m.match_id;
            """, Read, ("@p", playerId), ("@now", nowMs));
    }

    private static MatchRow Read(DbDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.GetString(2), r.Int32(3), r.Int64(4), r.NullableInt64(5));
}

/// <summary>
/// Title and chips come from the prize bundle, not from the award's own row. Status is 'awarded',
/// 'claimed' or 'fulfilled', in that order.
/// </summary>
internal sealed record AwardedPrize(string AwardedPrizeId, string MatchId, string PlayerId, string PrizeId, string Title, long Chips, string Status)
{
    /// <summary>
    /// Stops before WHERE so that each query adds its own condition, using the aliases a and b.
    /// </summary>
    private const string Select =
        """
        SELECT a.awarded_prize_id, a.match_id, a.player_id, a.prize_id, b.title, b.chips, a.status
        FROM awarded_prizes a JOIN prize_bundles b ON b.prize_id = a.prize_id
        """;

    /// <summary>
    /// Does not filter by player, so the caller must compare PlayerId before showing or changing
    /// the prize.
    /// </summary>
    public static AwardedPrize? Find(DbConnection connection, DbTransaction transaction, string id) =>
        connection.Row(transaction, $"{Select} WHERE a.awarded_prize_id = @id;", Read, ("@id", id));

    /// <summary>The prizes of a match still waiting for their claim, best rank first.</summary>
    public static List<AwardedPrize> Unclaimed(DbConnection connection, string matchId) =>
        connection.Rows(null, $"{Select} WHERE a.match_id = @m AND a.status = 'awarded' ORDER BY a.rank, a.awarded_prize_id;", Read, ("@m", matchId));

    private static AwardedPrize Read(DbDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.Int64(5), r.GetString(6));
}
