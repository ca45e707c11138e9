using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.AspNetCore.WebUtilities;

namespace Vantaro.Services.Collector;

/// <summary>
/// A Measurement Protocol (version 1) collector: "POST /collect" takes one form-encoded hit, "POST /batch" up to
/// 20 hits, one per line. Hits without the protocol version, type, tracking id or client id are refused with 400.
/// </summary>
public static class CollectorEndpoints
{
    public const int MaxHitBytes = 8 * 1024;
    public const int MaxBatchBytes = 16 * 1024;
    public const int MaxBatchHits = 20;

    public static IEndpointRouteBuilder MapAnalyticsCollector(this IEndpointRouteBuilder app, CollectedHitStore store)
    {
        app.MapPost("/collect", Answer(async context =>
        {
            var body = await ReadBodyAsync(context.Request, MaxHitBytes);
            if (body == null) return Results.StatusCode(StatusCodes.Status413PayloadTooLarge);
            var hit = Parse(body, "/collect");
            if (hit == null) return Results.BadRequest("not a valid hit");
            store.Add(hit);
            return Results.Ok();
        }));

        app.MapPost("/batch", Answer(async context =>
        {
            var body = await ReadBodyAsync(context.Request, MaxBatchBytes);
            if (body == null) return Results.StatusCode(StatusCodes.Status413PayloadTooLarge);
            var lines = body.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (lines.Length > MaxBatchHits) return Results.BadRequest($"more than {MaxBatchHits} hits");
            var hits = new List<CollectedHit>(lines.Length);
            foreach (var line in lines)
            {
                var hit = Parse(line, "/batch");
                if (hit == null) return Results.BadRequest("not a valid hit: " + Truncate(line));
                hits.Add(hit);
            }
            foreach (var h in hits) store.Add(h);
            return Results.Ok();
        }));
        return app;
    }

    /// <summary>
    /// A plain request delegate that runs the handler's result. A handler given as a general delegate would be
    /// compiled at the first request by the delegate factory (expression trees, form binding), megabytes of code
    /// and memory for two routes.
    /// </summary>
    private static RequestDelegate Answer(Func<HttpContext, Task<IResult>> handler) =>
        async context => await (await handler(context)).ExecuteAsync(context);

    /// <summary>A hit's parameters, or null when a required one is missing or the version is not 1.</summary>
    public static CollectedHit? Parse(string formBody, string path)
    {
        Dictionary<string, Microsoft.Extensions.Primitives.StringValues> parsed;
        try { parsed = QueryHelpers.ParseQuery(formBody); }
        catch (Exception e) when (e is ArgumentException or FormatException) { return null; }
        var parameters = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, values) in parsed) parameters[key] = values.ToString();
        if (!parameters.TryGetValue("v", out var v) || v != "1") return null;
        foreach (var required in new[] { "t", "tid", "cid" })
            if (!parameters.TryGetValue(required, out var value) || value.Length == 0) return null;
        return new CollectedHit(parameters, path, DateTime.UtcNow);
    }

    private static async Task<string?> ReadBodyAsync(HttpRequest request, int limit)
    {
        if (request.ContentLength > limit) return null;
        var buffer = new byte[limit + 1];
        int read = 0;
        while (read < buffer.Length)
        {
            var n = await request.Body.ReadAsync(buffer.AsMemory(read));
            if (n == 0) break;
            read += n;
        }
        return read > limit ? null : Encoding.UTF8.GetString(buffer, 0, read);
    }

    private static string Truncate(string s) => s.Length <= 80 ? s : s[..80] + "…";
}
