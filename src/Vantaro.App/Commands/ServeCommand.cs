/*
 * Runs the content server, analytics collector and tournament service in one process until a quit
 * signal arrives. Create declares the options, rejects bad values while the command line is
 * parsed, and packs the rest into a Settings record for Run. Run prepares the data folder, the
 * logger and the thread pool before it starts the services; the failures it expects on the way are
 * printed to standard error and return 1. It then prints the addresses and keys and waits on an
 * event that the signal handler sets. The ending is bounded to two seconds and returns 0.
 */
using System.CommandLine;
using System.Globalization;
using System.Net;
using System.Runtime.InteropServices;
using Serilog;
using Serilog.Formatting.Compact;
using Vantaro.Runtime.Platform;
using Vantaro.Services;
using Vantaro.Services.Collector;
using Vantaro.Services.Tournaments;

namespace Vantaro.App.Commands;

/// <summary>
/// `vantaro serve`: the local services (content server, analytics collector, tournament service) without the game,
/// on one host and port: for manual tests, or as the one tournament service many players share.
/// </summary>
public sealed class ServeCommand : IAppCommand
{
    public Command Create()
    {
        // Falls back to a folder beside the executable when no content folder is found.
        var content = new Option<string>("--content")
        {
            HelpName = "DIR",
            Description = "content folder whose server/ folder is served (default: the game's own)",
            DefaultValueFactory = _ => ContentFolder.Find() ?? Path.Combine(AppContext.BaseDirectory, ContentFolder.Name),
        };
        // There is no default factory, so an absent option reads as 0, which asks the system for a
        // free port.
        var port = new Option<int>("--port") { HelpName = "N", Description = "port on 127.0.0.1 (default: a free port); --listen gives the address too" };
        port.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() is < 0 or > 65535) r.AddError("--port needs a port number from 0 to 65535");
        });
        var listen = new Option<string>("--listen")
        {
            HelpName = "ADDRESS:PORT",
            Description = "address and port to listen on, e.g. 0.0.0.0:8080 for every interface or [::]:8080 (default: 127.0.0.1 and a free port)",
        };
        listen.Validators.Add(r =>
        {
            // Rejecting text that ParseListen answers with null is what lets the action below
            // parse it again without a null check. An absent option passes.
            if (r.GetValueOrDefault<string>() is { } text && ServiceHostOptions.ParseListen(text) == null)
                r.AddError($"--listen needs ADDRESS:PORT (such as 0.0.0.0:8080), not '{text}'");
        });
        // The default is the same services folder that the run command gives its embedded
        // services, so both work on the same tournament state.
        var dataDir = new Option<string>("--data-dir")
        {
            HelpName = "DIR",
            Description = $"the services' data folder, kept across runs: the tournament database and game key, the collector's hits in {CollectorFile}, the request log",
            DefaultValueFactory = _ => Path.Combine(DataLocation.Default(), "services"),
        };
        var database = new Option<string>("--database")
        {
            HelpName = "CONNECTION",
            Description = "the tournament state in PostgreSQL: a connection string (Host=db;Database=vantaro;Username=vantaro) or a postgres:// URL; "
                + "a password is better given in PGPASSWORD or ~/.pgpass than on the command line (default: SQLite in the data folder)",
        };
        var certificate = new Option<string>("--certificate")
        {
            HelpName = "FILE",
            Description = "serve HTTPS with this certificate: PEM (with its key, or the key in --certificate-key) or PKCS#12 .pfx (default: plain HTTP, for running behind a TLS-terminating proxy)",
        };
        var certificateKey = new Option<string>("--certificate-key") { HelpName = "FILE", Description = "the PEM private key of --certificate, when it is a file of its own" };
        var forwarded = new Option<bool>("--trust-forwarded-for")
        {
            Description = "take the client address from X-Forwarded-For, for the per-address limits behind a load balancer (only when every request comes through it)",
        };
        // The default depends on the data folder, so it is left null here and worked out in Run.
        var log = new Option<string>("--log")
        {
            HelpName = "FILE",
            Description = "the request log, one JSON line per request (default: logs/serve.log in the data folder); warnings also go to the standard error",
        };
        // A fresh ServiceLimits supplies the default of each limit option below, so the numbers
        // are not repeated here.
        var limits = new ServiceLimits();
        // The last argument is the lowest value accepted. It is 0 where 0 means no limit, and 1
        // for the score cap and the session count, which have no such meaning for 0.
        var scoreCap = Number("--score-cap", "the most one score submission counts for, a larger one counting as this (the default is the largest ten-spin win of the game's machines)", limits.ScoreCap, 1);
        var perPlayer = Number("--scores-per-player", "score submissions per player per minute, over all its sessions, 0 for no limit", limits.ScoresPerPlayer, 0);
        var perAddress = Number("--scores-per-address", "score submissions per client address per minute, 0 for no limit", limits.ScoresPerAddress, 0);
        var registrations = Number("--registrations-per-address", "registrations per client address per minute, 0 for no limit", limits.RegistrationsPerAddress, 0);
        var authentications = Number("--authentications-per-address", "authentications per client address per minute, 0 for no limit", limits.AuthenticationsPerAddress, 0);
        var authenticationsPerPlayer = Number("--authentications-per-player", "authentications per player per minute, 0 for no limit", limits.AuthenticationsPerPlayer, 0);
        var sessions = Number("--sessions-per-player", "live sessions per player; a new one revokes the oldest", limits.SessionsPerPlayer, 1);
        var grace = new Option<double>("--settle-grace")
        {
            HelpName = "SECONDS",
            Description = "how long after a tournament's end, by the database's clock, it is settled",
            DefaultValueFactory = _ => 1,
        };
        var interval = new Option<double>("--tournament-interval")
        {
            HelpName = "SECONDS",
            Description = "a new tournament starts at every multiple of this since 1970 (900: every quarter of an hour)",
            DefaultValueFactory = _ => 900,
        };
        // Without a default factory, an absent length can be told from a given one; the action
        // passes it on as null.
        var length = new Option<double>("--tournament-length")
        {
            HelpName = "SECONDS",
            Description = "how long each tournament runs (default: the interval, so one is always live)",
        };
        var rivals = new Option<int>("--rivals") { HelpName = "N", Description = "computer-controlled rivals on every leaderboard", DefaultValueFactory = _ => 14 };
        // The three durations share one check, but only the grace may be 0: 0.5 is accepted for
        // --settle-grace and refused for --tournament-interval.
        foreach (var seconds in new[] { interval, length, grace })
        {
            // Each pass of the loop has its own variable, so every validator keeps the option it
            // was made for.
            seconds.Validators.Add(r =>
            {
                var v = r.GetValueOrDefault<double>();
                // NaN needs its own test because comparing it with the minimum is false, which
                // would let it through.
                if (double.IsNaN(v) || v < (seconds == grace ? 0 : 1)) r.AddError($"{seconds.Name} needs a number of seconds of at least {(seconds == grace ? 0 : 1)}");
            });
        }
        rivals.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() < 0) r.AddError("--rivals cannot be negative");
        });
        var command = new Command("serve", "run the local services (content server, analytics collector, tournament service) without the game, on one host and port, until SIGTERM or Ctrl+C")
        {
            content, port, listen, dataDir, database, certificate, certificateKey, forwarded, log,
            scoreCap, perPlayer, perAddress, registrations, authentications, authenticationsPerPlayer, sessions, grace, interval, length, rivals,
        };
        command.SetAction(r =>
        {
            var endpoint = r.GetValue(listen) is { } text ? ServiceHostOptions.ParseListen(text)! : new IPEndPoint(IPAddress.Loopback, r.GetValue(port));
            // The casts to int cannot overflow because Number refuses values above int.MaxValue
            // for these options. The score cap is not cast, and is the one exempt from that bound.
            return Run(new Settings(r.GetValue(content)!, endpoint, r.GetValue(dataDir)!, r.GetValue(database), r.GetValue(certificate),
                r.GetValue(certificateKey), r.GetValue(forwarded), r.GetValue(log), TimeSpan.FromSeconds(r.GetValue(grace)),
                TimeSpan.FromSeconds(r.GetValue(interval)), r.GetResult(length) == null ? null : TimeSpan.FromSeconds(r.GetValue(length)), r.GetValue(rivals), new ServiceLimits
                {
                    ScoreCap = r.GetValue(scoreCap),
                    ScoresPerPlayer = (int)r.GetValue(perPlayer),
                    ScoresPerAddress = (int)r.GetValue(perAddress),
                    RegistrationsPerAddress = (int)r.GetValue(registrations),
                    AuthenticationsPerAddress = (int)r.GetValue(authentications),
                    AuthenticationsPerPlayer = (int)r.GetValue(authenticationsPerPlayer),
                    SessionsPerPlayer = (int)r.GetValue(sessions),
                }));
        });
        return command;
    }

    /// <summary>
    /// A whole-number option with a default and an inclusive minimum. It is parsed as a long, so a
    /// value too large for an int reaches the validator instead of failing as a number.
    /// </summary>
    private static Option<long> Number(string name, string description, long fallback, long min)
    {
        var option = new Option<long>(name) { HelpName = "N", Description = description, DefaultValueFactory = _ => fallback };
        option.Validators.Add(r =>
        {
            // 3,000,000,000 is above int.MaxValue (2,147,483,647), so --scores-per-player refuses
            // it and --score-cap takes it. The exception goes by the option's name, so renaming
            // that option means changing this line too.
            if (r.GetValueOrDefault<long>() < min || (name != "--score-cap" && r.GetValueOrDefault<long>() > int.MaxValue))
                r.AddError($"{name} needs a whole number of at least {min}");
        });
        return option;
    }

    /// <summary>
    /// The parsed command line, handed to Run as one value. Null means not given: Run fills in Log
    /// itself and passes Database, Certificate, CertificateKey and Length on as null.
    /// </summary>
    private sealed record Settings(string Content, IPEndPoint Listen, string DataDir, string? Database, string? Certificate, string? CertificateKey,
        bool TrustForwardedFor, string? Log, TimeSpan Grace, TimeSpan Interval, TimeSpan? Length, int Rivals, ServiceLimits Limits);

    /// <summary>
    /// Relative to the data folder. The help text of --data-dir quotes it and Run opens the hit
    /// store there, so both follow a change here.
    /// </summary>
    public const string CollectorFile = "analytics/collected.jsonl";

    /// <summary>How often the collector's count is printed, when it has changed.</summary>
    public static readonly TimeSpan CountEvery = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Blocks until a signal ends the wait. Returns 1 when the data folder or a service cannot be
    /// brought up and 0 after a normal stop.
    /// </summary>
    private static int Run(Settings s)
    {
        var dataDir = Path.GetFullPath(s.DataDir);
        // This comes first because the hit store, the services' data and the default log file are
        // all placed under this folder.
        try { PrivateFiles.Prepare(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"serve: the data folder '{dataDir}' cannot be made: {e.Message}");
            return 1;
        }
        // A relative --log is resolved against the current directory, not against the data folder.
        var logPath = Path.GetFullPath(s.Log ?? Path.Combine(dataDir, "logs", "serve.log"));
        // File lines are buffered for up to a second, so the logger must be disposed to write the
        // last ones; being the first using local, it is disposed last. The console sink sends all
        // it accepts to standard error, leaving standard output to the status lines below.
        using var logger = new LoggerConfiguration()
            .WriteTo.File(new CompactJsonFormatter(), logPath, buffered: true, flushToDiskInterval: TimeSpan.FromSeconds(1))
            .WriteTo.Console(restrictedToMinimumLevel: Serilog.Events.LogEventLevel.Warning, standardErrorFromLevel: Serilog.Events.LogEventLevel.Verbose,
                formatProvider: CultureInfo.InvariantCulture)
            .CreateLogger();
        // database calls run on pool threads and wait there: have enough of them from the start of a burst
        ThreadPool.GetMinThreads(out var workers, out var io);
        // On 8 processors the minimum becomes 4 * 8 + 64 = 96 worker threads, unless it is already
        // higher. The I/O minimum is passed back unchanged.
        ThreadPool.SetMinThreads(Math.Max(workers, 4 * Environment.ProcessorCount + 64), io);
        // Created here and handed to the services, so that the waiting loop below can read the
        // counts of the same store.
        var hits = new CollectedHitStore(Path.Combine(dataDir, CollectorFile));
        LocalServices services;
        try
        {
            // Run is synchronous, so it blocks on the start. GetResult rethrows the original
            // exception, where Wait would wrap it in an AggregateException that the filter below
            // would not match.
            services = LocalServices.StartAsync(s.Content, new LocalServicesOptions
            {
                Host = new ServiceHostOptions
                {
                    Listen = s.Listen,
                    CertificatePath = s.Certificate,
                    CertificateKeyPath = s.CertificateKey,
                    TrustForwardedFor = s.TrustForwardedFor,
                    Log = logger,
                },
                DataFolder = dataDir,
                Hits = hits,
                Tournaments = o => o with
                {
                    Database = s.Database,
                    SettleGrace = s.Grace,
                    Limits = s.Limits,
                    Interval = s.Interval,
                    Length = s.Length,
                    RivalCount = s.Rivals,
                },
            }).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is ServiceStartException or IOException or System.Net.Sockets.SocketException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"serve: {OneLine(e)}");
            return 1;
        }
        // serving for others, a service that cannot start is a failed start, not a degraded one
        if (services.Failures.Count > 0)
        {
            foreach (var failure in services.Failures) Console.Error.WriteLine($"serve: {failure}");
            // Some services may be running although another failed, so they are stopped before
            // returning, with a bounded wait.
            services.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(2));
            return 1;
        }

        // Links the signal handler to the waiting loop. It is declared before the handler's
        // registration, so it is disposed after it.
        using var stop = new ManualResetEventSlim();
        // The handler only sets the event; the services are stopped by Run itself once the loop
        // has ended.
        using var signals = new QuitSignals(signal =>
        {
            Console.WriteLine($"{signal} received; stopping");
            stop.Set();
        }, PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP);
        // The null-forgiving marks here and on Content rest on the failure check above, which has
        // already returned if a service did not start.
        var tournaments = services.Tournaments!;
        Console.WriteLine($"Listening on {s.Listen} ({(s.Certificate != null ? "HTTPS" : "HTTP")})");
        Console.WriteLine($"Content server: {services.ContentBaseAddress} serving {services.Content!.Root}");
        Console.WriteLine($"Tournament endpoint: {services.TournamentEndpoint}");
        Console.WriteLine($"Tournament database: {tournaments.DatabaseDescription}");
        Console.WriteLine($"Tournament API key: {services.TournamentApiKey}");
        Console.WriteLine($"Tournament game public key: {services.TournamentGamePublicKey}");
        Console.WriteLine($"Analytics collector: {services.ContentBaseAddress}collect, keeping hits in {hits.JsonLinesPath}");
        Console.WriteLine($"Health: {services.ContentBaseAddress}healthz, metrics: {services.ContentBaseAddress}metrics, request log: {logPath}");
        Console.WriteLine("Stop with Ctrl+C or SIGTERM.");
        // No count can be -1, so the first wake-up prints a summary even when there are no hits
        // yet.
        var shown = -1L;
        // Wait returns false when the interval runs out and true as soon as the event is set, so a
        // signal ends the loop without waiting for the next count.
        while (!stop.Wait(CountEvery))
        {
            // Repeats are part of the sum, so they also cause a new line: 5 kept and 0 repeats
            // show as 5, and two repeats later the sum is 7 and the summary is printed again.
            if (hits.Kept + hits.Repeats == shown) continue;
            shown = hits.Kept + hits.Repeats;
            Console.WriteLine(hits.Summary());
        }
        // False means the time ran out; the command then still finishes and returns 0, and only
        // the last line differs.
        var stopped = services.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(2));
        // Printed once more after the stop, to cover hits that arrived since the loop's last
        // summary.
        Console.WriteLine(hits.Summary());
        Console.WriteLine(stopped ? "Stopped." : "Stopped (the services did not finish within 2 s).");
        return 0;
    }

    /// <summary>
    /// Line breaks become spaces, so a message of several lines still makes a single "serve:" line
    /// on standard error.
    /// </summary>
    private static string OneLine(Exception e) => e.Message.ReplaceLineEndings(" ");
}
