using Microsoft.AspNetCore.Builder;
using Vantaro.Services.Collector;
using Vantaro.Services.ContentServer;
using Vantaro.Services.Tournaments;

namespace Vantaro.Services;

/// <summary>How the local services start.</summary>
public sealed record LocalServicesOptions
{
    /// <summary>Port of the shared host on 127.0.0.1 when <see cref="Host"/> is not given; 0 takes a free port.</summary>
    public int Port { get; init; }

    /// <summary>Where and how the shared host listens (address, certificate, log); null is 127.0.0.1 on <see cref="Port"/>.</summary>
    public ServiceHostOptions? Host { get; init; }

    /// <summary>
    /// Folder of the services' own state (the tournament database and game key). Null uses a fresh temporary
    /// folder that is deleted on dispose, so nothing of that run is kept.
    /// </summary>
    public string? DataFolder { get; init; }

    /// <summary>Where the collector keeps what it receives; null keeps it in memory.</summary>
    public CollectedHitStore? Hits { get; init; }

    /// <summary>Changes to the tournament service's settings (its data folder is set from <see cref="DataFolder"/>).</summary>
    public Func<TournamentServiceOptions, TournamentServiceOptions>? Tournaments { get; init; }
}

/// <summary>
/// The local services the game starts for itself, running until disposed: the content server, the analytics
/// collector and the tournament service, on one host and port (<see cref="TournamentService.StartAsync"/> runs the
/// tournament service on a host of its own). Each starts or fails on its own: a service that cannot start is left out, its cause in <see cref="Failures"/>, and the others run.
/// </summary>
public sealed class LocalServices : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly string? _temporaryFolder;

    private LocalServices(WebApplication app, Uri address, LocalContentServer? content, CollectedHitStore hits, TournamentService? tournaments,
        IReadOnlyList<string> failures, string? temporaryFolder)
    {
        _app = app;
        BaseAddress = address;
        Content = content;
        AnalyticsHits = hits;
        Tournaments = tournaments;
        Failures = failures;
        _temporaryFolder = temporaryFolder;
    }

    /// <summary>The shared host's address ("http://127.0.0.1:PORT/").</summary>
    public Uri BaseAddress { get; }

    /// <summary>The content server, or null when it could not start (see <see cref="Failures"/>).</summary>
    public LocalContentServer? Content { get; }

    /// <summary>Analytics hits received at "collect" and "batch" under <see cref="ContentBaseAddress"/>.</summary>
    public CollectedHitStore AnalyticsHits { get; }

    /// <summary>Base address of the content server and the collector ("http://127.0.0.1:PORT/").</summary>
    public Uri ContentBaseAddress => BaseAddress;

    /// <summary>The tournament service, or null when it could not start (see <see cref="Failures"/>).</summary>
    public TournamentService? Tournaments { get; }

    /// <summary>One line per service that did not start: which one and why.</summary>
    public IReadOnlyList<string> Failures { get; }

    /// <summary>The tournament client's three settings: endpoint ("http://127.0.0.1:PORT/v1"), API key and game public key.</summary>
    public Uri TournamentEndpoint => Running.Endpoint;

    public string TournamentApiKey => Running.ApiKey;

    public string TournamentGamePublicKey => Running.GamePublicKey;

    private TournamentService Running => Tournaments ?? throw new InvalidOperationException("The tournament service did not start: " + string.Join("; ", Failures));

    /// <summary>
    /// Starts every local service. <paramref name="contentRoot"/> is the game's content folder; the content
    /// server serves its server/ folder, and the analytics collector and the tournament service answer on the same
    /// address. Port 0 takes a free port. The tournament service keeps its state in a temporary folder: pass a
    /// data folder through the other overload to keep it across runs.
    /// </summary>
    public static Task<LocalServices> StartAsync(string contentRoot, int port = 0, CancellationToken cancel = default) =>
        StartAsync(contentRoot, new LocalServicesOptions { Port = port }, cancel);

    public static async Task<LocalServices> StartAsync(string contentRoot, LocalServicesOptions options, CancellationToken cancel = default)
    {
        var host = options.Host ?? new ServiceHostOptions { Listen = new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, options.Port) };
        var temporary = options.DataFolder == null ? Directory.CreateTempSubdirectory("vantaro-services-").FullName : null;
        var tournamentOptions = new TournamentServiceOptions { DataFolder = Path.Combine(options.DataFolder ?? temporary!, "tournaments") };
        if (options.Tournaments != null) tournamentOptions = options.Tournaments(tournamentOptions);
        var failures = new List<string>();
        var hits = options.Hits ?? new CollectedHitStore();

        string? contentFolder = null;
        try { contentFolder = LocalContentServer.CheckRoot(Path.Combine(contentRoot, "server")); }
        catch (DirectoryNotFoundException e) { failures.Add($"Content server: {e.Message}"); }

        TournamentBackend? backend = null;
        try { backend = await TournamentBackend.OpenAsync(tournamentOptions, TournamentService.Logger(host)); }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // a key the platform's crypto cannot read, a locked database, ...: the other services run without it
            failures.Add($"Tournament service: {e.Message}");
        }

        WebApplication? app = null;
        try
        {
            app = ServiceHost.CreateBuilder(host).Build();
            ServiceHost.UseCommon(app, host, _ => backend?.Healthy() ?? true);
            Func<Uri, LocalContentServer>? bindContent = null;
            if (contentFolder != null) bindContent = LocalContentServer.MapShared(app, contentFolder);
            app.MapAnalyticsCollector(hits);
            backend?.Map(app);
            await app.StartAsync(cancel);
            var address = ServiceHost.BoundAddress(app, host);
            var tournaments = backend == null ? null : TournamentService.OnSharedHost(backend, address);
            return new LocalServices(app, address, bindContent?.Invoke(address), hits, tournaments, failures, temporary);
        }
        catch
        {
            if (app != null) await app.DisposeAsync();
            if (backend != null) await backend.DisposeAsync();
            DeleteQuietly(temporary);
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        if (Tournaments != null) await Tournaments.DisposeAsync();
        DeleteQuietly(_temporaryFolder);
    }

    private static void DeleteQuietly(string? folder)
    {
        if (folder == null) return;
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
