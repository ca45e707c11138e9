/*
 * Answers the list, details and entry requests for a player whose session
 * TournamentBackend.WithSession has already resolved, at the time it read. List and Details build
 * their JSON inside one store read and send it once that returns; Enter checks and inserts inside
 * one write transaction, then sends its answer. MatchCount backs the allowance in all three, but
 * canEnter is only a forecast, as Enter counts again before it inserts.
 */
using System.Data.Common;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Vantaro.Services.Tournaments.Storage;

namespace Vantaro.Services.Tournaments;

/// <summary>The live tournaments, one tournament's details, and entering one (which makes the player's match).</summary>
internal static class TournamentEndpoints
{
    public static Task List(HttpContext context, ServiceCore core, string player, long now)
    {
        var items = core.Store.Read(c =>
        {
            var list = new JsonArray();
            foreach (var t in StoredTournament.Live(c, now))
            {
                var json = t.ToJson();
                // With an allowance of 1, no match gives 0 < 1, true; one match gives 1 < 1,
                // false.
                json["canEnter"] = MatchCount(c, null, t.TournamentId, player) < t.MatchesPerPlayer;
                list.Add(json);
            }
            return list;
        });
        return Api.List(context, "tournaments", items);
    }

    public static Task Details(HttpContext context, ServiceCore core, string player, long now)
    {
        var json = core.Store.Read(c =>
        {
            if (StoredTournament.Find(c, null, Api.Route(context, "id")) is not { } t) return null;
            var json = t.ToJson();
            // The lookup is by id, not by time, so the live window is checked here too; outside it
            // the count query is skipped.
            json["canEnter"] = t.IsLive(now) && MatchCount(c, null, t.TournamentId, player) < t.MatchesPerPlayer;
            json["prizeBundles"] = PrizeBundle.ToJson(PrizeBundle.Of(c, null, t.TournamentId));
            return json;
        });
        return json == null ? Api.Message(context, 404, "Tournament not found.") : Api.Json(context, 200, json);
    }

    /// <summary>One match per allowance however many entries race: the player's row is held for the count and the insert.</summary>
    public static async Task Enter(HttpContext context, ServiceCore core, string player, long now)
    {
        var id = Api.Route(context, "id");
        var answer = await core.Store.Write((c, tx) =>
        {
            // Must run before the count: with an allowance of 1, two racing entries could
            // otherwise both count 0 and both insert.
            c.Execute(tx, $"SELECT 1 FROM players WHERE player_id = @p{core.Store.ForUpdate};", ("@p", player));
            // Ordinal 8 is now_ms(), straight after the tournament columns at 0 to 7, so a change
            // to StoredTournament.Columns moves it.
            var row = c.Row(tx, $"SELECT {StoredTournament.Columns}, now_ms() FROM tournaments WHERE tournament_id = @id;",
                r => Tuple.Create(StoredTournament.Read(r, 0), r.Int64(8)), ("@id", id));
            if (row is not var (t, dbNow)) return Answer.Message(404, "Tournament not found.");
            // Judged by dbNow, read in this transaction, because now was taken earlier. With an
            // early start ruled out here, failing IsLive below means the end has passed.
            if (dbNow < t.DateStart) return Answer.Message(409, "Tournament has not started yet.");
            if (!t.IsLive(dbNow)) return Answer.Message(409, "Tournament has ended.");
            if (MatchCount(c, tx, t.TournamentId, player) >= t.MatchesPerPlayer) return new Answer(409, Api.MatchLimitBody);
            var match = Guid.NewGuid().ToString();
            c.Execute(tx, "INSERT INTO matches (match_id, tournament_id, player_id, created_ms, attempts) VALUES (@m, @t, @p, now_ms(), 1);",
                ("@m", match), ("@t", t.TournamentId), ("@p", player));
            return Answer.Of(200, new JsonObject { ["matchId"] = match, ["tournamentId"] = t.TournamentId });
        });
        await answer.Send(context);
    }

    private static long MatchCount(DbConnection c, DbTransaction? tx, string tournament, string player) =>
        c.Long(tx, "SELECT COUNT(*) FROM matches WHERE tournament_id = @t AND player_id = @p;", ("@t", tournament), ("@p", player));
}
