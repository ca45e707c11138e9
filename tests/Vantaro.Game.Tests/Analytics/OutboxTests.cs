/*
 * Tests the way of a hit from the game's report calls through DesktopAnalytics and its outbox file
 * to a collector that fails, refuses or comes back. The restart test runs real HTTP servers on
 * loopback, one after the other on the same port and with the same store, so that the second run
 * can deliver what the first left on disk. The other tests use AnalyticsOutbox alone, with a send
 * function that returns a fixed outcome. The outbox works in the background, so tests poll its
 * counters with a time limit before they check results.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Vantaro.Game.Analytics;
using Vantaro.Runtime.Platform;
using Vantaro.Services.Collector;
using static Vantaro.Game.Analytics.GoogleAnalyticsController;

namespace Vantaro.Game.Tests.Analytics;

/// <summary>Hits that a collector does not take at first arrive later, in order, once each, across the game's restart.</summary>
public sealed class OutboxTests : IDisposable
{
    /// <summary>
    /// The longest that a test waits for background work. It is far above the retry delays used
    /// here, so it runs out only when something is stuck.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(15);
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Both runs share the data folder, which is how the second finds the first one's outbox.
    /// Retries start at 50 ms and are capped at 200 ms, so several failures fit into a short test.
    /// </summary>
    private DesktopAnalytics Analytics(int port, MemoryLog log) => new(_folder, TimeProvider.System, log, new DesktopAnalyticsOptions
    {
        CollectorUrl = new Uri($"http://127.0.0.1:{port}/"),
        TrackingId = "UA-5-1",
        FirstRetry = TimeSpan.FromMilliseconds(50),
        LongestRetry = TimeSpan.FromMilliseconds(200),
        HttpTimeout = TimeSpan.FromSeconds(5),
    });

    /// <summary>Plays the reports through the game's analytics component until it has handed them all over.</summary>
    private static void Report(DesktopAnalytics analytics, Action reports)
    {
        var f = new AnalyticsFixture(reporter: analytics);
        reports();
        // Each queue gives up one record per frame, so the first run's two events and one screen
        // need only a few of the 60 frames. Transactions are not counted, since no test here
        // reports any.
        for (int frame = 0; frame < 60 && GoogleReports.Count + GoogleScreens.Count > 0; frame++) f.Step();
        Assert.Empty(GoogleReports);
        Assert.Empty(GoogleScreens);
    }

    [Fact]
    public async Task A_collector_that_refuses_then_accepts_gets_every_hit_in_order_once_across_a_restart()
    {
        var port = FreePort();
        var store = new CollectedHitStore(Path.Combine(_folder.Root, "collector", "collected.jsonl"));

        // first run: the collector keeps the first hit but its answer is an error, and refuses the rest
        var log1 = new MemoryLog();
        // The block has to end before the second collector starts: leaving it disposes the server
        // and frees the port that the next one listens on.
        await using (var flaky = await KeepsFirstButAnswersErrors(store, port))
        {
            var run1 = Analytics(port, log1);
            Report(run1, () =>
            {
                reportLaunchAppEvent();
                reportMainMenuScreen();
                reportSpinEvent(250);
            });
            // Waits for three failed attempts, so that the hit already stored has been answered
            // with an error and the outbox has gone on trying.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (run1.CollectorFailures < 3 && waited.Elapsed < Bound) Thread.Sleep(20);
            Assert.True(run1.CollectorFailures >= 3, "the flaky collector was never asked again");
            run1.Close(TimeSpan.FromMilliseconds(100));
        }
        // The collector holds one hit, yet all three are still waiting, because the game saw only
        // errors and cannot know that the first was kept.
        Assert.Single(store.Snapshot());
        Assert.Contains(log1.Lines, l => l.Contains("3 hits wait in", StringComparison.Ordinal));

        // the game starts again, with the collector back; it reports more while the old hits are still on their way
        await using var collector = await CollectorServer.StartAsync(store, port);
        var log2 = new MemoryLog();
        var run2 = Analytics(port, log2);
        Report(run2, () => reportSpinEvent(500));
        Assert.True(run2.WaitIdle(Bound), "the outbox did not empty");
        run2.Close(TimeSpan.Zero);

        var hits = store.Snapshot();
        // The order follows from the draining: the launch event and the "Home" screen leave in the
        // first frame, event first, and the spin in the second. The spin of the second run comes
        // after everything left over from the first.
        Assert.Equal(["Launch App (8 - 12)", "Home", "Spin", "Spin"], hits.Select(h => h.Type == "screenview" ? h["cd"] : h["ec"]));
        Assert.Equal(["Level: 7", "", "Level: 7 Bet: 250", "Level: 7 Bet: 500"], hits.Select(h => h["ea"]));
        // Four different ids and one repeat mean that the resent hit kept its id across the
        // restart, which lets the store recognise it and not write a fifth line.
        Assert.Equal(4, hits.Select(h => h.Id).Distinct().Count());
        Assert.Equal(1, store.Repeats); // the first hit, sent again after its answer was lost
        Assert.Equal(4, File.ReadAllLines(store.JsonLinesPath!).Length);
        Assert.False(File.Exists(_folder.PathOf(DesktopAnalytics.OutboxFile)), "the delivered outbox is left behind");
        Assert.Contains(log2.Lines, l => l.Contains("3 hits from an earlier run", StringComparison.Ordinal));
    }

    [Fact]
    public void A_full_outbox_drops_its_oldest_hits_and_says_how_many()
    {
        var log = new MemoryLog();
        var path = _folder.PathOf("analytics/outbox.jsonl");
        // Sending ends in Retry each time, and the next attempt is a minute away, so no hit leaves
        // by delivery and only the limit of three can remove one.
        using (var outbox = new AnalyticsOutbox(path, (_, _) => Task.FromResult(SendOutcome.Retry), log, maxHits: 3,
                   firstRetry: TimeSpan.FromMinutes(1)))
        {
            // With room for three, adding e0 to e4 pushes out e0 and e1, which leaves e2, e3 and
            // e4.
            for (int i = 0; i < 5; i++) outbox.Add("v=1&t=event&ec=e" + i);
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (outbox.Dropped < 2 && waited.Elapsed < Bound) Thread.Sleep(10);
            Assert.Equal(2, outbox.Dropped);
            outbox.Close(TimeSpan.Zero);
        }
        // The file is read after the outbox is closed and disposed. The third piece between the &
        // signs, index 2, is the ec field that numbers the hits.
        Assert.Equal(["ec=e2", "ec=e3", "ec=e4"], File.ReadAllLines(path).Select(l => l.Split('&')[2]));
        Assert.Contains(log.Lines, l => l.Contains("dropped", StringComparison.Ordinal) && l.Contains("oldest", StringComparison.Ordinal));
    }

    [Fact]
    public void Hits_that_arrive_while_the_collector_is_away_are_kept_in_the_file_and_bounded_during_the_wait()
    {
        var path = _folder.PathOf("analytics/outbox.jsonl");
        using var outbox = new AnalyticsOutbox(path, (_, _) => Task.FromResult(SendOutcome.Retry), new MemoryLog(), maxHits: 3,
            firstRetry: TimeSpan.FromMinutes(1));
        outbox.Add("v=1&t=event&ec=e0");
        // The hits added next must arrive during the retry wait, so the first failure has to be
        // seen before them. The same stopwatch also limits the second loop, so both share the 15
        // seconds.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (outbox.Retries < 1 && waited.Elapsed < Bound) Thread.Sleep(10);
        Assert.Equal(1, outbox.Retries);
        // the first hit failed and the outbox waits a minute before trying again: what comes meanwhile is on disk
        for (int i = 1; i < 5; i++) outbox.Add("v=1&t=event&ec=e" + i);
        // the count goes up before the file is rewritten without the dropped hits: wait (bounded) for both
        string[] Kept() => File.Exists(path) ? File.ReadAllLines(path).Select(l => l.Split('&')[2]).ToArray() : [];
        while ((outbox.Dropped < 2 || Kept().Length != 3) && waited.Elapsed < Bound) Thread.Sleep(10);
        Assert.Equal(2, outbox.Dropped);
        Assert.Equal(["ec=e2", "ec=e3", "ec=e4"], Kept());
    }

    [Fact]
    public void A_hit_the_collector_calls_wrong_is_dropped_and_the_next_goes_on()
    {
        var sent = new List<string>();
        var log = new MemoryLog();
        using var outbox = new AnalyticsOutbox(_folder.PathOf("analytics/outbox.jsonl"), (hit, _) =>
        {
            // The send function may run on another thread than the test, hence the lock around the
            // list.
            lock (sent) sent.Add(hit);
            return Task.FromResult(hit.Contains("bad") ? SendOutcome.Refused : SendOutcome.Delivered);
        }, log);
        outbox.Add("ec=bad");
        outbox.Add("ec=good");
        Assert.True(outbox.WaitIdle(Bound));
        Assert.Equal((1, 1), (outbox.Refused, outbox.Delivered));
        // Two sends for two hits: the refused one was tried once and not again, and it did not
        // block the one behind it.
        Assert.Equal(2, sent.Count);
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick an unused port. The listener is stopped at once so that a
        // collector can bind to that number.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>A collector whose answers fail: it keeps the first hit it gets (the answer is lost on the way), then is unavailable.</summary>
    private static async Task<WebApplication> KeepsFirstButAnswersErrors(CollectedHitStore store, int port)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, port));
        var app = builder.Build();
        int seen = 0;
        app.MapPost("/collect", async (HttpContext context) =>
        {
            var body = await new StreamReader(context.Request.Body).ReadToEndAsync();
            // The counter goes up for each request, so only the very first can be stored, and only
            // if its body parses. Interlocked keeps the count right when requests overlap. The
            // answer is 503 in either case, which the game has to treat as not delivered.
            if (Interlocked.Increment(ref seen) == 1 && CollectorEndpoints.Parse(body, "/collect") is { } hit) store.Add(hit);
            return Results.StatusCode(StatusCodes.Status503ServiceUnavailable);
        });
        await app.StartAsync();
        return app;
    }
}
