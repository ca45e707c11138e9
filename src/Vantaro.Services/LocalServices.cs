using Vantaro.Services.Collector;
using Vantaro.Services.ContentServer;
using Vantaro.Services.Tournaments;

namespace Vantaro.Services;

/// <summary>How the local services start.</summary>
public sealed record LocalServicesOptions
{
    /// <summary>Port of the content server on 127.0.0.1; 0 takes a free port.</summary>
    public int Port { get; init; }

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

/// <summary>The local services the game starts for itself, running until disposed.</summary>
public sealed class LocalServices : IAsyncDisposable
{
    private readonly string? _temporaryFolder;

    private LocalServices(LocalContentServer content, CollectedHitStore hits, TournamentService tournaments, string? temporaryFolder)
    {
        Content = content;
        AnalyticsHits = hits;
        Tournaments = tournaments;
        _temporaryFolder = temporaryFolder;
    }

    public LocalContentServer Content { get; }

    /// <summary>Analytics hits received at "collect" and "batch" under <see cref="ContentBaseAddress"/>.</summary>
    public CollectedHitStore AnalyticsHits { get; }

    /// <summary>Base address of the content server ("http://127.0.0.1:PORT/").</summary>
    public Uri ContentBaseAddress => Content.BaseAddress;

    public TournamentService Tournaments { get; }

    /// <summary>The tournament client's three settings: endpoint ("http://127.0.0.1:PORT/v1"), API key and game public key.</summary>
    public Uri TournamentEndpoint => Tournaments.Endpoint;

    public string TournamentApiKey => Tournaments.ApiKey;

    public string TournamentGamePublicKey => Tournaments.GamePublicKey;

    /// <summary>
    /// Starts every local service. <paramref name="contentRoot"/> is the game's content folder; the content
    /// server serves its server/ folder, and the analytics collector answers on the same address. Port 0 takes
    /// a free port. The tournament service keeps its state in a temporary folder: pass a data folder through
    /// the other overload to keep it across runs.
    /// </summary>
    public static Task<LocalServices> StartAsync(string contentRoot, int port = 0, CancellationToken cancel = default) =>
        StartAsync(contentRoot, new LocalServicesOptions { Port = port }, cancel);

    public static async Task<LocalServices> StartAsync(string contentRoot, LocalServicesOptions options, CancellationToken cancel = default)
    {
        var temporary = options.DataFolder == null ? Directory.CreateTempSubdirectory("vantaro-services-").FullName : null;
        var tournamentOptions = new TournamentServiceOptions { DataFolder = Path.Combine(options.DataFolder ?? temporary!, "tournaments") };
        if (options.Tournaments != null) tournamentOptions = options.Tournaments(tournamentOptions);

        var hits = options.Hits ?? new CollectedHitStore();
        LocalContentServer? content = null;
        try
        {
            content = await LocalContentServer.StartAsync(Path.Combine(contentRoot, "server"), options.Port, app => app.MapAnalyticsCollector(hits), cancel);
            var tournaments = await TournamentService.StartAsync(tournamentOptions, cancel);
            return new LocalServices(content, hits, tournaments, temporary);
        }
        catch
        {
            if (content != null) await content.DisposeAsync();
            DeleteQuietly(temporary);
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await Tournaments.DisposeAsync();
        await Content.DisposeAsync();
        DeleteQuietly(_temporaryFolder);
    }

    private static void DeleteQuietly(string? folder)
    {
        if (folder == null) return;
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
