using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Vantaro.Services.Tests.Support;

namespace Vantaro.App.Tests;

/// <summary>`vantaro serve` as an operator runs it: killed mid-stream, bound to every interface, refusing bad state.</summary>
public sealed partial class ServeTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vantaro-serve-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private const int SIGKILL = 9;

    private sealed record Started(RunningApp App, ServiceClient Client, Uri Endpoint);

    private Started Serve(HttpClient http, params string[] args)
    {
        var app = RunningApp.Start(null, ["serve", "--data-dir", Path.Combine(_dir, "data"), .. args]);
        app.WaitUntil(() => GameKey().IsMatch(app.Output), TimeSpan.FromSeconds(60), "the service's settings");
        var endpoint = new Uri(Endpoint().Match(app.Output).Groups[1].Value);
        return new Started(app, new ServiceClient(http, endpoint, ApiKey().Match(app.Output).Groups[1].Value, GameKey().Match(app.Output).Groups[1].Value), endpoint);
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    [Theory]
    [SqliteCase, PostgresCase]
    public async Task Killed_with_SIGKILL_under_idempotent_scores_and_restarted_every_acknowledged_score_counts_once(Backend backend)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        string[] args = ["--listen", $"127.0.0.1:{FreePort()}", "--scores-per-player", "0", "--scores-per-address", "0",
            .. backend == Backend.Postgres ? new[] { "--database", PostgresCluster.NewDatabase() } : []];
        var serve = Serve(http, args);
        var p = await serve.Client.NewPlayer();
        var tournament = (await serve.Client.Send(HttpMethod.Get, "/tournaments", session: p.Session)).Json.GetProperty("tournaments")[0].GetProperty("tournamentId").GetString()!;
        var match = await serve.Client.Enter(p, tournament);

        // eight clients, each sending its scores in turn and retrying one until it is acknowledged
        const int Clients = 8, Each = 250;
        long acknowledged = 0, failures = 0;
        var client = serve.Client;
        var workers = Enumerable.Range(0, Clients).Select(w => Task.Run(async () =>
        {
            for (int i = 0; i < Each; i++)
            {
                var key = $"w{w}-s{i}";
                var deadline = DateTime.UtcNow.AddSeconds(90);
                while (true)
                {
                    try
                    {
                        if ((await client.Score(p, match, (w * 1000 + i).ToString(CultureInfo.InvariantCulture), key)).Status == HttpStatusCode.OK) break;
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { }
                    Interlocked.Increment(ref failures);
                    Assert.True(DateTime.UtcNow < deadline, $"score {key} never acknowledged");
                    await Task.Delay(20);
                }
                Interlocked.Increment(ref acknowledged);
            }
        })).ToArray();

        serve.App.WaitUntil(() => Interlocked.Read(ref acknowledged) >= 200, TimeSpan.FromSeconds(60), "the first 200 scores");
        serve.App.Signal(SIGKILL);
        serve.App.WaitForExit(TimeSpan.FromSeconds(10));
        var killedAt = Interlocked.Read(ref acknowledged);
        serve.App.Dispose();
        var again = Serve(http, args);
        await Task.WhenAll(workers);

        var expected = Enumerable.Range(0, Clients).Sum(w => Enumerable.Range(0, Each).Sum(i => (long)(w * 1000 + i)));
        var score = (await again.Client.Send(HttpMethod.Get, $"/matches/{match}", session: p.Session)).Json.GetProperty("score").GetInt64();
        again.App.Signal(RunningApp.SIGTERM);
        Assert.Equal(0, again.App.WaitForExit(TimeSpan.FromSeconds(10)));
        again.App.Dispose();
        output.WriteLine($"{backend}: killed after {killedAt} of {Clients * Each} scores acknowledged; {Interlocked.Read(ref failures)} attempts failed and were retried; total {score}, expected {expected}");
        Assert.True(killedAt < Clients * Each, "the kill came after the last score");
        Assert.True(Interlocked.Read(ref failures) > 0, "no request met the killed service");
        Assert.Equal(expected, score);
    }

    [Fact]
    public async Task Listening_on_every_interface_it_answers_at_another_address_of_the_machine_with_health_and_metrics()
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        var port = FreePort();
        var serve = Serve(http, "--listen", $"0.0.0.0:{port}");
        try
        {
            Assert.Contains($"Listening on 0.0.0.0:{port}", serve.App.Output);
            // 127.0.0.2 is this machine too, but a service bound to 127.0.0.1 alone would not answer there
            var other = new Uri($"http://127.0.0.2:{port}/");
            var health = await http.GetAsync(new Uri(other, "healthz"));
            Assert.Equal(HttpStatusCode.OK, health.StatusCode);
            Assert.Equal("""{"status":"ok"}""", await health.Content.ReadAsStringAsync());
            var client = new ServiceClient(http, new Uri(other, "v1"), ApiKey().Match(serve.App.Output).Groups[1].Value, GameKey().Match(serve.App.Output).Groups[1].Value);
            await client.NewPlayer();
            var metrics = await http.GetStringAsync(new Uri(other, "metrics"));
            Assert.Contains("http_request_duration_seconds_count{code=\"200\",method=\"POST\",controller=\"\",action=\"\",endpoint=\"/v1/players/register\"}", metrics);
            Assert.Contains("vantaro_database_seconds_count{kind=\"write\"}", metrics);
        }
        finally
        {
            serve.App.Signal(RunningApp.SIGTERM);
            serve.App.WaitForExit(TimeSpan.FromSeconds(10));
            serve.App.Dispose();
        }
        // the request log: one JSON line per request with its route, never its headers
        var lines = File.ReadAllLines(Path.Combine(_dir, "data", "logs", "serve.log"));
        Assert.Contains(lines, l => l.Contains("\"Route\":\"/v1/players/register\"") && l.Contains("\"Status\":200"));
        Assert.DoesNotContain(lines, l => l.Contains("Session-Id", StringComparison.OrdinalIgnoreCase) || l.Contains("sessionId"));
    }

    public static TheoryData<string, string> Refusals() => new()
    {
        { "key without its database", "is a game key without its tournament database" },
        { "database without its key", "is missing but" },
        { "unreadable PEM", "is not a readable RSA private key in PEM" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_bad_key_or_database_stops_the_start_with_one_line_naming_the_file(string fault, string wording)
    {
        var tournaments = Path.Combine(_dir, "data", "tournaments");
        using (var http = new HttpClient())
        {
            var first = Serve(http);
            await first.Client.NewPlayer();
            first.App.Signal(RunningApp.SIGTERM);
            first.App.WaitForExit(TimeSpan.FromSeconds(10));
            first.App.Dispose();
        }
        var key = Path.Combine(tournaments, "game-key.pem");
        switch (fault)
        {
            case "key without its database":
                foreach (var f in Directory.GetFiles(tournaments, "tournaments.db*")) File.Delete(f);
                break;
            case "database without its key":
                File.Delete(key);
                break;
            default:
                File.WriteAllText(key, "-----BEGIN PRIVATE KEY-----\nAAAA\n-----END PRIVATE KEY-----\n");
                break;
        }
        using var refused = RunningApp.Start(null, "serve", "--data-dir", Path.Combine(_dir, "data"));
        Assert.Equal(1, refused.WaitForExit(TimeSpan.FromSeconds(30)));
        var line = Assert.Single(refused.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("serve: Tournament service: " + key, line);
        Assert.Contains(wording, line);
    }

    [GeneratedRegex(@"Tournament endpoint: (\S+)")]
    private static partial Regex Endpoint();

    [GeneratedRegex(@"Tournament API key: (\S+)")]
    private static partial Regex ApiKey();

    [GeneratedRegex(@"Tournament game public key: (\S+)")]
    private static partial Regex GameKey();
}
