using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Vantaro.Services;

/// <summary>
/// What every web host of the local services is built with. The default console lifetime takes SIGTERM and Ctrl+C
/// for itself and stops only the web host, so the game (or `vantaro serve`) would never hear them; here the
/// process owns its signals and stops the host when it decides to, within a second.
/// </summary>
public static class EmbeddedHost
{
    public static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(1);

    public static WebApplicationBuilder LeaveSignalsToTheProcess(this WebApplicationBuilder builder)
    {
        builder.Services.AddSingleton<IHostLifetime, NoSignalLifetime>();
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = StopTimeout);
        return builder;
    }

    private sealed class NoSignalLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
