using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Vantaro.Services.Tournaments;

/// <summary>What every handler shares: the settings, the database, the game key and the schedule. None of it changes per request.</summary>
internal sealed class ServiceCore(TournamentServiceOptions options, TournamentDatabase database, GameKey key, string apiKey)
{
    public TournamentServiceOptions Options { get; } = options;
    public TournamentDatabase Database { get; } = database;
    public GameKey Key { get; } = key;
    public string ApiKey { get; } = apiKey;
    public Schedule Schedule { get; } = new(options, database);

    /// <summary>The player of the request's Session-Id, or null when it is missing, unknown or expired.</summary>
    public string? SessionPlayer(HttpContext context, long nowMs)
    {
        var session = context.Request.Headers["Session-Id"].ToString();
        if (session.Length == 0) return null;
        using var connection = Database.Connect();
        return connection.Scalar(null, "SELECT player_id FROM sessions WHERE session_hash = $h AND expires_ms > $now;",
            ("$h", Hash(session)), ("$now", nowMs)) as string;
    }

    /// <summary>Secrets (player tokens, session ids) are kept only as their SHA-256.</summary>
    public static string Hash(string secret) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    /// <summary>A fresh secret to hand out (player token, session id): 32 random bytes as hex.</summary>
    public static string NewSecret() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
}

/// <summary>Answers and body reading in the service's JSON forms.</summary>
internal static class Api
{
    /// <summary>The exact text clients compare against to tell the match limit from an ended tournament.</summary>
    public const string MatchLimitBody = """{"message":"Player has joined maximum number of matches for this tournament."}""";

    public static Task Json(HttpContext context, int status, JsonNode body) => Text(context, status, body.ToJsonString());

    public static Task Message(HttpContext context, int status, string message) =>
        Json(context, status, new JsonObject { ["message"] = message });

    public static Task Text(HttpContext context, int status, string json)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        return context.Response.WriteAsync(json, Encoding.UTF8);
    }

    public static Task NoContent(HttpContext context)
    {
        context.Response.StatusCode = StatusCodes.Status204NoContent;
        return Task.CompletedTask;
    }

    public static Task List(HttpContext context, string key, JsonArray items) =>
        items.Count == 0 ? NoContent(context) : Json(context, StatusCodes.Status200OK, new JsonObject { [key] = items });

    /// <summary>The request body as a JSON object, or null when it is not one.</summary>
    public static async Task<JsonElement?> ReadObject(HttpContext context)
    {
        try
        {
            using var document = await JsonDocument.ParseAsync(context.Request.Body, default, context.RequestAborted);
            return document.RootElement.ValueKind == JsonValueKind.Object ? document.RootElement.Clone() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static string? String(JsonElement body, string key) =>
        body.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>The awarded prize ids of a claim or fulfilment body: 1 to 20 non-empty texts, else null.</summary>
    public static List<string>? AwardedPrizeIds(JsonElement body)
    {
        if (!body.TryGetProperty("awardedPrizeIds", out var ids) || ids.ValueKind != JsonValueKind.Array) return null;
        var list = new List<string>();
        foreach (var id in ids.EnumerateArray())
        {
            if (id.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(id.GetString())) return null;
            list.Add(id.GetString()!);
        }
        return list.Count is >= 1 and <= 20 ? list.Distinct(StringComparer.Ordinal).ToList() : null;
    }

    public static string Route(HttpContext context, string name) => context.Request.RouteValues[name] as string ?? "";
}
