using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Vantaro.Services.Tournaments;

/// <summary>Registration and authentication: the player-token scheme with the game key and each client's own key.</summary>
internal static class PlayerEndpoints
{
    /// <summary>
    /// The payload is the client's public key encrypted for the game key. A new player gets a random token,
    /// sent back encrypted for the client's key; only the token's hash is kept.
    /// </summary>
    public static async Task Register(HttpContext context, ServiceCore core)
    {
        if (await Api.ReadObject(context) is not { } body) { await Api.Message(context, 400, "The body must be a JSON object."); return; }
        var clientKey = core.Key.Decrypt(Api.String(body, "encryptedPayload"));
        if (clientKey == null || !GameKey.IsClientKey(clientKey))
        {
            await Api.Message(context, 400, "The encrypted payload is not a client public key encrypted for the game key.");
            return;
        }
        var playerId = Guid.NewGuid().ToString();
        var token = ServiceCore.NewSecret();
        using (var connection = core.Database.Connect())
        using (var transaction = connection.BeginTransaction())
        {
            connection.Execute(transaction,
                "INSERT INTO players (player_id, token_hash, public_key, created_ms) VALUES ($id, $hash, $key, $now);",
                ("$id", playerId), ("$hash", ServiceCore.Hash(token)), ("$key", clientKey), ("$now", core.Schedule.NowMs));
            transaction.Commit();
        }
        await Api.Json(context, 200, new JsonObject
        {
            ["encryptedPlayerToken"] = GameKey.EncryptFor(clientKey, token),
            ["externalPlayerId"] = playerId,
        });
    }

    /// <summary>The credential is the player token encrypted for the game key; a known one opens a session.</summary>
    public static async Task Authenticate(HttpContext context, ServiceCore core)
    {
        if (await Api.ReadObject(context) is not { } body) { await Api.Message(context, 400, "The body must be a JSON object."); return; }
        var token = core.Key.Decrypt(Api.String(body, "encryptedPayload"));
        var now = core.Schedule.NowMs;
        using var connection = core.Database.Connect();
        using var transaction = connection.BeginTransaction();
        if (token == null || connection.Scalar(transaction, "SELECT player_id FROM players WHERE token_hash = $h;", ("$h", ServiceCore.Hash(token))) is not string playerId)
        {
            await Api.Message(context, 401, "The credential is not valid.");
            return;
        }
        var session = ServiceCore.NewSecret();
        var expires = now + (long)core.Options.SessionLifetime.TotalMilliseconds;
        connection.Execute(transaction, "DELETE FROM sessions WHERE expires_ms <= $now;", ("$now", now));
        connection.Execute(transaction, "INSERT INTO sessions (session_hash, player_id, expires_ms) VALUES ($h, $p, $e);",
            ("$h", ServiceCore.Hash(session)), ("$p", playerId), ("$e", expires));
        transaction.Commit();
        await Api.Json(context, 200, new JsonObject
        {
            ["sessionId"] = session,
            ["sessionApiKey"] = ServiceCore.NewSecret(),
            ["sessionExpirationDate"] = expires,
        });
    }
}
