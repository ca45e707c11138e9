using Vantaro.Services.ContentServer;

namespace Vantaro.Services;

/// <summary>The local services the game starts for itself, running until disposed.</summary>
public sealed class LocalServices : IAsyncDisposable
{
    private LocalServices(LocalContentServer content) => Content = content;

    public LocalContentServer Content { get; }

    /// <summary>Base address of the content server ("http://127.0.0.1:PORT/").</summary>
    public Uri ContentBaseAddress => Content.BaseAddress;

    /// <summary>
    /// Starts every local service. <paramref name="contentRoot"/> is the game's content folder; the content
    /// server serves its server/ folder. Port 0 takes a free port.
    /// </summary>
    public static async Task<LocalServices> StartAsync(string contentRoot, int port = 0, CancellationToken cancel = default)
    {
        var content = await LocalContentServer.StartAsync(Path.Combine(contentRoot, "server"), port, cancel);
        return new LocalServices(content);
    }

    public async ValueTask DisposeAsync() => await Content.DisposeAsync();
}
