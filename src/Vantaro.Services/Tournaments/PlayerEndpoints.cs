using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Vantaro.Services.Tournaments.Storage;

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
        await core.Store.Write((c, tx) => c.Execute(tx,
            "INSERT INTO players (player_id, token_hash, public_key, created_ms) VALUES (@id, @hash, @key, now_ms());",
            ("@id", playerId), ("@hash", ServiceCore.Hash(token)), ("@key", clientKey)));
        await Api.Json(context, 200, new JsonObject
        {
            ["encryptedPlayerToken"] = GameKey.EncryptFor(clientKey, token),
            ["externalPlayerId"] = playerId,
        });
    }

    /// <summary>
    /// The credential is the player token encrypted for the game key; a known one opens a session. A player keeps
    /// at most the settings' number of live sessions: a new one revokes the oldest.
    /// </summary>
    public static async Task Authenticate(HttpContext context, ServiceCore core)
    {
        if (await Api.ReadObject(context) is not { } body) { await Api.Message(context, 400, "The body must be a JSON object."); return; }
        var token = core.Key.Decrypt(Api.String(body, "encryptedPayload"));
        if (token == null) { await Api.Message(context, 401, "The credential is not valid."); return; }
        if (core.Rates.Authenticate(ServiceCore.Hash(token)) is { } wait) { await Api.TooMany(context, wait); return; }
        var session = ServiceCore.NewSecret();
        var hash = ServiceCore.Hash(session);
        var lifetime = (long)core.Options.SessionLifetime.TotalMilliseconds;
        var keep = (long)core.Options.Limits.SessionsPerPlayer;
        var expires = await core.Store.Write<long?>((c, tx) =>
        {
            if (c.Scalar(tx, $"SELECT player_id FROM players WHERE token_hash = @h{core.Store.ForUpdate};", ("@h", ServiceCore.Hash(token))) is not string playerId)
                return null;
            // the player's row is held, so its sessions' order numbers cannot collide
            var expires = c.Long(tx,
                """
                INSERT INTO sessions (session_hash, player_id, expires_ms, created_ms, seq)
                VALUES (@h, @p, now_ms() + @life, now_ms(), COALESCE((SELECT MAX(seq) FROM sessions WHERE player_id = @p), 0) + 1)
                RETURNING expires_ms;
                """, ("@h", hash), ("@p", playerId), ("@life", lifetime));
            c.Execute(tx,
                """
                DELETE FROM sessions WHERE player_id = @p AND session_hash NOT IN
                    (SELECT session_hash FROM sessions WHERE player_id = @p ORDER BY seq DESC LIMIT @keep);
                """, ("@p", playerId), ("@keep", keep));
            return expires;
        });
        if (expires == null) { await Api.Message(context, 401, "The credential is not valid."); return; }
        await Api.Json(context, 200, new JsonObject
        {
            ["sessionId"] = session,
            ["sessionApiKey"] = ServiceCore.NewSecret(),
            ["sessionExpirationDate"] = expires,
        });
    }
}
