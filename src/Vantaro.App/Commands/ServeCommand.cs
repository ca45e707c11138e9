using System.CommandLine;
using System.Runtime.InteropServices;
using Vantaro.Runtime.Services;
using Vantaro.Services;
using Vantaro.Services.Collector;

namespace Vantaro.App.Commands;

/// <summary>`vantaro serve`: runs the local services alone, for manual tests against them.</summary>
public sealed class ServeCommand : IAppCommand
{
    public Command Create()
    {
        var content = new Option<string>("--content")
        {
            HelpName = "DIR",
            Description = "content folder whose server/ folder is served (default: the game's own)",
            DefaultValueFactory = _ => ContentFolder.Find() ?? Path.Combine(AppContext.BaseDirectory, ContentFolder.Name),
        };
        var port = new Option<int>("--port") { HelpName = "N", Description = "port on 127.0.0.1 (default: a free port)" };
        port.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() is < 0 or > 65535) r.AddError("--port needs a port number from 0 to 65535");
        });
        var dataDir = new Option<string>("--data-dir")
        {
            HelpName = "DIR",
            Description = $"the services' data folder, kept across runs: the tournament database and game key, and the collector's hits in {CollectorFile}",
            DefaultValueFactory = _ => Path.Combine(DataLocation.Default(), "services"),
        };
        var command = new Command("serve", "run the local services (content server, analytics collector, tournament service) without the game, until SIGTERM or Ctrl+C")
        {
            content, port, dataDir,
        };
        command.SetAction(r => Run(r.GetValue(content)!, r.GetValue(port), r.GetValue(dataDir)!));
        return command;
    }

    public const string CollectorFile = "analytics/collected.jsonl";

    /// <summary>How often the collector's count is printed, when it has changed.</summary>
    public static readonly TimeSpan CountEvery = TimeSpan.FromSeconds(10);

    private static int Run(string content, int port, string dataDir)
    {
        dataDir = Path.GetFullPath(dataDir);
        try { PrivateFiles.Prepare(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"serve: the data folder '{dataDir}' cannot be made: {e.Message}");
            return 1;
        }
        var hits = new CollectedHitStore(Path.Combine(dataDir, CollectorFile));
        LocalServices services;
        try
        {
            services = LocalServices.StartAsync(content, new LocalServicesOptions { Port = port, DataFolder = dataDir, Hits = hits }).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or DirectoryNotFoundException or System.Net.Sockets.SocketException
            or UnauthorizedAccessException or InvalidDataException or System.Security.Cryptography.CryptographicException or System.Data.Common.DbException)
        {
            Console.Error.WriteLine($"serve: {e.Message}");
            return 1;
        }

        using var stop = new ManualResetEventSlim();
        using var signals = new QuitSignals(signal =>
        {
            Console.WriteLine($"{signal} received; stopping");
            stop.Set();
        }, PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP);
        Console.WriteLine($"Content server: {services.ContentBaseAddress} serving {services.Content.Root}");
        Console.WriteLine($"Tournament endpoint: {services.TournamentEndpoint}");
        Console.WriteLine($"Tournament API key: {services.TournamentApiKey}");
        Console.WriteLine($"Tournament game public key: {services.TournamentGamePublicKey}");
        Console.WriteLine($"Analytics collector: {services.ContentBaseAddress}collect, keeping hits in {hits.JsonLinesPath}");
        Console.WriteLine("Stop with Ctrl+C or SIGTERM.");
        var shown = -1L;
        while (!stop.Wait(CountEvery))
        {
            if (hits.Kept + hits.Repeats == shown) continue;
            shown = hits.Kept + hits.Repeats;
            Console.WriteLine(hits.Summary());
        }
        var stopped = services.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(2));
        Console.WriteLine(hits.Summary());
        Console.WriteLine(stopped ? "Stopped." : "Stopped (the services did not finish within 2 s).");
        return 0;
    }
}
