using System.Diagnostics;
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Prometheus;
using Serilog.Extensions.Logging;
using Vantaro.Services.Tournaments.Storage;

namespace Vantaro.Services;

/// <summary>Where and how a host of the local services listens, and what it logs to.</summary>
public sealed record ServiceHostOptions
{
    /// <summary>Address and port; port 0 takes a free one. The default is loopback only.</summary>
    public IPEndPoint Listen { get; init; } = new(IPAddress.Loopback, 0);

    /// <summary>A certificate for HTTPS: PEM (with its key in the same file or in <see cref="CertificateKeyPath"/>) or PKCS#12 (.pfx/.p12). Null serves plain HTTP.</summary>
    public string? CertificatePath { get; init; }

    public string? CertificateKeyPath { get; init; }

    /// <summary>Take the client address from X-Forwarded-For (behind a load balancer or TLS-terminating proxy).</summary>
    public bool TrustForwardedFor { get; init; }

    /// <summary>Where request and error lines go; null logs nothing.</summary>
    public Serilog.ILogger? Log { get; init; }

    /// <summary>"ADDRESS:PORT" ("0.0.0.0:8080", "[::]:8080", "127.0.0.1:0"); null when it is not one.</summary>
    public static IPEndPoint? ParseListen(string text) =>
        IPEndPoint.TryParse(text, out var endpoint) && text.Contains(':', StringComparison.Ordinal) && (text.LastIndexOf(':') > text.LastIndexOf(']'))
            ? endpoint : null;
}

/// <summary>
/// The one way every local service's web host is built: Kestrel on the given address (HTTPS from a certificate
/// file when given), structured request lines without secrets, Prometheus metrics at /metrics, and a database that
/// cannot take work answered 503 with Retry-After instead of a bare 500.
/// </summary>
internal static class ServiceHost
{
    public const int RetryAfterSeconds = 5;

    public static WebApplicationBuilder CreateBuilder(ServiceHostOptions host, WebApplicationOptions? web = null)
    {
        var certificate = host.CertificatePath == null ? null : LoadCertificate(host.CertificatePath, host.CertificateKeyPath);
        var builder = WebApplication.CreateSlimBuilder(web ?? new WebApplicationOptions());
        builder.Logging.ClearProviders();
        if (host.Log != null) builder.Logging.AddProvider(new SerilogLoggerProvider(host.Log)).SetMinimumLevel(LogLevel.Warning);
        builder.LeaveSignalsToTheProcess();
        builder.Services.AddRateLimiter(_ => { });
        builder.WebHost.UseKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = 64 * 1024;
            k.Listen(host.Listen, listen =>
            {
                if (certificate != null) listen.UseHttps(certificate);
            });
        });
        return builder;
    }

    private static X509Certificate2 LoadCertificate(string path, string? keyPath)
    {
        try
        {
            var ext = Path.GetExtension(path).ToLowerInvariant();
            return ext is ".pfx" or ".p12"
                ? X509CertificateLoader.LoadPkcs12FromFile(path, null)
                : X509Certificate2.CreateFromPemFile(path, keyPath);
        }
        catch (Exception e) when (e is CryptographicException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new ServiceStartException($"{path} is not a readable certificate with its private key: {e.Message}");
        }
    }

    /// <summary>The middleware every host runs before its own endpoints, in order.</summary>
    public static void UseCommon(WebApplication app, ServiceHostOptions host, Func<HttpContext, bool>? healthy)
    {
        if (host.TrustForwardedFor)
        {
            var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto };
            forwarded.KnownIPNetworks.Clear();
            forwarded.KnownProxies.Clear();
            app.UseForwardedHeaders(forwarded);
        }
        if (host.Log is { } log) app.Use(RequestLog(log));
        app.Use(UnavailableAs503(host.Log));
        app.UseRouting();
        app.UseHttpMetrics();
        app.MapMetrics("/metrics");
        app.MapGet("/healthz", context =>
        {
            var ok = healthy?.Invoke(context) ?? true;
            context.Response.StatusCode = ok ? 200 : 503;
            if (!ok) context.Response.Headers.RetryAfter = RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            context.Response.ContentType = "application/json; charset=utf-8";
            return context.Response.WriteAsync(ok ? """{"status":"ok"}""" : """{"status":"database unavailable"}""");
        });
    }

    /// <summary>
    /// One line per request: method, route template (never the path's ids or the query), status, time and client
    /// address. Headers (API key, Session-Id, Idempotency-Key) and bodies (credentials) are never logged.
    /// </summary>
    private static Func<HttpContext, RequestDelegate, Task> RequestLog(Serilog.ILogger log) => async (context, next) =>
    {
        var watch = Stopwatch.StartNew();
        try { await next(context); }
        finally
        {
            var route = (context.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText ?? "(no route)";
            log.Information("HTTP {Method} {Route} {Status} {ElapsedMs:0.0} ms {Client}", context.Request.Method, route,
                context.Response.StatusCode, watch.Elapsed.TotalMilliseconds, context.Connection.RemoteIpAddress?.ToString());
        }
    };

    private static Func<HttpContext, RequestDelegate, Task> UnavailableAs503(Serilog.ILogger? log) => async (context, next) =>
    {
        try { await next(context); }
        catch (Exception e) when (Unwrap(e) is var inner && TournamentStore.IsUnavailable(inner) && !context.Response.HasStarted)
        {
            log?.Warning("Database unavailable, answered 503: {Reason}", inner.Message);
            context.Response.Clear();
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            context.Response.Headers.RetryAfter = RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            context.Response.ContentType = "application/json; charset=utf-8";
            await context.Response.WriteAsync("""{"message":"The tournament database is unavailable; try again shortly."}""");
        }
        catch (Exception e) when (e is not OperationCanceledException && !context.Response.HasStarted)
        {
            log?.Error("Request failed: {Error}: {Reason}", e.GetType().Name, e.Message);
            context.Response.Clear();
            context.Response.StatusCode = StatusCodes.Status500InternalServerError;
        }
    };

    private static Exception Unwrap(Exception e) => e is AggregateException { InnerException: { } inner } ? Unwrap(inner) : e;

    /// <summary>The address clients reach the started host at: the bound port, with loopback for a wildcard address.</summary>
    public static Uri BoundAddress(WebApplication app, ServiceHostOptions host)
    {
        var bound = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
        var address = host.Listen.Address;
        var name = address.Equals(IPAddress.Any) || address.Equals(IPAddress.IPv6Any) ? "127.0.0.1"
            : address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? $"[{address}]" : address.ToString();
        return new Uri($"{(host.CertificatePath != null ? "https" : "http")}://{name}:{bound.Port}/");
    }
}
