using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Vantaro.Services.Tournaments.Storage;

namespace Vantaro.Services.Tournaments;

/// <summary>
/// The tournament service without its web host: the store, the game key, the settler and the routes, so it can
/// run on a host of its own or share one with the other local services.
/// </summary>
internal sealed class TournamentBackend : IAsyncDisposable
{
    private delegate Task SessionHandler(HttpContext context, ServiceCore core, string player, long now);

    private TournamentBackend(ServiceCore core, Settler settler)
    {
        Core = core;
        Settler = settler;
    }

    public ServiceCore Core { get; }
    public Settler Settler { get; }

    /// <summary>Opens the store and the key and starts the settler; refuses with a one-line <see cref="ServiceStartException"/>.</summary>
    public static async Task<TournamentBackend> OpenAsync(TournamentServiceOptions options, ILogger log)
    {
        options.Validate();
        var folder = Path.GetFullPath(options.DataFolder);
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ServiceStartException($"{folder} cannot be made: {e.Message}");
        }
        options = options with { DataFolder = folder };
        var store = TournamentStore.Open(options.Database, folder, options.Clock);
        GameKey? key = null;
        try
        {
            key = GameKey.LoadOrCreate(folder, store.HadData, store.Describe);
            var fingerprint = key.Fingerprint;
            if (await Setting(store, "game_key_sha256", fingerprint) != fingerprint)
                throw new ServiceStartException($"{Path.Combine(folder, GameKey.FileName)} is not the game key {store.Describe} was made with: restore the right key file.");
            var apiKey = options.ApiKey ?? await Setting(store, "api_key", Guid.NewGuid().ToString());
            var core = new ServiceCore(options, store, key, apiKey, log);
            var settler = new Settler(options, store, core.Schedule, log);
            await settler.RunOnce();
            settler.Start();
            return new TournamentBackend(core, settler);
        }
        catch
        {
            key?.Dispose();
            await store.DisposeAsync();
            throw;
        }
    }

    /// <summary>The stored setting, or <paramref name="value"/> stored now when there is none (the first instance's value stands).</summary>
    private static Task<string> Setting(TournamentStore store, string name, string value) => store.Write((c, tx) =>
    {
        c.Execute(tx, "INSERT INTO settings (key, value) VALUES (@k, @v) ON CONFLICT (key) DO NOTHING;", ("@k", name), ("@v", value));
        return (string)c.Scalar(tx, "SELECT value FROM settings WHERE key = @k;", ("@k", name))!;
    });

    /// <summary>Whether the database answers.</summary>
    public bool Healthy()
    {
        try
        {
            Core.Store.NowMs();
            return true;
        }
        catch (Exception e) when (TournamentStore.IsUnavailable(e) || e is InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// Token buckets of the settings' size per minute and client address, for registrations, authentications and
    /// scores (ASP.NET Core's limiter, before a request is read); the per-player buckets are <see cref="PlayerRates"/>.
    /// Requests of other kinds pass unlimited.
    /// </summary>
    public RateLimiterOptions RateLimits()
    {
        var limits = Core.Options.Limits;
        static string Address(HttpContext c) => c.Connection.RemoteIpAddress?.ToString() ?? "";
        return new RateLimiterOptions
        {
            GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(c => c.Request.Method switch
            {
                "POST" when c.Request.Path.Equals("/v1/players/register") => Bucket("register:" + Address(c), limits.RegistrationsPerAddress),
                "POST" when c.Request.Path.Equals("/v1/players/auth") => Bucket("auth:" + Address(c), limits.AuthenticationsPerAddress),
                "PUT" when c.Request.Path.StartsWithSegments("/v1/matches") && c.Request.Path.Value!.EndsWith("/score", StringComparison.Ordinal)
                    => Bucket("score:" + Address(c), limits.ScoresPerAddress),
                _ => RateLimitPartition.GetNoLimiter(""),
            }),
            RejectionStatusCode = StatusCodes.Status429TooManyRequests,
            OnRejected = (context, cancel) =>
                new ValueTask(Api.TooMany(context.HttpContext, context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? after : TimeSpan.FromSeconds(1))),
        };
    }

    /// <summary>A bucket of <paramref name="perMinute"/> tokens refilled evenly over the minute; 0 is no limit.</summary>
    internal static RateLimitPartition<string> Bucket(string key, int perMinute) => perMinute <= 0
        ? RateLimitPartition.GetNoLimiter(key)
        : RateLimitPartition.GetTokenBucketLimiter(key, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = perMinute,
            TokensPerPeriod = Math.Max(1, perMinute / 60),
            ReplenishmentPeriod = TimeSpan.FromSeconds(perMinute >= 60 ? 1 : 60.0 / perMinute),
            QueueLimit = 0,
            AutoReplenishment = true,
        });

    /// <summary>Maps the rate limits, the API-key check (on the /v1 paths only) and the routes onto <paramref name="app"/>.</summary>
    public void Map(WebApplication app)
    {
        app.UseRateLimiter(RateLimits());
        var expected = Encoding.UTF8.GetBytes(Core.ApiKey);
        app.UseWhen(c => c.Request.Path.StartsWithSegments("/v1"), v1 => v1.Use((context, next) =>
        {
            var given = Encoding.UTF8.GetBytes(context.Request.Headers["x-api-key"].ToString());
            return CryptographicOperations.FixedTimeEquals(given, expected) ? next(context) : Api.Message(context, 403, "Forbidden.");
        }));
        MapRoutes(app);
    }

    private void MapRoutes(IEndpointRouteBuilder app)
    {
        var core = Core;
        app.MapPost("/v1/players/register", context => PlayerEndpoints.Register(context, core));
        app.MapPost("/v1/players/auth", context => PlayerEndpoints.Authenticate(context, core));
        app.MapGet("/v1/tournaments", WithSession(TournamentEndpoints.List));
        app.MapGet("/v1/tournaments/{id}", WithSession(TournamentEndpoints.Details));
        app.MapPost("/v1/tournaments/{id}/enter", WithSession(TournamentEndpoints.Enter));
        app.MapGet("/v1/matches", WithSession(MatchEndpoints.List));
        app.MapGet("/v1/matches/{id}", WithSession(MatchEndpoints.Details));
        app.MapPost("/v1/matches/{id}/enter", WithSession(MatchEndpoints.Enter));
        app.MapPut("/v1/matches/{id}/score", WithSession(MatchEndpoints.Score));
        app.MapGet("/v1/matches/{id}/leaderboard", WithSession(MatchEndpoints.Leaderboard));
        app.MapPost("/v1/prizes/claim", WithSession(PrizeEndpoints.Claim));
        app.MapPost("/v1/prizes/fulfill", WithSession(PrizeEndpoints.Fulfil));
        app.Map("/v1/{**rest}", context => Api.Message(context, 404, "Not found."));
    }

    /// <summary>Runs the handler for the session's player at the database's time (making the live tournaments first when the clock has moved on), or answers 401.</summary>
    private RequestDelegate WithSession(SessionHandler handler) => async context =>
    {
        if (Core.SessionPlayer(context) is not var (player, now)) { await Api.Message(context, 401, "Missing or unknown session."); return; }
        await Core.Schedule.EnsureLive(now);
        await Settler.CatchUp(now);
        await handler(context, Core, player, now);
    };

    public async ValueTask DisposeAsync()
    {
        await Settler.DisposeAsync();
        await Core.Store.DisposeAsync();
        Core.Key.Dispose();
    }
}
