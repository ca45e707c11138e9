using Vantaro.Services.Collector;
using Vantaro.Services.ContentServer;

namespace Vantaro.Services;

/// <summary>The local services the game starts for itself, running until disposed.</summary>
public sealed class LocalServices : IAsyncDisposable
{
    private LocalServices(LocalContentServer content, CollectedHitStore hits)
    {
        Content = content;
        AnalyticsHits = hits;
    }

    public LocalContentServer Content { get; }

    /// <summary>Analytics hits received at "collect" and "batch" under <see cref="ContentBaseAddress"/>.</summary>
    public CollectedHitStore AnalyticsHits { get; }

    /// <summary>Base address of the content server ("http://127.0.0.1:PORT/").</summary>
    public Uri ContentBaseAddress => Content.BaseAddress;

    /// <summary>
    /// Starts every local service. <paramref name="contentRoot"/> is the game's content folder; the content
    /// server serves its server/ folder, and the analytics collector answers on the same address. Port 0 takes
    /// a free port. <paramref name="hits"/> is where the collector keeps what it receives (in memory when null).
    /// </summary>
    public static async Task<LocalServices> StartAsync(string contentRoot, int port = 0, CancellationToken cancel = default,
        CollectedHitStore? hits = null)
    {
        hits ??= new CollectedHitStore();
        var content = await LocalContentServer.StartAsync(Path.Combine(contentRoot, "server"), port, app => app.MapAnalyticsCollector(hits), cancel);
        return new LocalServices(content, hits);
    }

    public async ValueTask DisposeAsync() => await Content.DisposeAsync();
}
