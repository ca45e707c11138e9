using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.Platform;
using Vantaro.Services.Tournaments;

namespace Vantaro.Window.Tests;

/// <summary>
/// The tournament screens in the real window, against a tournament service of the test's own whose clock it
/// drives: a run joins, plays and opens the leaderboard; the tournament then ends and the next press of the lobby's
/// button claims the prize. Once with the pointer, once with the remote's keys only, each a class of its own so the
/// two runs go side by side.
/// </summary>
public abstract class TournamentWindowRun(Display display) : IAsyncLifetime
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vantaro-tournament-window-").FullName;
    // the game's own clock is the system's; the service starts there and jumps to the end between the runs
    private readonly EndsAfterShot _clock = new(DateTimeOffset.UtcNow);
    private TournamentService _service = null!;

    public async Task InitializeAsync() =>
        _service = await TournamentService.StartAsync(new TournamentServiceOptions
        {
            DataFolder = Path.Combine(_dir, "service"),
            Clock = _clock,
            Interval = LongTournaments(_clock.GetUtcNow()),
            // ten lines for ten prized places, so the run's score always wins a prize
            RivalCount = 9,
            // the clock jumps days to the tournament's end: the run's session must still be good there
            SessionLifetime = TimeSpan.FromDays(30),
        });

    // The game judges a match's end by the system clock, so the tournament of the run must outlast the run: a length
    // of days whose current tournament ends more than a quarter of an hour from now (their ends rarely coincide).
    private static TimeSpan LongTournaments(DateTimeOffset now)
    {
        foreach (var days in new[] { 7, 5, 3, 2 })
        {
            var length = TimeSpan.FromDays(days).Ticks;
            var sinceEpoch = (now - DateTimeOffset.UnixEpoch).Ticks;
            if (length - sinceEpoch % length > TimeSpan.FromMinutes(15).Ticks) return TimeSpan.FromDays(days);
        }
        return TimeSpan.FromDays(11);
    }

    public async Task DisposeAsync()
    {
        await _service.DisposeAsync();
        // VANTARO_SHOTS=DIR keeps this run's screenshots for a look
        if (Environment.GetEnvironmentVariable("VANTARO_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            foreach (var png in Directory.GetFiles(_dir, "*.png"))
                File.Copy(png, Path.Combine(keep, "tournament-" + Path.GetFileName(png)), overwrite: true);
            foreach (var log in Directory.GetFiles(PathIn("data"), "*.log", SearchOption.AllDirectories))
                File.Copy(log, Path.Combine(keep, "tournament-" + Path.GetFileName(log)), overwrite: true);
        }
        Directory.Delete(_dir, recursive: true);
    }

    protected string PathIn(string name) => Path.Combine(_dir, name);

    // where the screens put things (canvas pixels)
    protected const string TournamentButton = "1650 188", OfferClose = "1589 149", NameField = "960 520", NameOk = "750 710",
        FirstJoin = "1350 432", PlayButton = "740 810", Leaderboard = "1180 810", Home = "80 57", BoardBack = "1340 870",
        DetailsClose = "1510 160", Collect = "960 790";
    private static readonly RectF ButtonArea = new(1430, 140, 440, 96);
    private static readonly RectF DetailsCard = new(380, 130, 1160, 820);
    private static readonly RectF BoardRows = new(480, 290, 940, 500);
    private static readonly RectF PrizeCard = new(460, 200, 1000, 680);

    // The tournament ends while the game runs: once the leaderboard's shot is on disk, the service's clock jumps past
    // the end, and the script's later presses find the tournament ended and its prize waiting. The service looks for
    // the shot whenever it reads its clock, so no request after the shot sees the tournament running, however fast
    // the game plays.
    protected void Play(string script, params string[] args)
    {
        File.WriteAllText(PathIn("script.txt"), script);
        _clock.EndOnceWritten(PathIn("board.png"), _service.LiveTournaments()[0].DateEnd.AddSeconds(5));
        var result = AppProcess.Run(display, [.. args, "--seed", "4", "--script", PathIn("script.txt"), "--data-dir", PathIn("data"),
            "--tournament-url", _service.Endpoint.AbsoluteUri, "--tournament-api-key", _service.ApiKey,
            "--tournament-public-key", _service.GamePublicKey]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
    }

    /// <summary>The service's clock: it stands still, and jumps to a set time once a file has been written.</summary>
    private sealed class EndsAfterShot(DateTimeOffset start) : TimeProvider
    {
        private readonly ManualClock _clock = new(start);
        private volatile string? _shot;
        private DateTimeOffset _end;

        public void EndOnceWritten(string shot, DateTimeOffset end)
        {
            _end = end;
            _shot = shot;
        }

        public override DateTimeOffset GetUtcNow()
        {
            if (_shot is { } shot && File.Exists(shot))
            {
                _clock.Set(_end);
                _shot = null;
            }
            return _clock.GetUtcNow();
        }
    }

    // a steady beat of spin presses (ignored while the reels turn), long enough for winning spins
    protected static string Spins(int from, int to, string key) =>
        string.Concat(Enumerable.Range(0, (to - from) / 45).Select(i => $"{from + i * 45} key {key}\n"));

    protected static bool IsGold(Color c) => c.R > 190 && c.G > 140 && c.B < 120;
    private static bool IsGreen(Color c) => c.G > 140 && c.R < 120 && c.B < 120;

    protected static int CountWhere(Shot shot, RectF r, Func<Color, bool> test)
    {
        int n = 0;
        for (int y = (int)r.Y; y < (int)r.Bottom; y += 2)
            for (int x = (int)r.X; x < (int)r.Right; x += 2)
                if (test(shot[x, y])) n++;
        return n;
    }

    protected void AssertScreens()
    {
        using (var lobby = new Shot(PathIn("lobby.png")))
            Assert.True(CountWhere(lobby, ButtonArea, IsGold) > 2000, "no gold tournament button in the lobby");
        using (var details = new Shot(PathIn("details.png")))
        {
            Assert.True(CountWhere(details, DetailsCard, IsGold) > 3000, "no gold on the details pop-up (title, trophies, medals)");
            Assert.True(CountWhere(details, new RectF(570, 760, 340, 90), IsGreen) > 3000, "no green play button");
        }
        using (var board = new Shot(PathIn("board.png")))
        {
            // row faces: the dark violet of the rivals' rows and the player's brown one
            var violet = board.Count(BoardRows, new Color(58, 26, 94), 20);
            Assert.True(violet > 40_000, $"too few leaderboard rows ({violet} violet pixels)");
            // the own-placing area, brown like the player's row, holds the placing
            Assert.True(board.Count(new RectF(480, 830, 660, 80), new Color(122, 74, 12), 20) > 20_000, "no own-placing area");
        }
        using (var prize = new Shot(PathIn("prize.png")))
        {
            Assert.True(CountWhere(prize, PrizeCard, IsGold) > 6000, "no gold prize amount and trophy");
            // the pop-up dims the lobby under it: the HUD's chip figures are no longer gold
            Assert.True(CountWhere(prize, new RectF(560, 25, 240, 60), IsGold) < 50, "no pop-up over the lobby in the prize shot");
        }
        var log = string.Concat(Directory.GetFiles(PathIn("data"), "*.log", SearchOption.AllDirectories).Select(File.ReadAllText));
        Assert.Contains("GameOn claim 200", log);
    }
}

public sealed class TournamentWindowTests(Display display) : TournamentWindowRun(display), IClassFixture<Display>
{
    [WindowFact]
    public void With_the_pointer_the_lobby_button_the_details_the_leaderboard_and_the_prize()
    {
        Play($"""
            1 wait main
            1 unpaced
            150 click 960 800
            340 click 630 620
            760 click 1460 690
            1160 click {OfferClose}
            1200 screenshot {PathIn("lobby.png")}
            1210 click {TournamentButton}
            1240 click {NameField}
            1250 type Lucky Lou
            1260 screenshot {PathIn("name.png")}
            1270 click {NameOk}
            1400 screenshot {PathIn("list.png")}
            1410 click {FirstJoin}
            1540 screenshot {PathIn("details.png")}
            1550 click {PlayButton}
            {Spins(1700, 3500, "Space")}
            3600 click {Home}
            3700 if PromoSale click {OfferClose}
            3760 click {TournamentButton}
            3900 click {Leaderboard}
            4040 screenshot {PathIn("board.png")}
            4080 click {BoardBack}
            4100 click {DetailsClose}
            4140 click {TournamentButton}
            4290 screenshot {PathIn("prize.png")}
            4300 click {Collect}
            4340 quit
            """);
        AssertScreens();
        var saved = File.ReadAllText(PathIn("data/prefs.dat"));
        Assert.Contains("\"PlayerName\":\"Lucky Lou\"", saved);
    }
}

public sealed class TournamentRemoteWindowTests(Display display) : TournamentWindowRun(display), IClassFixture<Display>
{
    [WindowFact]
    public void With_the_remote_the_same_screens_with_the_focus_in_sight()
    {
        Play($"""
            1 wait main
            1 unpaced
            150 key Enter
            450 key Enter
            800 key Enter
            1100 key Escape
            1140 key Up
            1160 screenshot {PathIn("lobby.png")}
            1170 key Enter
            1190 key Up
            1200 type Remote Ray
            1210 key Escape
            1220 key Down
            1230 screenshot {PathIn("name.png")}
            1240 key Enter
            1380 screenshot {PathIn("list.png")}
            1390 key Enter
            1520 screenshot {PathIn("details.png")}
            1530 key Enter
            {Spins(1700, 3300, "Enter")}
            3540 key Up
            3560 key Up
            3580 key Up
            3600 key Enter
            3700 if PromoSale key Escape
            3740 key Up
            3760 key Enter
            3900 key Right
            3910 key Enter
            4040 screenshot {PathIn("board.png")}
            4080 key Escape
            4120 key Up
            4140 key Enter
            4290 screenshot {PathIn("prize.png")}
            4300 key Enter
            4340 quit
            """, "--tv");
        AssertScreens();
        // the focus glow rings the focused tournament button in the lobby shot
        using var lobby = new Shot(PathIn("lobby.png"));
        Assert.True(CountWhere(lobby, new RectF(1400, 110, 40, 150), c => c.R > 200 && c.G > 170) > 20, "no focus glow beside the tournament button");
    }
}
