/*
 * Turns the command line into a LoadSettings value, hands it to a LoadRun and returns that run's
 * result as the exit code. Main declares the options; the action set on the root command reads
 * them back and checks the client counts, the URLs, the settings as a whole and the game key, in
 * that order. The first check that fails writes one line to standard error and returns 2 before a
 * LoadRun exists, so bad input found here never starts a run. ParseList and IsGameKey hold the
 * checks that an option's type cannot express.
 */
using System.CommandLine;
using System.Globalization;

namespace Vantaro.LoadTool;

/// <summary>
/// Drives a tournament service the way many game clients would: registration, authentication and entry for N
/// players, then score PUTs and leaderboard reads at each client count, with throughput, latency percentiles and
/// counts by status per call.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Both "--url A B" and "--url A --url B" give the array [A, B]: several arguments may
        // follow one option word, and repeating the option adds to the array.
        var urls = new Option<string[]>("--url")
        {
            HelpName = "URL",
            Description = "the service's endpoint as serve prints it (http://HOST:PORT/v1); give several to spread the players over instances",
            Required = true,
            AllowMultipleArgumentsPerToken = true,
        };
        var apiKey = new Option<string>("--api-key") { HelpName = "KEY", Description = "the x-api-key value (serve's \"Tournament API key\")", Required = true };
        var gameKey = new Option<string>("--game-key")
        {
            HelpName = "BASE64",
            Description = "the game's public key (serve's \"Tournament game public key\")",
            Required = true,
        };
        var players = new Option<int>("--players") { HelpName = "N", Description = "players to register and enter", DefaultValueFactory = _ => 2000 };
        // Kept as text because the list is comma-separated; the action splits it with ParseList,
        // so a bad number is reported there and not by the parser.
        var clients = new Option<string>("--clients") { HelpName = "LIST", Description = "concurrent clients of each phase, comma-separated", DefaultValueFactory = _ => "1,16,64,256" };
        var ops = new Option<string>("--ops") { HelpName = "LIST", Description = "what each phase calls, in order: score, leaderboard", DefaultValueFactory = _ => "score,leaderboard" };
        var duration = new Option<double>("--duration") { HelpName = "SECONDS", Description = "measured length of each phase", DefaultValueFactory = _ => 10 };
        // With no default factory an absent --count reads as 0, and that 0 is what
        // LoadSettings.Count receives.
        var count = new Option<long>("--count") { HelpName = "N", Description = "measure N calls per phase instead of a duration" };
        var warmup = new Option<double>("--warmup") { HelpName = "SECONDS", Description = "uncounted calls before each phase", DefaultValueFactory = _ => 2 };
        var setupClients = new Option<int>("--setup-clients") { HelpName = "N", Description = "concurrency of registration, authentication and entry", DefaultValueFactory = _ => 64 };
        var scoreMin = new Option<long>("--score-min") { HelpName = "N", Description = "smallest score sent", DefaultValueFactory = _ => 1 };
        var scoreMax = new Option<long>("--score-max") { HelpName = "N", Description = "largest score sent (keep it within a ten-spin batch's win)", DefaultValueFactory = _ => 100 };
        var idempotency = new Option<IdempotencyMode>("--idempotency")
        {
            Description = "Idempotency-Key on score PUTs: Off (none), Unique (a fresh key each), Repeat (each PUT sent twice with its key)",
            DefaultValueFactory = _ => IdempotencyMode.Off,
        };
        var reenter = new Option<bool>("--reenter") { Description = "enter the match again after each score, as the game does" };
        var leaderboardQuery = new Option<string>("--leaderboard-query")
        {
            HelpName = "QUERY",
            Description = "query of each leaderboard read, e.g. limit=1&currentPlayerNeighbors=1 (default: none, the top 50)",
            DefaultValueFactory = _ => "",
        };
        var honour = new Option<bool>("--honour-retry-after") { Description = "after a 429 a client waits its Retry-After before the next call (setup always does)" };
        var verify = new Option<bool>("--verify") { Description = "at the end, check each match's total against the acknowledged scores (exit 3 when one is wrong)" };
        var minLeft = new Option<double>("--min-time-left")
        {
            HelpName = "SECONDS",
            Description = "when the live tournament ends sooner than this after entry, wait for the next one and enter it",
        };
        var watch = new Option<int[]>("--watch-pid")
        {
            HelpName = "PID",
            Description = "a service process on this machine whose CPU use (cores) is shown beside each row; may be repeated",
            AllowMultipleArgumentsPerToken = true,
        };
        var keyCache = new Option<string?>("--key-cache") { HelpName = "FILE", Description = "file of client key pairs to reuse across runs (made when missing)" };
        var csv = new Option<string?>("--csv") { HelpName = "FILE", Description = "also append each row to this CSV file" };
        var label = new Option<string>("--label") { HelpName = "TEXT", Description = "first CSV column of this run's rows", DefaultValueFactory = _ => "" };
        var timeout = new Option<double>("--timeout") { HelpName = "SECONDS", Description = "a call taking longer counts as an error", DefaultValueFactory = _ => 30 };

        // The parser knows an option only once it is listed here, and its value has an effect only
        // once the action copies it into LoadSettings, so a new option needs both.
        var root = new RootCommand("Load test of a tournament service through the game client's calls")
        {
            urls, apiKey, gameKey, players, clients, ops, duration, count, warmup, setupClients, scoreMin, scoreMax,
            idempotency, reenter, leaderboardQuery, honour, verify, minLeft, watch, keyCache, csv, label, timeout,
        };
        // Runs only when the line parsed without errors, so required options are present and
        // numbers already have their types. The returned value becomes the exit code.
        root.SetAction(async (r, cancel) =>
        {
            if (ParseList(r.GetValue(clients)!) is not { } clientCounts)
            {
                Console.Error.WriteLine("vantaro-load: --clients must be whole numbers separated by commas");
                return 2;
            }
            var endpoints = new List<Uri>();
            foreach (var u in r.GetValue(urls)!)
            {
                if (!Uri.TryCreate(u, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
                {
                    Console.Error.WriteLine($"vantaro-load: '{u}' is not an http(s) URL");
                    return 2;
                }
                endpoints.Add(uri);
            }
            // A "!" marks a value that is required or has a default. KeyCache and CsvPath stay
            // null when not given, and WatchPids becomes an empty list. Splitting Ops trims each
            // name and drops empty ones, so "score, ,leaderboard" gives two entries in the order
            // typed; the names themselves are not checked in this method.
            var settings = new LoadSettings
            {
                Endpoints = endpoints,
                ApiKey = r.GetValue(apiKey)!,
                GamePublicKey = r.GetValue(gameKey)!,
                Players = r.GetValue(players),
                Clients = clientCounts,
                Ops = [.. r.GetValue(ops)!.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)],
                DurationSeconds = r.GetValue(duration),
                Count = r.GetValue(count),
                WarmupSeconds = r.GetValue(warmup),
                SetupClients = r.GetValue(setupClients),
                ScoreMin = r.GetValue(scoreMin),
                ScoreMax = r.GetValue(scoreMax),
                Idempotency = r.GetValue(idempotency),
                Reenter = r.GetValue(reenter),
                LeaderboardQuery = r.GetValue(leaderboardQuery)!,
                MinSecondsLeft = r.GetValue(minLeft),
                HonourRetryAfter = r.GetValue(honour),
                Verify = r.GetValue(verify),
                KeyCache = r.GetValue(keyCache),
                WatchPids = r.GetValue(watch) ?? [],
                CsvPath = r.GetValue(csv),
                Label = r.GetValue(label)!,
                Timeout = TimeSpan.FromSeconds(r.GetValue(timeout)),
            };
            // Problem returns the text to show, or null when it finds nothing to report. It comes
            // before the key check, so with both wrong only this message appears.
            if (settings.Problem() is { } problem)
            {
                Console.Error.WriteLine($"vantaro-load: {problem}");
                return 2;
            }
            // TournamentClient imports the key lazily, once per thread, at its first encryption.
            // Trying the import here turns an unusable key into a usage error instead of an
            // exception in the middle of setup.
            if (!IsGameKey(settings.GamePublicKey))
            {
                Console.Error.WriteLine("vantaro-load: --game-key is not a base64 RSA public key (DER SubjectPublicKeyInfo)");
                return 2;
            }
            // The report goes to standard output while the messages above go to standard error, so
            // redirecting the table does not mix them. The token lets an interrupted command line
            // reach the run.
            return await new LoadRun(settings, Console.Out).RunAsync(cancel);
        });
        // Parse only records errors; Invoke picks what to run, which for a bad line or a request
        // such as --help is the library's own action instead of the one above. It blocks until the
        // asynchronous action has finished.
        return root.Parse(args).Invoke();
    }

    /// <summary>
    /// Returns the numbers in the order typed, duplicates kept, or null as soon as one part is
    /// unusable. " 1, 16,,64" gives [1, 16, 64], since parts are trimmed and empty ones dropped;
    /// text with no parts gives an empty list, not null.
    /// </summary>
    private static List<int>? ParseList(string text)
    {
        var list = new List<int>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // NumberStyles.None accepts digits only, so "-1", "+4" and "1e3" are refused, and so
            // is "3000000000", which overflows an int. Zero passes.
            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) return null;
            list.Add(n);
        }
        return list;
    }

    /// <summary>
    /// Tells whether the text can be imported by making the same calls as TournamentClient and
    /// discarding the key. Bad base64 raises FormatException, and bytes that are no RSA public key
    /// raise CryptographicException; both mean false, while other exceptions go on to the caller.
    /// </summary>
    private static bool IsGameKey(string text)
    {
        try
        {
            using var rsa = System.Security.Cryptography.RSA.Create();
            rsa.ImportSubjectPublicKeyInfo(Convert.FromBase64String(text), out _);
            return true;
        }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException)
        {
            return false;
        }
    }
}
