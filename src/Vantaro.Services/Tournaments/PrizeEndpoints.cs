/*
 * Moves awarded prizes through their states: Claim takes them from 'awarded' to 'claimed', and
 * Fulfil from 'claimed' to 'fulfilled'. Both handlers check and update the ids one by one inside a
 * single transaction and commit only after the last. Any early return disposes the transaction
 * uncommitted, which undoes the ids already handled. Fulfil refuses a prize that Claim has not yet
 * processed.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Vantaro.Services.Tournaments;

/// <summary>Claiming awarded prizes (once each) and marking them delivered. A body's ids are taken all or none.</summary>
internal static class PrizeEndpoints
{
    /// <summary>The prize information is the chip amount in decimal, encrypted for the player's own key.</summary>
    public static async Task Claim(HttpContext context, ServiceCore core, string player, long now)
    {
        if (await Api.ReadObject(context) is not { } body || Api.AwardedPrizeIds(body) is not { } ids)
        {
            await Api.Message(context, 400, "The body must be {\"awardedPrizeIds\" : [...]} with 1 to 20 ids.");
            return;
        }
        using var connection = core.Database.Connect();
        using var transaction = connection.BeginTransaction();
        // The cast relies on the player having a row in players. The key was checked by
        // GameKey.IsClientKey at registration, before it was stored.
        var publicKey = (string)connection.Scalar(transaction, "SELECT public_key FROM players WHERE player_id = $p;", ("$p", player))!;
        var prizes = new JsonArray();
        foreach (var id in ids)
        {
            // Read inside the transaction, so it sees updates made earlier in this loop: an id met
            // a second time is already 'claimed' and ends in 409.
            var prize = AwardedPrize.Find(connection, transaction, id);
            // A prize of another player gets the same answer as an unknown id.
            if (prize == null || prize.PlayerId != player) { await Api.Message(context, 404, "Awarded prize not found."); return; }
            if (prize.Status != "awarded") { await Api.Message(context, 409, "Prize has already been claimed."); return; }
            // The status is tested again in the WHERE clause, so this statement can only move a
            // prize out of 'awarded'.
            connection.Execute(transaction, "UPDATE awarded_prizes SET status = 'claimed', claimed_ms = $now WHERE awarded_prize_id = $id AND status = 'awarded';",
                ("$now", now), ("$id", id));
            // The prize was read before the update and its Status is out of date, so the new
            // status is written as a literal.
            prizes.Add(new JsonObject
            {
                ["awardedPrizeId"] = prize.AwardedPrizeId,
                ["prizeId"] = prize.PrizeId,
                ["title"] = prize.Title,
                ["status"] = "CLAIMED",
                ["encryptedPrizeInfo"] = GameKey.EncryptFor(publicKey, prize.Chips.ToString(CultureInfo.InvariantCulture)),
            });
        }
        // Committing before the answer means a client receives prize information only for claims
        // that are stored.
        transaction.Commit();
        await Api.Json(context, 200, new JsonObject { ["prizes"] = prizes });
    }

    /// <summary>Fulfilling a claimed prize again is harmless; an unclaimed one is refused.</summary>
    public static async Task Fulfil(HttpContext context, ServiceCore core, string player, long now)
    {
        if (await Api.ReadObject(context) is not { } body || Api.AwardedPrizeIds(body) is not { } ids)
        {
            await Api.Message(context, 400, "The body must be {\"awardedPrizeIds\" : [...]} with 1 to 20 ids.");
            return;
        }
        using var connection = core.Database.Connect();
        using var transaction = connection.BeginTransaction();
        var prizes = new JsonArray();
        foreach (var id in ids)
        {
            var prize = AwardedPrize.Find(connection, transaction, id);
            if (prize == null || prize.PlayerId != player) { await Api.Message(context, 404, "Awarded prize not found."); return; }
            // Only 'awarded' is refused, so a prize already 'fulfilled' passes and is reported as
            // fulfilled again.
            if (prize.Status == "awarded") { await Api.Message(context, 409, "Prize has not been claimed."); return; }
            // COALESCE keeps the first delivery time: fulfilled at 1000 and again at 2000, the row
            // still says 1000.
            connection.Execute(transaction, "UPDATE awarded_prizes SET status = 'fulfilled', fulfilled_ms = COALESCE(fulfilled_ms, $now) WHERE awarded_prize_id = $id;",
                ("$now", now), ("$id", id));
            prizes.Add(new JsonObject { ["awardedPrizeId"] = prize.AwardedPrizeId, ["status"] = "FULFILLED" });
        }
        transaction.Commit();
        await Api.Json(context, 200, new JsonObject { ["prizes"] = prizes });
    }
}
