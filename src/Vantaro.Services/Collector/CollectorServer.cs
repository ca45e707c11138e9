/*
 * Runs the collector's routes in a web host of their own, reachable over loopback only. StartAsync
 * builds the host, maps the routes onto the store, starts it and only then creates the instance,
 * so a caller gets a server that is already listening. The store outlives the host: its hits can
 * still be read after DisposeAsync.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Vantaro.Services.Collector;

/// <summary>The analytics collector on its own: Kestrel on 127.0.0.1 (port 0 picks a free one).</summary>
public sealed class CollectorServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private CollectorServer(WebApplication app, CollectedHitStore store, Uri address)
    {
        _app = app;
        Store = store;
        Address = address;
    }

    public CollectedHitStore Store { get; }
    /// <summary>The bound base address, e.g. http://127.0.0.1:41234/ ; hits go to "collect" below it.</summary>
    public Uri Address { get; }

    public static async Task<CollectorServer> StartAsync(CollectedHitStore? store = null, int port = 0)
    {
        store ??= new CollectedHitStore();
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Registers services, so it has to come before Build.
        builder.LeaveSignalsToTheProcess();
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, port));
        var app = builder.Build();
        app.MapAnalyticsCollector(store);
        await app.StartAsync().ConfigureAwait(false);
        // Read after the start, because with port 0 the real port is known only once Kestrel has
        // bound it.
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new CollectorServer(app, store, new Uri(bound.TrimEnd('/') + "/"));
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }
}
