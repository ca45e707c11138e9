using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Vantaro.Runtime.Drawing;

namespace Vantaro.Window.Tests;

/// <summary>
/// The game in its window against a separate `vantaro serve`, as players of a shared service meet it: pointed at it
/// with --tournament-url, the run joins a tournament, plays, opens the leaderboard and, once the tournament has ended
/// by the service's own clock and been settled, finds the prize in the lobby and claims it. The service runs
/// three-minute tournaments, and the game starts when the running one has 150 to 165 s left, so a whole one passes
/// within the run.
/// </summary>
public sealed partial class SharedServiceWindowTests(Display display) : IClassFixture<Display>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vantaro-shared-window-").FullName;

    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable("VANTARO_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            foreach (var png in Directory.GetFiles(_dir, "*.png")) File.Copy(png, Path.Combine(keep, "shared-" + Path.GetFileName(png)), overwrite: true);
            foreach (var log in Directory.GetFiles(_dir, "*.log", SearchOption.AllDirectories))
                File.Copy(log, Path.Combine(keep, "shared-" + Path.GetFileName(log)), overwrite: true);
        }
        Directory.Delete(_dir, recursive: true);
    }

    private string PathIn(string name) => Path.Combine(_dir, name);

    private const string TournamentButton = "1650 188", OfferClose = "1589 149", NameField = "960 520", NameOk = "750 710",
        FirstJoin = "1350 432", PlayButton = "740 810", Leaderboard = "1180 810", Home = "80 57", BoardBack = "1340 870",
        DetailsClose = "1510 160", Collect = "960 790", FirstMachine = "383 461";
    private static readonly RectF BoardRows = new(480, 290, 940, 500);
    private static readonly RectF PrizeCard = new(460, 200, 1000, 680);

    /// <summary>Seconds left of the running three-minute tournament.</summary>
    private static long Left() => 180 - DateTimeOffset.UtcNow.ToUnixTimeSeconds() % 180;

    private static string Spins(int from, int to) =>
        string.Concat(Enumerable.Range(0, (to - from) / 45).Select(i => $"{from + i * 45} key Space\n"));

    [WindowFact]
    public void A_game_pointed_at_a_separate_serve_plays_a_whole_tournament_to_its_prize()
    {
        int port;
        using (var listener = new TcpListener(IPAddress.Loopback, 0))
        {
            listener.Start();
            port = ((IPEndPoint)listener.LocalEndpoint).Port;
        }
        // ten prized places and nine rivals: any score the run makes wins a prize
        using var serve = App.Tests.RunningApp.Start(null, "serve", "--data-dir", PathIn("service"), "--listen", $"127.0.0.1:{port}",
            "--tournament-interval", "180", "--rivals", "9");
        serve.WaitUntil(() => GameKey().IsMatch(serve.Output), TimeSpan.FromSeconds(60), "the service's settings");
        serve.WaitUntil(() => Left() is >= 150 and <= 165, TimeSpan.FromSeconds(190), "a tournament with 150 to 165 s left");

        // the window holds at most 60 frames a second (slower on a busy machine, while the service's tournament runs on
        // the wall clock): the leaderboard comes at frame 3740, 62 s in at full speed and before the end at 25 frames a
        // second or more; frame 10000 comes after the end (at most 165 s in) however fast the window draws, so a machine
        // is entered and left then, and the lobby opens again and finds the prize
        File.WriteAllText(PathIn("script.txt"), $"""
            1 wait main
            150 click 960 800
            340 click 630 620
            760 click 1460 690
            1160 if PromoSale click {OfferClose}
            1210 click {TournamentButton}
            1240 click {NameField}
            1250 type Shared Sam
            1270 click {NameOk}
            1410 click {FirstJoin}
            1550 click {PlayButton}
            {Spins(1700, 3200)}
            3300 click {Home}
            3400 if PromoSale click {OfferClose}
            3460 click {TournamentButton}
            3600 click {Leaderboard}
            3740 screenshot {PathIn("board.png")}
            3800 click {BoardBack}
            3820 click {DetailsClose}
            10000 click {FirstMachine}
            10200 click {Home}
            10300 if PromoSale click {OfferClose}
            10400 screenshot {PathIn("lobby.png")}
            10410 click {TournamentButton}
            10560 screenshot {PathIn("prize.png")}
            10570 click {Collect}
            10600 quit
            """);
        var result = AppProcess.Run(display, TimeSpan.FromSeconds(600), "--seed", "4", "--script", PathIn("script.txt"), "--data-dir", PathIn("data"),
            "--tournament-url", Endpoint().Match(serve.Output).Groups[1].Value,
            "--tournament-api-key", ApiKey().Match(serve.Output).Groups[1].Value,
            "--tournament-public-key", GameKey().Match(serve.Output).Groups[1].Value);
        serve.Signal(App.Tests.RunningApp.SIGTERM);
        serve.WaitForExit(TimeSpan.FromSeconds(10));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");

        using (var board = new Shot(PathIn("board.png")))
            Assert.True(board.Count(BoardRows, new Color(58, 26, 94), 20) > 40_000, "too few leaderboard rows");
        using (var prize = new Shot(PathIn("prize.png")))
            Assert.True(Count(prize, PrizeCard, c => c.R > 190 && c.G > 140 && c.B < 120) > 6000, "no gold prize amount and trophy");
        var log = string.Concat(Directory.GetFiles(PathIn("data"), "*.log", SearchOption.AllDirectories).Select(File.ReadAllText));
        Assert.Matches(@"GameOn score \d+ 200", log);
        Assert.Contains("GameOn claim 200", log);
        // the service's own log saw the whole journey, by route
        var requests = File.ReadAllText(PathIn("service/logs/serve.log"));
        foreach (var route in new[] { "/v1/players/register", "/v1/tournaments/{id}/enter", "/v1/matches/{id}/score", "/v1/prizes/claim" })
            Assert.Contains($"\"Route\":\"{route}\",\"Status\":200", requests);
    }

    private static int Count(Shot shot, RectF r, Func<Color, bool> test)
    {
        int n = 0;
        for (int y = (int)r.Y; y < (int)r.Bottom; y += 2)
            for (int x = (int)r.X; x < (int)r.Right; x += 2)
                if (test(shot[x, y])) n++;
        return n;
    }

    [GeneratedRegex(@"Tournament endpoint: (\S+)")]
    private static partial Regex Endpoint();

    [GeneratedRegex(@"Tournament API key: (\S+)")]
    private static partial Regex ApiKey();

    [GeneratedRegex(@"Tournament game public key: (\S+)")]
    private static partial Regex GameKey();
}
