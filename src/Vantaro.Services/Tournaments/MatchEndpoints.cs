/*
 * Answers requests about the matches of one player, whose id and the current time are passed in by
 * the caller. List and Details turn rows into JSON through Describe. Enter and Score first pass
 * Open, which finds the match and checks that its tournament is running, then update the row in
 * the same transaction. Leaderboard takes the full ranking from Schedule.Leaderboard and cuts the
 * wanted lines out of it. No state is held between calls; everything is read from the database
 * each time.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Microsoft.Data.Sqlite;

namespace Vantaro.Services.Tournaments;

/// <summary>The player's matches: listing, details with awarded prizes, new attempts, scores and the leaderboard.</summary>
internal static class MatchEndpoints
{
    /// <summary>
    /// The maxima are hard limits: a larger value in the query is answered with 400, not cut down
    /// to fit.
    /// </summary>
    private const int DefaultLimit = 50, MaxLimit = 100, MaxNeighbours = 25;

    public static Task List(HttpContext context, ServiceCore core, string player, long now)
    {
        // An absent filterBy reads as the empty string, which MatchRow.OfPlayer takes as no
        // filter.
        var filter = context.Request.Query["filterBy"].ToString();
        if (filter is not ("" or "live" or "unclaimed-prizes")) return Api.Message(context, 400, "filterBy must be live or unclaimed-prizes.");
        using var connection = core.Database.Connect();
        var items = new JsonArray();
        foreach (var m in MatchRow.OfPlayer(connection, player, filter, now)) items.Add(Describe(connection, m, now));
        return Api.List(context, "matches", items);
    }

    public static Task Details(HttpContext context, ServiceCore core, string player, long now)
    {
        using var connection = core.Database.Connect();
        // The lookup includes the player, so another player's match gives the same 404 as an
        // unknown id.
        if (MatchRow.FindOwned(connection, null, Api.Route(context, "id"), player) is not { } m)
            return Api.Message(context, 404, "Match not found.");
        return Api.Json(context, 200, Describe(connection, m, now));
    }

    /// <summary>Starts another attempt; the client enters again after every score it sends.</summary>
    public static Task Enter(HttpContext context, ServiceCore core, string player, long now)
    {
        using var connection = core.Database.Connect();
        using var transaction = connection.BeginTransaction();
        // Returning before Commit disposes the transaction, which rolls it back, so a refused
        // request changes nothing.
        if (Open(context, connection, transaction, player, now, out var m, out var refusal) is false) return refusal!;
        // The increment is done in SQL on the stored value, so it doesn't depend on the count read
        // into m.
        connection.Execute(transaction, "UPDATE matches SET attempts = attempts + 1 WHERE match_id = $m;", ("$m", m!.MatchId));
        transaction.Commit();
        return Api.Json(context, 200, new JsonObject { ["matchId"] = m.MatchId, ["tournamentId"] = m.TournamentId });
    }

    /// <summary>A submission covers the chips won since the previous one, so the match's score is their sum (held below 2^63).</summary>
    public static async Task Score(HttpContext context, ServiceCore core, string player, long now)
    {
        // TryGetUInt64 turns down negative numbers, fractions and values from 2^64 up, so -1 and
        // 1.5 both end in the 400 answer.
        if (await Api.ReadObject(context) is not { } body || !body.TryGetProperty("score", out var value)
            || value.ValueKind != JsonValueKind.Number || !value.TryGetUInt64(out var score))
        {
            await Api.Message(context, 400, "The body must be {\"score\": N} with N a whole number of at least 0.");
            return;
        }
        using var connection = core.Database.Connect();
        using var transaction = connection.BeginTransaction();
        if (Open(context, connection, transaction, player, now, out var m, out var refusal) is false) { await refusal!; return; }
        // The stored score is at most 2^63 - 1, but the submitted one may reach 2^64 - 1, so the
        // unsigned sum can wrap round. A wrapped sum is smaller than the old score, which the next
        // line detects: 10 + (2^64 - 1) wraps to 9, and 9 < 10 stores long.MaxValue.
        var total = (ulong)m!.Score + score;
        var stored = total < (ulong)m.Score || total > long.MaxValue ? long.MaxValue : (long)total;
        // Setting scored_ms puts the match on the leaderboard, which skips matches where it is
        // null; even a score of 0 does this. It also breaks ties, so each later submission moves
        // the time at which the player counts as having reached the score.
        connection.Execute(transaction, "UPDATE matches SET score = $s, scored_ms = $now WHERE match_id = $m;",
            ("$s", stored), ("$now", now), ("$m", m.MatchId));
        transaction.Commit();
        await Api.Json(context, 200, new JsonObject { ["matchId"] = m.MatchId, ["score"] = stored });
    }

    /// <summary>
    /// The leaderboard of the match's tournament: the top <c>limit</c> lines, the requesting match's own line as
    /// <c>currentPlayer</c>, and with <c>currentPlayerNeighbors</c> = n the n lines on each side of it.
    /// </summary>
    public static Task Leaderboard(HttpContext context, ServiceCore core, string player, long now)
    {
        if (!QueryInt(context, "limit", DefaultLimit, 1, MaxLimit, out var limit)
            || !QueryInt(context, "currentPlayerNeighbors", 0, 0, MaxNeighbours, out var neighbours))
            return Api.Message(context, 400, $"limit must lie in 1..{MaxLimit} and currentPlayerNeighbors in 0..{MaxNeighbours}.");
        using var connection = core.Database.Connect();
        if (MatchRow.FindOwned(connection, null, Api.Route(context, "id"), player) is not { } m)
            return Api.Message(context, 404, "Match not found.");
        var t = TournamentRow.Find(connection, null, m.TournamentId)!;
        // Empty only when no rival has a score above 0 yet and no match of the tournament has been
        // scored; the answer is then 204.
        var ranked = Schedule.Leaderboard(connection, null, t, now);
        if (ranked.Count == 0) return Api.NoContent(context);

        // Takes a zero-based index into ranked, so index 0 is rank 1, the same numbering
        // Schedule.Settle uses for prizes. Rivals have a null PlayerId and so are never marked as
        // the current player.
        JsonObject Line(int i) => new()
        {
            ["rank"] = i + 1,
            // Clients read leaderboard scores as 32-bit integers; the ranking itself uses the full score.
            ["score"] = Math.Min(ranked[i].Score, int.MaxValue),
            ["playerName"] = ranked[i].Name,
            ["isCurrentPlayer"] = ranked[i].PlayerId == player,
        };
        var body = new JsonObject { ["leaderboard"] = new JsonArray([.. Enumerable.Range(0, Math.Min(limit, ranked.Count)).Select(i => (JsonNode)Line(i))]) };
        // Gives -1 when the match has no score yet; currentPlayer and neighbors are then left out
        // of the answer.
        var own = ranked.FindIndex(e => e.MatchId == m.MatchId);
        if (own >= 0)
        {
            body["currentPlayer"] = Line(own);
            if (neighbours > 0)
            {
                // The window is clipped at both ends of the list and includes the player's own
                // line. With own = 1, neighbours = 3 and 10 entries it runs from 0 to 4, five
                // lines in all.
                var from = Math.Max(0, own - neighbours);
                var to = Math.Min(ranked.Count - 1, own + neighbours);
                body["neighbors"] = new JsonArray([.. Enumerable.Range(from, to - from + 1).Select(i => (JsonNode)Line(i))]);
            }
        }
        return Api.Json(context, 200, body);
    }

    /// <summary>The player's match if its tournament is still running; otherwise the 404 or 409 answer to send.</summary>
    private static bool Open(HttpContext context, SqliteConnection connection, SqliteTransaction transaction, string player, long now,
        out MatchRow? match, out Task? refusal)
    {
        // The caller's transaction is used here, so the checks and the update that follows belong
        // to one unit.
        match = MatchRow.FindOwned(connection, transaction, Api.Route(context, "id"), player);
        refusal = null;
        // Api.Message is called here, so the refusal is an answer already under way: the caller
        // must return or await it and send nothing else.
        if (match == null) refusal = Api.Message(context, 404, "Match not found.");
        else if (!TournamentRow.Find(connection, transaction, match.TournamentId)!.IsLive(now)) refusal = Api.Message(context, 409, "Match has ended.");
        return refusal == null;
    }

    /// <summary>
    /// Used by List and Details, so both give the same shape. It runs its own queries for the
    /// tournament, the bundles and the unclaimed prizes of each match.
    /// </summary>
    private static JsonObject Describe(SqliteConnection connection, MatchRow m, long now)
    {
        var t = TournamentRow.Find(connection, null, m.TournamentId)!;
        var json = new JsonObject
        {
            ["matchId"] = m.MatchId,
            ["tournamentId"] = t.TournamentId,
            ["title"] = t.Title,
            ["dateStart"] = t.DateStart,
            ["dateEnd"] = t.DateEnd,
            ["canEnter"] = t.IsLive(now),
            ["attemptsUsed"] = m.Attempts,
            ["score"] = m.Score,
            ["prizeBundles"] = PrizeBundle.ToJson(PrizeBundle.Of(connection, null, t.TournamentId)),
        };
        // Only prizes still to claim are listed: a client claims the first one it sees.
        var unclaimed = AwardedPrize.Unclaimed(connection, m.MatchId);
        // With nothing to claim the awardedPrizes key is absent, not an empty array.
        if (unclaimed.Count > 0)
        {
            json["awardedPrizes"] = new JsonArray([.. unclaimed.Select(a => (JsonNode)new JsonObject
            {
                ["awardedPrizeId"] = a.AwardedPrizeId,
                ["prizeId"] = a.PrizeId,
                ["title"] = a.Title,
                ["status"] = "UNCLAIMED",
            })]);
        }
        return json;
    }

    /// <summary>
    /// Missing or empty text gives the fallback and succeeds. NumberStyles.None allows digits only,
    /// so "+5" and " 5" fail, as does a number outside min..max. After a failure value may hold 0
    /// or the rejected number, so callers must not use it.
    /// </summary>
    private static bool QueryInt(HttpContext context, string key, int fallback, int min, int max, out int value)
    {
        var text = context.Request.Query[key].ToString();
        value = fallback;
        return text.Length == 0 || (int.TryParse(text, System.Globalization.NumberStyles.None, null, out value) && value >= min && value <= max);
    }
}
