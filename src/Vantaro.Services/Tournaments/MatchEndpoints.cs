using System.Data.Common;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Vantaro.Services.Tournaments.Storage;

namespace Vantaro.Services.Tournaments;

/// <summary>The player's matches: listing, details with awarded prizes, new attempts, scores and the leaderboard.</summary>
internal static class MatchEndpoints
{
    /// <summary>
    /// The maxima are hard limits: a larger value in the query is answered with 400, not cut down
    /// to fit.
    /// </summary>
    private const int DefaultLimit = 50, MaxLimit = 100, MaxNeighbours = 25;

    /// <summary>Header a client may send with a score; a repeat of the same key gets the first answer and counts once.</summary>
    public const string IdempotencyHeader = "Idempotency-Key";

    public const string LateScoreMessage = "The tournament had ended when this score arrived; it was not counted.";

    public static Task List(HttpContext context, ServiceCore core, string player, long now)
    {
        var filter = context.Request.Query["filterBy"].ToString();
        if (filter is not ("" or "live" or "unclaimed-prizes")) return Api.Message(context, 400, "filterBy must be live or unclaimed-prizes.");
        var items = core.Store.Read(c =>
        {
            var list = new JsonArray();
            foreach (var m in MatchRow.OfPlayer(c, player, filter, now)) list.Add(Describe(c, m, now));
            return list;
        });
        return Api.List(context, "matches", items);
    }

    public static Task Details(HttpContext context, ServiceCore core, string player, long now)
    {
        var json = core.Store.Read(c => MatchRow.FindOwned(c, null, Api.Route(context, "id"), player) is { } m ? Describe(c, m, now) : null);
        return json == null ? Api.Message(context, 404, "Match not found.") : Api.Json(context, 200, json);
    }

    /// <summary>Starts another attempt; the client enters again after every score it sends.</summary>
    public static async Task Enter(HttpContext context, ServiceCore core, string player, long now)
    {
        var id = Api.Route(context, "id");
        var answer = await core.Store.Write((c, tx) =>
        {
            if (OpenMatch(core.Store, c, tx, id, player) is not { } open) return Answer.Message(404, "Match not found.");
            if (!open.Tournament.IsLive(open.Now)) return Answer.Message(409, "Match has ended.");
            c.Execute(tx, "UPDATE matches SET attempts = attempts + 1 WHERE match_id = @m;", ("@m", id));
            return Answer.Of(200, new JsonObject { ["matchId"] = id, ["tournamentId"] = open.Tournament.TournamentId });
        });
        await answer.Send(context);
    }

    /// <summary>
    /// A submission covers the chips won since the previous one, so the match's score is their sum (held below 2^63);
    /// one submission counts for at most the score cap.
    /// It counts only when its transaction finds the tournament running and unsettled by the database's clock,
    /// after the whole body has arrived; a repeat of an Idempotency-Key gets the first answer and adds nothing.
    /// </summary>
    public static async Task Score(HttpContext context, ServiceCore core, string player, long now)
    {
        if (core.Rates.Score(player) is { } wait) { await Api.TooMany(context, wait); return; }
        var key = context.Request.Headers[IdempotencyHeader].ToString();
        if (key.Length > 200 || key.Any(ch => ch is < '!' or > '~'))
        {
            await Api.Message(context, 400, "Idempotency-Key must be 1 to 200 visible ASCII characters.");
            return;
        }
        if (await Api.ReadObject(context) is not { } body || !body.TryGetProperty("score", out var value)
            || value.ValueKind != JsonValueKind.Number || !value.TryGetUInt64(out var score))
        {
            await Api.Message(context, 400, "The body must be {\"score\": N} with N a whole number of at least 0.");
            return;
        }
        var cap = core.Options.Limits.ScoreCap;
        if (score > (ulong)cap)
        {
            // more than any machine can pay between two submissions: it counts as the most that can be paid
            core.Log.LogWarning("Score above the cap counted as the cap for match {MatchId}", Api.Route(context, "id"));
            score = (ulong)cap;
        }
        var id = Api.Route(context, "id");
        var answer = await core.Store.Write((c, tx) =>
        {
            if (key.Length > 0)
            {
                // the key is claimed first: a concurrent repeat waits here for this one's commit, then reads its answer
                if (c.Execute(tx, "INSERT INTO score_keys (player_id, idem_key, created_ms) VALUES (@p, @k, now_ms()) ON CONFLICT DO NOTHING;",
                    ("@p", player), ("@k", key)) == 0)
                {
                    return c.Row(tx, "SELECT status, body FROM score_keys WHERE player_id = @p AND idem_key = @k;",
                        r => new Answer(r.Int32(0), r.GetString(1)), ("@p", player), ("@k", key))!;
                }
            }
            var answer = ScoreOnce(core.Store, c, tx, id, player, (long)score);
            if (key.Length > 0)
                c.Execute(tx, "UPDATE score_keys SET status = @s, body = @b WHERE player_id = @p AND idem_key = @k;",
                    ("@s", (long)answer.Status), ("@b", answer.Body), ("@p", player), ("@k", key));
            return answer;
        });
        await answer.Send(context);
    }

    private static Answer ScoreOnce(TournamentStore store, DbConnection c, DbTransaction tx, string matchId, string player, long score)
    {
        if (OpenMatch(store, c, tx, matchId, player) is not { } open) return Answer.Message(404, "Match not found.");
        if (!open.Tournament.IsLive(open.Now)) return Answer.Message(409, LateScoreMessage);
        var stored = c.Long(tx,
            """
            UPDATE matches SET score = CASE WHEN score > 9223372036854775807 - @s THEN 9223372036854775807 ELSE score + @s END,
                scored_ms = now_ms()
            WHERE match_id = @m RETURNING score;
            """, ("@s", score), ("@m", matchId));
        return Answer.Of(200, new JsonObject { ["matchId"] = matchId, ["score"] = stored });
    }

    private sealed record Open(StoredTournament Tournament, long Now);

    /// <summary>
    /// The player's match with its tournament, held shared until the commit (so settlement waits for this unit, or
    /// this unit sees it settled), and the database's time once it is held.
    /// </summary>
    private static Open? OpenMatch(TournamentStore store, DbConnection c, DbTransaction tx, string matchId, string player)
    {
        if (store.ShareMatchTournament is { } share) c.Execute(tx, share, ("@m", matchId), ("@p", player));
        return c.Row(tx,
            $"""
            SELECT {Columns("t")}, now_ms() FROM matches m JOIN tournaments t ON t.tournament_id = m.tournament_id
            WHERE m.match_id = @m AND m.player_id = @p;
            """,
            r => new Open(StoredTournament.Read(r, 0), r.Int64(8)), ("@m", matchId), ("@p", player));
    }

    private static string Columns(string alias) => string.Join(", ", StoredTournament.Columns.Split(", ").Select(col => $"{alias}.{col}"));

    /// <summary>
    /// The leaderboard of the match's tournament: the top <c>limit</c> lines, the requesting match's own line as
    /// <c>currentPlayer</c>, and with <c>currentPlayerNeighbors</c> = n the n lines on each side of it.
    /// </summary>
    public static Task Leaderboard(HttpContext context, ServiceCore core, string player, long now)
    {
        if (!QueryInt(context, "limit", DefaultLimit, 1, MaxLimit, out var limit)
            || !QueryInt(context, "currentPlayerNeighbors", 0, 0, MaxNeighbours, out var neighbours))
            return Api.Message(context, 400, $"limit must lie in 1..{MaxLimit} and currentPlayerNeighbors in 0..{MaxNeighbours}.");
        var body = core.Store.Read(c =>
        {
            if (MatchRow.FindOwned(c, null, Api.Route(context, "id"), player) is not { } m) return null;
            var t = StoredTournament.Find(c, null, m.TournamentId)!;
            var top = Board.Top(c, null, t, now, limit);
            var around = Board.Around(c, t, m.MatchId, now, neighbours, core.Options.RankAge);
            if (top.Count == 0) return new JsonObject();

            JsonObject Line(RankedEntry e, int rank) => new()
            {
                ["rank"] = rank,
                // Clients read leaderboard scores as 32-bit integers; the ranking itself uses the full score.
                ["score"] = Math.Min(e.Score, int.MaxValue),
                ["playerName"] = e.Name,
                ["isCurrentPlayer"] = e.PlayerId == player,
            };
            var json = new JsonObject { ["leaderboard"] = new JsonArray([.. top.Select((e, i) => (JsonNode)Line(e, i + 1))]) };
            if (around is var (rank, lines, own))
            {
                json["currentPlayer"] = Line(lines[own], rank);
                if (neighbours > 0) json["neighbors"] = new JsonArray([.. lines.Select((e, i) => (JsonNode)Line(e, rank - own + i))]);
            }
            return json;
        });
        if (body == null) return Api.Message(context, 404, "Match not found.");
        return body.Count == 0 ? Api.NoContent(context) : Api.Json(context, 200, body);
    }

    private static JsonObject Describe(DbConnection connection, MatchRow m, long now)
    {
        var t = StoredTournament.Find(connection, null, m.TournamentId)!;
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
