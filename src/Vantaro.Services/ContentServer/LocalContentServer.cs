using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Logging;

namespace Vantaro.Services.ContentServer;

/// <summary>
/// Serves a folder (the game's content/server tree: documents, pictures, store pages) as static files over
/// plain HTTP on 127.0.0.1. It only serves files: any static HTTP server over the same tree does the same job.
/// Requests are counted by path so tests can tell what the game asked for.
/// </summary>
public sealed class LocalContentServer : IAsyncDisposable
{
    private readonly WebApplication? _app;
    private readonly ConcurrentDictionary<string, int> _counts;

    private LocalContentServer(WebApplication? app, ConcurrentDictionary<string, int> counts, string root, Uri baseAddress)
    {
        _app = app;
        _counts = counts;
        Root = root;
        BaseAddress = baseAddress;
    }

    /// <summary>The folder served.</summary>
    public string Root { get; }

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public Uri BaseAddress { get; }

    /// <summary>Requests seen for a path ("/images/banner_1.png"), whatever their outcome.</summary>
    public int RequestCount(string path) => _counts.TryGetValue(path, out var n) ? n : 0;

    public int TotalRequests => _counts.Values.Sum();

    public IReadOnlyDictionary<string, int> RequestCounts => new Dictionary<string, int>(_counts);

    public void ResetCounts() => _counts.Clear();

    /// <summary>
    /// Starts serving <paramref name="root"/>; port 0 takes a free port. <paramref name="endpoints"/> maps other
    /// local services onto the same address (their paths are not files of the tree).
    /// </summary>
    public static async Task<LocalContentServer> StartAsync(string root, int port = 0, Action<WebApplication>? endpoints = null,
        CancellationToken cancel = default)
    {
        var full = CheckRoot(root);
        var host = new ServiceHostOptions { Listen = new IPEndPoint(IPAddress.Loopback, port) };
        var app = ServiceHost.CreateBuilder(host, new WebApplicationOptions { ContentRootPath = full, WebRootPath = full }).Build();
        ServiceHost.UseCommon(app, host, null);
        var counts = Map(app, full);
        endpoints?.Invoke(app);
        await app.StartAsync(cancel);
        return new LocalContentServer(app, counts, full, ServiceHost.BoundAddress(app, host));
    }

    /// <summary>The full path of a folder to serve; refused when it does not exist.</summary>
    internal static string CheckRoot(string root)
    {
        var full = Path.GetFullPath(root);
        if (!Directory.Exists(full)) throw new DirectoryNotFoundException($"Content server folder not found: {full}");
        return full;
    }

    /// <summary>Serves <paramref name="root"/> (checked) on a host that others share; the result gives the server once that host's address is known.</summary>
    internal static Func<Uri, LocalContentServer> MapShared(WebApplication app, string root)
    {
        var counts = Map(app, root);
        return address => new LocalContentServer(null, counts, root, address);
    }

    private static ConcurrentDictionary<string, int> Map(WebApplication app, string full)
    {
        var counts = new ConcurrentDictionary<string, int>(StringComparer.Ordinal);
        app.Use(async (ctx, next) =>
        {
            if (!ctx.Request.Path.StartsWithSegments("/v1"))
            {
                counts.AddOrUpdate(ctx.Request.Path.Value ?? "/", 1, static (_, n) => n + 1);
                ctx.Response.Headers.CacheControl = "no-cache";
            }
            await next(ctx);
        });
        var types = new FileExtensionContentTypeProvider();
        types.Mappings[".txt"] = "application/json; charset=utf-8";
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new PhysicalFileProvider(full),
            ContentTypeProvider = types,
            ServeUnknownFileTypes = false,
        });
        return counts;
    }

    public async ValueTask DisposeAsync()
    {
        if (_app == null) return;
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
