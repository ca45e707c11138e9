/*
 * Runs the local content and tournament services in the foreground until Ctrl+C or SIGTERM. The
 * arguments are read over default values, the services start, the stop handlers are registered,
 * and the details a client needs to connect are printed. The calling thread then waits on an event
 * that either handler sets, and disposes the services before returning 0. A bad option returns 2
 * and a failed start returns 1.
 */
using Vantaro.Services;

namespace Vantaro.App.Commands;

/// <summary>`vantaro serve`: runs the local services alone, for manual tests against them.</summary>
public sealed class ServeCommand : IAppCommand
{
    public string Name => "serve";
    public string Summary => "run the local services (content server, tournament service) without the game";

    public int Run(string[] args)
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        // Port 0 means a free port; the address printed after the start shows which one was taken.
        var port = 0;
        var dataDir = Path.Combine(DataLocation.Default(), "services");
        // A case that takes a value also moves the index past it: for "--port 8080" the index goes
        // from 0 to 1, and the loop then steps to 2. A repeated option overrides the earlier one.
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--help" or "-h":
                    Console.WriteLine("usage: vantaro serve [--content DIR] [--port N] [--data-dir DIR]");
                    Console.WriteLine("  --content DIR  content folder whose server/ folder is served (default: the game's own)");
                    Console.WriteLine("  --port N       port on 127.0.0.1 (default: a free port)");
                    Console.WriteLine($"  --data-dir DIR the services' state, kept across runs (default {dataDir})");
                    return 0;
                case "--content" when i + 1 < args.Length:
                    content = args[++i];
                    break;
                // A missing, non-numeric or out-of-range port fails this guard and falls to the
                // default case, which reports the option.
                case "--port" when i + 1 < args.Length && int.TryParse(args[i + 1], out var p) && p is >= 0 and <= 65535:
                    port = p;
                    i++;
                    break;
                case "--data-dir" when i + 1 < args.Length:
                    dataDir = args[++i];
                    break;
                default:
                    Console.Error.WriteLine($"serve: unknown or incomplete option '{args[i]}'. Try --help.");
                    return 2;
            }
        }

        LocalServices services;
        try
        {
            // GetResult rethrows the original exception, not an AggregateException, and the filter
            // below relies on that to match by type.
            services = LocalServices.StartAsync(content, new LocalServicesOptions { Port = port, DataFolder = dataDir }).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or DirectoryNotFoundException or System.Net.Sockets.SocketException
            or UnauthorizedAccessException or InvalidDataException or System.Security.Cryptography.CryptographicException or System.Data.Common.DbException)
        {
            Console.Error.WriteLine($"serve: {e.Message}");
            return 1;
        }

        using var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) =>
        {
            // Cancelling the default handling keeps the process alive, so the wait below can
            // return and the services can be disposed.
            e.Cancel = true;
            stop.Set();
        };
        // The embedded web hosts take SIGTERM for themselves; the command must end on it too.
        using var terminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(
            System.Runtime.InteropServices.PosixSignal.SIGTERM, signal => { signal.Cancel = true; stop.Set(); });
        Console.WriteLine($"Content server: {services.ContentBaseAddress} serving {services.Content.Root}");
        Console.WriteLine($"Tournament endpoint: {services.TournamentEndpoint}");
        Console.WriteLine($"Tournament API key: {services.TournamentApiKey}");
        Console.WriteLine($"Tournament game public key: {services.TournamentGamePublicKey}");
        Console.WriteLine("Press Ctrl+C to stop.");
        stop.Wait();
        services.DisposeAsync().AsTask().GetAwaiter().GetResult();
        return 0;
    }
}
