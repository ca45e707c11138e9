/*
 * Turns awarded prizes into claimed and then fulfilled ones for a single player. Both handlers
 * read the id list from the body, do their work in one store transaction and send one answer for
 * the whole list. Inside the transaction a bad id throws a Refusal, which abandons the ids handled
 * before it and becomes the answer. The status column carries the order between the two calls: a
 * claim needs 'awarded', and fulfilment refuses a prize still in that state.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Vantaro.Services.Tournaments.Storage;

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
        Answer answer;
        try
        {
            answer = await core.Store.Write((c, tx) =>
            {
                // Read once for the whole list, since every prize belongs to the same player. The
                // player's row must exist, as a missing key is not handled here.
                var publicKey = (string)c.Scalar(tx, "SELECT public_key FROM players WHERE player_id = @p;", ("@p", player))!;
                var prizes = new JsonArray();
                foreach (var id in ids)
                {
                    // the conditional update is the claim: of racing claims exactly one changes the row
                    if (c.Execute(tx, "UPDATE awarded_prizes SET status = 'claimed', claimed_ms = now_ms() WHERE awarded_prize_id = @id AND player_id = @p AND status = 'awarded';",
                        ("@id", id), ("@p", player)) == 0)
                    {
                        // No row changed, so the id is unknown, belongs to another player or is
                        // past 'awarded'. The first two share one 404, which keeps another
                        // player's prize from being revealed. An id that reaches this loop twice
                        // fails its second update and refuses the whole body with 409.
                        var found = AwardedPrize.Find(c, tx, id);
                        throw found == null || found.PlayerId != player
                            ? Refusal.With(404, "Awarded prize not found.")
                            : Refusal.With(409, "Prize has already been claimed.");
                    }
                    // Found in the same transaction as the update, so the row is there; the join
                    // adds the title and chips that the update does not return.
                    var prize = AwardedPrize.Find(c, tx, id)!;
                    prizes.Add(new JsonObject
                    {
                        ["awardedPrizeId"] = prize.AwardedPrizeId,
                        ["prizeId"] = prize.PrizeId,
                        ["title"] = prize.Title,
                        ["status"] = "CLAIMED",
                        ["encryptedPrizeInfo"] = GameKey.EncryptFor(publicKey, prize.Chips.ToString(CultureInfo.InvariantCulture)),
                    });
                }
                return Answer.Of(200, new JsonObject { ["prizes"] = prizes });
            });
        }
        catch (Refusal r) { answer = r.Answer; }
        await answer.Send(context);
    }

    /// <summary>Fulfilling a claimed prize again is harmless; an unclaimed one is refused.</summary>
    public static async Task Fulfil(HttpContext context, ServiceCore core, string player, long now)
    {
        if (await Api.ReadObject(context) is not { } body || Api.AwardedPrizeIds(body) is not { } ids)
        {
            await Api.Message(context, 400, "The body must be {\"awardedPrizeIds\" : [...]} with 1 to 20 ids.");
            return;
        }
        Answer answer;
        try
        {
            answer = await core.Store.Write((c, tx) =>
            {
                var prizes = new JsonArray();
                foreach (var id in ids)
                {
                    var prize = AwardedPrize.Find(c, tx, id);
                    if (prize == null || prize.PlayerId != player) throw Refusal.With(404, "Awarded prize not found.");
                    // Only 'awarded' is refused: 'claimed' moves on, and 'fulfilled' passes again
                    // so that a client can repeat the call.
                    if (prize.Status == "awarded") throw Refusal.With(409, "Prize has not been claimed.");
                    // COALESCE keeps the first delivery time: fulfilled at 1000 and again at 5000,
                    // the row still says 1000.
                    c.Execute(tx, "UPDATE awarded_prizes SET status = 'fulfilled', fulfilled_ms = COALESCE(fulfilled_ms, now_ms()) WHERE awarded_prize_id = @id;",
                        ("@id", id));
                    prizes.Add(new JsonObject { ["awardedPrizeId"] = prize.AwardedPrizeId, ["status"] = "FULFILLED" });
                }
                return Answer.Of(200, new JsonObject { ["prizes"] = prizes });
            });
        }
        catch (Refusal r) { answer = r.Answer; }
        await answer.Send(context);
    }
}
