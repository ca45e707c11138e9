/*
 * Answers the requests to list, view and enter tournaments. Each handler is reached through the
 * session wrapper, which has already identified the player, refreshed the schedule and fixed the
 * one timestamp used for the whole request. List and Details only read, and their canEnter is a
 * hint for the client; Enter repeats the checks inside a transaction before it writes.
 */
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Microsoft.Data.Sqlite;

namespace Vantaro.Services.Tournaments;

/// <summary>The live tournaments, one tournament's details, and entering one (which makes the player's match).</summary>
internal static class TournamentEndpoints
{
    public static Task List(HttpContext context, ServiceCore core, string player, long now)
    {
        using var connection = core.Database.Connect();
        var items = new JsonArray();
        foreach (var t in TournamentRow.Live(connection, now))
        {
            var json = t.ToJson();
            // No time check is needed here, as the rows were picked with the same now. With a
            // limit of 1, a count of 0 gives true and 1 gives false.
            json["canEnter"] = MatchCount(connection, t.TournamentId, player) < t.MatchesPerPlayer;
            items.Add(json);
        }
        return Api.List(context, "tournaments", items);
    }

    public static Task Details(HttpContext context, ServiceCore core, string player, long now)
    {
        using var connection = core.Database.Connect();
        if (TournamentRow.Find(connection, null, Api.Route(context, "id")) is not { } t)
            return Api.Message(context, 404, "Tournament not found.");
        var json = t.ToJson();
        // Details also finds tournaments outside their running time, so liveness has to be tested
        // as well.
        json["canEnter"] = t.IsLive(now) && MatchCount(connection, t.TournamentId, player) < t.MatchesPerPlayer;
        json["prizeBundles"] = PrizeBundle.ToJson(PrizeBundle.Of(connection, null, t.TournamentId));
        return Api.Json(context, 200, json);
    }

    public static Task Enter(HttpContext context, ServiceCore core, string player, long now)
    {
        using var connection = core.Database.Connect();
        // The count and the insert share this transaction, so simultaneous requests cannot both
        // take a player's last place. Every refusal below returns without a commit and stores
        // nothing.
        using var transaction = connection.BeginTransaction();
        if (TournamentRow.Find(connection, transaction, Api.Route(context, "id")) is not { } t)
            return Api.Message(context, 404, "Tournament not found.");
        if (now < t.DateStart) return Api.Message(context, 409, "Tournament has not started yet.");
        // The start is inclusive and the end exclusive: with DateEnd 1800000, entry works at
        // 1799999 and is refused at 1800000.
        if (now >= t.DateEnd) return Api.Message(context, 409, "Tournament has ended.");
        if (MatchCount(connection, t.TournamentId, player, transaction) >= t.MatchesPerPlayer) return Api.Text(context, 409, Api.MatchLimitBody);
        var match = Guid.NewGuid().ToString();
        // The entry itself counts as the first attempt, hence 1 over the schema's default of 0;
        // score stays 0 and scored_ms NULL.
        connection.Execute(transaction,
            "INSERT INTO matches (match_id, tournament_id, player_id, created_ms, attempts) VALUES ($m, $t, $p, $now, 1);",
            ("$m", match), ("$t", t.TournamentId), ("$p", player), ("$now", now));
        transaction.Commit();
        return Api.Json(context, 200, new JsonObject { ["matchId"] = match, ["tournamentId"] = t.TournamentId });
    }

    /// <summary>
    /// COUNT always yields a row, so no matches gives 0, not null. Enter must pass its open
    /// transaction.
    /// </summary>
    private static long MatchCount(SqliteConnection connection, string tournament, string player, SqliteTransaction? transaction = null) =>
        Convert.ToInt64(connection.Scalar(transaction, "SELECT COUNT(*) FROM matches WHERE tournament_id = $t AND player_id = $p;",
            ("$t", tournament), ("$p", player)));
}
