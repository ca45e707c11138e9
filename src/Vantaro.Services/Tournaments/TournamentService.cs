using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Vantaro.Services.Tournaments.Storage;

namespace Vantaro.Services.Tournaments;

/// <summary>
/// The tournament service: the v1 REST paths a GameOn client uses. Its state is in the SQLite file of its data
/// folder (or a PostgreSQL database) with the game key beside it, so a new instance on the same state carries on.
/// Runs on a host of its own (<see cref="StartAsync"/>) or on the one the local services share.
/// </summary>
public sealed class TournamentService : IAsyncDisposable
{
    private readonly WebApplication? _app;
    private readonly TournamentBackend _backend;

    private TournamentService(WebApplication? app, TournamentBackend backend, Uri endpoint)
    {
        _app = app;
        _backend = backend;
        Endpoint = endpoint;
    }

    /// <summary>"http://127.0.0.1:PORT/v1": the base every path is appended to.</summary>
    public Uri Endpoint { get; }

    /// <summary>The value clients send as x-api-key.</summary>
    public string ApiKey => _backend.Core.ApiKey;

    /// <summary>Base64 DER SubjectPublicKeyInfo of the game's RSA-2048 key.</summary>
    public string GamePublicKey => _backend.Core.Key.PublicKeyBase64;

    public string DataFolder => _backend.Core.Options.DataFolder;

    /// <summary>"sqlite" or "postgresql".</summary>
    public string DatabaseKind => _backend.Core.Store.Kind;

    /// <summary>Where the state is: the SQLite file, or the PostgreSQL server and database.</summary>
    public string DatabaseDescription => _backend.Core.Store.Describe;

    /// <summary>Tournaments this instance has settled (another instance on the same database may have settled others).</summary>
    public int SettledHere => _backend.Settler.Settled;

    /// <summary>The tournaments live now by the database's clock, newest first (made if not made yet).</summary>
    public IReadOnlyList<TournamentInfo> LiveTournaments()
    {
        var store = _backend.Core.Store;
        var now = store.NowMs();
        _backend.Core.Schedule.EnsureLive(now).GetAwaiter().GetResult();
        return [.. store.Read(c => StoredTournament.Live(c, now)).Select(t => new TournamentInfo(t.TournamentId, t.Title,
            DateTimeOffset.FromUnixTimeMilliseconds(t.DateStart), DateTimeOffset.FromUnixTimeMilliseconds(t.DateEnd)))];
    }

    /// <summary>Runs the settler's pass now: tournaments ended longer than the grace period ago are settled.</summary>
    public void SettleEnded() => _backend.Settler.RunOnce().GetAwaiter().GetResult();

    /// <summary>Starts the service on a host of its own (see <see cref="TournamentServiceOptions.Host"/>).</summary>
    public static async Task<TournamentService> StartAsync(TournamentServiceOptions options, CancellationToken cancel = default)
    {
        var host = options.Host ?? new ServiceHostOptions { Listen = new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, options.Port) };
        var backend = await TournamentBackend.OpenAsync(options, Logger(host));
        WebApplication? app = null;
        try
        {
            app = ServiceHost.CreateBuilder(host).Build();
            ServiceHost.UseCommon(app, host, _ => backend.Healthy());
            backend.Map(app);
            await app.StartAsync(cancel);
            return new TournamentService(app, backend, new Uri(ServiceHost.BoundAddress(app, host), "v1"));
        }
        catch
        {
            if (app != null) await app.DisposeAsync();
            await backend.DisposeAsync();
            throw;
        }
    }

    /// <summary>The service of <paramref name="backend"/> mapped on a host that others share, bound at <paramref name="hostAddress"/>.</summary>
    internal static TournamentService OnSharedHost(TournamentBackend backend, Uri hostAddress) => new(null, backend, new Uri(hostAddress, "v1"));

    internal static ILogger Logger(ServiceHostOptions host) =>
        host.Log == null ? NullLogger.Instance : new Serilog.Extensions.Logging.SerilogLoggerProvider(host.Log).CreateLogger("tournaments");

    private int _disposed;

    /// <summary>Stops the host (when it owns one) and closes the state; a second call does nothing.</summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1) return;
        if (_app != null)
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
        }
        await _backend.DisposeAsync();
    }
}

/// <summary>A tournament as tests and consoles see it.</summary>
public sealed record TournamentInfo(string TournamentId, string Title, DateTimeOffset DateStart, DateTimeOffset DateEnd);
