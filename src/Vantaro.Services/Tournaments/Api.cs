using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Vantaro.Services.Tournaments.Storage;

namespace Vantaro.Services.Tournaments;

/// <summary>What every handler shares: the settings, the store, the game key and the schedule. None of it changes per request.</summary>
internal sealed class ServiceCore(TournamentServiceOptions options, TournamentStore store, GameKey key, string apiKey, ILogger log)
{
    public ILogger Log { get; } = log;
    public TournamentServiceOptions Options { get; } = options;
    public TournamentStore Store { get; } = store;
    public GameKey Key { get; } = key;
    public string ApiKey { get; } = apiKey;
    public Schedule Schedule { get; } = new(options, store);
    public PlayerRates Rates { get; } = new(options.Limits);

    /// <summary>
    /// The player of the request's Session-Id and the database's time, or null when the session is missing, unknown
    /// or expired.
    /// </summary>
    public (string Player, long Now)? SessionPlayer(HttpContext context)
    {
        var session = context.Request.Headers["Session-Id"].ToString();
        if (session.Length == 0) return null;
        var row = Store.Read(c => c.Row(null, "SELECT player_id, now_ms() FROM sessions WHERE session_hash = @h AND expires_ms > now_ms();",
            r => Tuple.Create(r.GetString(0), r.Int64(1)), ("@h", Hash(session))));
        return row == null ? null : (row.Item1, row.Item2);
    }

    /// <summary>Secrets (player tokens, session ids) are kept only as their SHA-256.</summary>
    public static string Hash(string secret) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    /// <summary>A fresh secret to hand out (player token, session id): 32 random bytes as hex.</summary>
    public static string NewSecret() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
}

/// <summary>A whole answer decided inside a unit of work and sent after its commit.</summary>
internal sealed record Answer(int Status, string Body)
{
    public static Answer Of(int status, JsonNode body) => new(status, body.ToJsonString());

    public static Answer Message(int status, string message) => Of(status, new JsonObject { ["message"] = message });

    public Task Send(HttpContext context) => Body.Length == 0 && Status == 204 ? Api.NoContent(context) : Api.Text(context, Status, Body);
}

/// <summary>Thrown inside a unit of work to roll it back and answer with <see cref="Answer"/>.</summary>
internal sealed class Refusal(Answer answer) : Exception(answer.Body)
{
    public Answer Answer { get; } = answer;

    public static Refusal With(int status, string message) => new(Answer.Message(status, message));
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

    /// <summary>429 with Retry-After in whole seconds, at least one.</summary>
    public static Task TooMany(HttpContext context, TimeSpan wait)
    {
        context.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Message(context, 429, "Too many requests; try again after the time in Retry-After.");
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

/// <summary>
/// Per-player token buckets (System.Threading.RateLimiting, as ASP.NET Core's limiter uses): scores by player id
/// over all its sessions, authentications by a hash of the credential's token.
/// </summary>
internal sealed class PlayerRates(ServiceLimits limits)
{
    private readonly System.Threading.RateLimiting.PartitionedRateLimiter<string> _scores = Buckets(limits.ScoresPerPlayer);
    private readonly System.Threading.RateLimiting.PartitionedRateLimiter<string> _authentications = Buckets(limits.AuthenticationsPerPlayer);

    /// <summary>Null when the player may score now, else how long to wait.</summary>
    public TimeSpan? Score(string player) => Take(_scores, player);

    public TimeSpan? Authenticate(string tokenHash) => Take(_authentications, tokenHash);

    private static System.Threading.RateLimiting.PartitionedRateLimiter<string> Buckets(int perMinute) =>
        System.Threading.RateLimiting.PartitionedRateLimiter.Create<string, string>(key => TournamentBackend.Bucket(key, perMinute));

    private static TimeSpan? Take(System.Threading.RateLimiting.PartitionedRateLimiter<string> limiter, string key)
    {
        using var lease = limiter.AttemptAcquire(key);
        if (lease.IsAcquired) return null;
        return lease.TryGetMetadata(System.Threading.RateLimiting.MetadataName.RetryAfter, out var wait) ? wait : TimeSpan.FromSeconds(1);
    }
}
