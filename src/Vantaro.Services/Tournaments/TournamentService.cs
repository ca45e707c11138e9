using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Vantaro.Services.Tournaments;

/// <summary>
/// The local tournament service: the v1 REST paths a GameOn client uses, on Kestrel at 127.0.0.1. All state is in
/// the SQLite file of its data folder and the game key beside it, so a new instance on the same folder carries on.
/// </summary>
public sealed class TournamentService : IAsyncDisposable
{
    private delegate Task SessionHandler(HttpContext context, ServiceCore core, string player, long now);

    private readonly WebApplication _app;
    private readonly ServiceCore _core;

    private TournamentService(WebApplication app, ServiceCore core, Uri endpoint)
    {
        _app = app;
        _core = core;
        Endpoint = endpoint;
    }

    /// <summary>"http://127.0.0.1:PORT/v1": the base every path is appended to.</summary>
    public Uri Endpoint { get; }

    /// <summary>The value clients send as x-api-key.</summary>
    public string ApiKey => _core.ApiKey;

    /// <summary>Base64 DER SubjectPublicKeyInfo of the game's RSA-2048 key.</summary>
    public string GamePublicKey => _core.Key.PublicKeyBase64;

    public string DataFolder => _core.Options.DataFolder;

    /// <summary>The tournaments live now by the service's clock, newest first (made if not made yet).</summary>
    public IReadOnlyList<TournamentInfo> LiveTournaments()
    {
        var now = _core.Schedule.NowMs;
        _core.Schedule.Refresh(now);
        using var connection = _core.Database.Connect();
        return [.. TournamentRow.Live(connection, now).Select(t => new TournamentInfo(t.TournamentId, t.Title,
            DateTimeOffset.FromUnixTimeMilliseconds(t.DateStart), DateTimeOffset.FromUnixTimeMilliseconds(t.DateEnd)))];
    }

    /// <summary>Awards the prizes of tournaments that have ended by the clock; requests do this on their own too.</summary>
    public void SettleEnded() => _core.Schedule.Refresh(_core.Schedule.NowMs);

    public static async Task<TournamentService> StartAsync(TournamentServiceOptions options, CancellationToken cancel = default)
    {
        options.Validate();
        var folder = Path.GetFullPath(options.DataFolder);
        Directory.CreateDirectory(folder);
        options = options with { DataFolder = folder };
        var database = TournamentDatabase.Open(folder);
        var key = GameKey.LoadOrCreate(folder);
        var apiKey = options.ApiKey ?? database.Setting("api_key", () => Guid.NewGuid().ToString());
        var core = new ServiceCore(options, database, key, apiKey);

        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Its owner starts and stops it; the default console lifetime would stop it on the game's Ctrl+C or SIGTERM.
        builder.Services.AddSingleton<IHostLifetime, OwnedLifetime>();
        builder.WebHost.UseKestrel(k =>
        {
            k.Listen(System.Net.IPAddress.Loopback, options.Port);
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = 64 * 1024;
        });
        var app = builder.Build();
        app.Use(RequireApiKey(core));
        MapRoutes(app, core);
        try
        {
            await app.StartAsync(cancel);
        }
        catch
        {
            await app.DisposeAsync();
            database.Close();
            key.Dispose();
            throw;
        }
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new TournamentService(app, core, new Uri($"http://127.0.0.1:{new Uri(address).Port}/v1"));
    }

    private static void MapRoutes(IEndpointRouteBuilder app, ServiceCore core)
    {
        app.MapPost("/v1/players/register", context => PlayerEndpoints.Register(context, core));
        app.MapPost("/v1/players/auth", context => PlayerEndpoints.Authenticate(context, core));
        app.MapGet("/v1/tournaments", WithSession(core, TournamentEndpoints.List));
        app.MapGet("/v1/tournaments/{id}", WithSession(core, TournamentEndpoints.Details));
        app.MapPost("/v1/tournaments/{id}/enter", WithSession(core, TournamentEndpoints.Enter));
        app.MapGet("/v1/matches", WithSession(core, MatchEndpoints.List));
        app.MapGet("/v1/matches/{id}", WithSession(core, MatchEndpoints.Details));
        app.MapPost("/v1/matches/{id}/enter", WithSession(core, MatchEndpoints.Enter));
        app.MapPut("/v1/matches/{id}/score", WithSession(core, MatchEndpoints.Score));
        app.MapGet("/v1/matches/{id}/leaderboard", WithSession(core, MatchEndpoints.Leaderboard));
        app.MapPost("/v1/prizes/claim", WithSession(core, PrizeEndpoints.Claim));
        app.MapPost("/v1/prizes/fulfill", WithSession(core, PrizeEndpoints.Fulfil));
        app.MapFallback(context => Api.Message(context, 404, "Not found."));
    }

    /// <summary>Every request, registration included, must carry the API key; anything else is refused before it is read.</summary>
    private static Func<HttpContext, RequestDelegate, Task> RequireApiKey(ServiceCore core)
    {
        var expected = Encoding.UTF8.GetBytes(core.ApiKey);
        return (context, next) =>
        {
            var given = Encoding.UTF8.GetBytes(context.Request.Headers["x-api-key"].ToString());
            return CryptographicOperations.FixedTimeEquals(given, expected) ? next(context) : Api.Message(context, 403, "Forbidden.");
        };
    }

    /// <summary>Brings the schedule up to date, then runs the handler for the session's player, or answers 401.</summary>
    private static RequestDelegate WithSession(ServiceCore core, SessionHandler handler) => context =>
    {
        var now = core.Schedule.NowMs;
        if (core.SessionPlayer(context, now) is not { } player) return Api.Message(context, 401, "Missing or unknown session.");
        core.Schedule.Refresh(now);
        return handler(context, core, player, now);
    };

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        _core.Database.Close();
        _core.Key.Dispose();
    }
}

internal sealed class OwnedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}

/// <summary>A tournament as tests and consoles see it.</summary>
public sealed record TournamentInfo(string TournamentId, string Title, DateTimeOffset DateStart, DateTimeOffset DateEnd);
