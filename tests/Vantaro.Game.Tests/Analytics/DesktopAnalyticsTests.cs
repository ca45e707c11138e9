using System.Text.Json;
using Vantaro.Game.Analytics;
using Vantaro.Runtime.Platform;

namespace Vantaro.Game.Tests.Analytics;

public sealed class DesktopAnalyticsTests : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);
    private readonly TempDataFolder _folder = new();
    private readonly MemoryLog _log = new();
    private readonly ManualClock _clock = new(new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc));
    private static readonly CustomDimension[] Dims = [new(1, "guid"), new(2, "1715000000000"), new(3, "Tablet"), new(4, "3")];

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void HitsAndAttributionEventsAreAppendedAsJsonLines()
    {
        using (var analytics = new DesktopAnalytics(_folder, _clock, _log))
        {
            analytics.SendEvent(new EventHit("Spin", "Level: 7 Bet: 50", "Chips: \"1\"\n", 1, Dims));
            analytics.SendScreen(new ScreenHit("Home", Dims));
            analytics.SendTransaction(new TransactionHit("t1", "store", 4.99, 0, 0, "USD", Dims));
            analytics.TrackEvent("abc123");
            Assert.True(analytics.WaitIdle(Bound));
        }

        var hits = Lines(DesktopAnalytics.HitsFile);
        Assert.Equal(["event", "screenview", "transaction"], hits.Select(h => h.GetProperty("type").GetString()));
        Assert.Equal("Chips: \"1\"\n", hits[0].GetProperty("label").GetString());
        Assert.Equal("Home", hits[1].GetProperty("screen").GetString());
        Assert.Equal(4.99, hits[2].GetProperty("revenue").GetDouble());
        Assert.All(hits, h => Assert.Equal("guid|1715000000000|Tablet|3",
            string.Join('|', Enumerable.Range(1, 4).Select(i => h.GetProperty("dimensions").GetProperty(i.ToString()).GetString()))));
        var attribution = Assert.Single(Lines(DesktopAnalytics.AttributionFile));
        Assert.Equal("abc123", attribution.GetProperty("token").GetString());
        Assert.Equal("2024-05-06T07:08:09.0000000Z", attribution.GetProperty("time").GetString());
    }

    [Fact]
    public void AnUnreachableCollectorKeepsTheLocalRecordAndTheOutboxAndLogsOnce()
    {
        var options = new DesktopAnalyticsOptions
        {
            CollectorUrl = new Uri("http://127.0.0.1:9/"),
            HttpTimeout = TimeSpan.FromSeconds(2),
            FirstRetry = TimeSpan.FromMilliseconds(20),
            LongestRetry = TimeSpan.FromMilliseconds(40),
        };
        using (var analytics = new DesktopAnalytics(_folder, _clock, _log, options))
        {
            for (int i = 0; i < 3; i++) analytics.SendEvent(new EventHit("e" + i, "a", "l", 1, Dims));
            Assert.False(analytics.WaitIdle(TimeSpan.FromMilliseconds(500)));
            Assert.True(analytics.CollectorFailures >= 2); // tried again, not given up
            analytics.Close(TimeSpan.Zero);
        }
        Assert.Equal(3, Lines(DesktopAnalytics.HitsFile).Count);
        var waiting = File.ReadAllLines(_folder.PathOf(DesktopAnalytics.OutboxFile));
        Assert.Equal(["ec=e0", "ec=e1", "ec=e2"], waiting.Select(w => w.Split('&').Single(p => p.StartsWith("ec="))));
        Assert.Equal(3, waiting.Select(AnalyticsOutbox.IdOf).Distinct().Count());
        Assert.Single(_log.Lines, l => l.Contains("did not take a hit", StringComparison.Ordinal));
    }

    [Fact]
    public void AFullQueueDropsTheOldestAndCountsThem()
    {
        using var busy = new SemaphoreSlim(0);
        using var release = new SemaphoreSlim(0);
        var processed = new List<int>();
        using (var queue = new BackgroundQueue<int>("test", capacity: 3, maxBatch: 1, async batch =>
        {
            if (batch[0] == 0)
            {
                busy.Release();
                await release.WaitAsync();
            }
            lock (processed) processed.AddRange(batch);
        }, _log))
        {
            queue.Add(0);
            Assert.True(busy.Wait(Bound)); // the worker holds item 0
            for (int i = 1; i <= 5; i++) queue.Add(i);
            Assert.Equal(2, queue.Dropped);
            release.Release();
            Assert.True(queue.WaitIdle(Bound));
        }
        Assert.Equal([0, 3, 4, 5], processed);
    }

    [Fact]
    public void MeasurementProtocolHitsCarryTheFieldsAndDimensions()
    {
        var body = MeasurementProtocol.Event("UA-1-1", "Vantaro", "0.1.0", new EventHit("Coin purchase started  amount: 5", "Level: 7", "a&b=c", 1, Dims));
        var fields = body.Split('&').Select(p => p.Split('=')).ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1]));

        Assert.Equal("1", fields["v"]);
        Assert.Equal(("UA-1-1", "guid", "event"), (fields["tid"], fields["cid"], fields["t"]));
        Assert.Equal(("Coin purchase started  amount: 5", "Level: 7", "a&b=c", "1"), (fields["ec"], fields["ea"], fields["el"], fields["ev"]));
        Assert.Equal(("guid", "1715000000000", "Tablet", "3"), (fields["cd1"], fields["cd2"], fields["cd3"], fields["cd4"]));

        var screen = MeasurementProtocol.Screen("UA-1-1", "Vantaro", "0.1.0", new ScreenHit("Promo Levelup", Dims));
        Assert.Contains("t=screenview", screen);
        Assert.Contains("cd=Promo%20Levelup", screen);
    }

    /// <summary>The lines of a rolling record, over all its files.</summary>
    private List<JsonElement> Lines(string name) =>
        RollingLines.FilesOf(_folder.PathOf(name)).SelectMany(File.ReadAllLines).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
}
