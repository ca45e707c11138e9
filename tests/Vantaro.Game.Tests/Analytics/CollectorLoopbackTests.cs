using Vantaro.Game.Analytics;
using Vantaro.Services.Collector;
using static Vantaro.Game.Analytics.GoogleAnalyticsController;

namespace Vantaro.Game.Tests.Analytics;

/// <summary>Hits reported through the controller reach a real collector on loopback over HTTP.</summary>
public sealed class CollectorLoopbackTests : IAsyncLifetime
{
    private readonly TempDataFolder _folder = new();
    private CollectorServer _server = null!;
    private DesktopAnalytics _analytics = null!;
    // made here, not in InitializeAsync, so the tests run in its game (what an async method makes current ends with it)
    private readonly AnalyticsFixture _f = new(withReporter: false);

    public async Task InitializeAsync()
    {
        _server = await CollectorServer.StartAsync();
        _analytics = new DesktopAnalytics(_folder, TimeProvider.System, new Runtime.Platform.MemoryLog(),
            new DesktopAnalyticsOptions { CollectorUrl = _server.Address, TrackingId = "UA-5-1" });
        _f.Controller.GoogleAnalytics = _analytics;
    }

    public async Task DisposeAsync()
    {
        _analytics.Dispose();
        await _server.DisposeAsync();
        _folder.Dispose();
    }

    [Fact]
    public void ASessionWithASpinAPauseAndAResumeArrivesWithTheFourDimensions()
    {
        reportLaunchAppEvent();
        reportMainMenuScreen();
        _f.Step();
        reportSpinEvent(250); // what the spin cycle reports and counts for a paid spin
        _f.Vars.ChipsUsedPerSession += 250;
        _f.Vars.SpinsPerSession += 1;
        _f.Step();
        _f.Host.SetPaused(true);
        _f.Host.SetPaused(false);
        for (int frame = 0; frame < 30 && GoogleReports.Count + GoogleScreens.Count > 0; frame++) _f.Step();
        Assert.Empty(GoogleReports);
        Assert.True(_analytics.WaitIdle(TimeSpan.FromSeconds(10)));

        var hits = _server.Store.Snapshot();
        Assert.Equal(
        [
            ("event", "Launch App (8 - 12)", "Level: 7"),
            ("screenview", "Home", ""),
            ("event", "Spin", "Level: 7 Bet: 250"),
            ("event", "Exit App", "Level: 7"),
            ("event", "Chips Used Per Session", "250"),
            ("event", "Chips Won Per Session", "0"),
            ("event", "Spins Per Session", "1"),
        ], hits.Select(h => (h.Type, h.Type == "screenview" ? h["cd"] : h["ec"], h["ea"])));
        Assert.All(hits, h =>
        {
            Assert.Equal(("1", "UA-5-1", "0f8fad5b-d9cb-469f-a165-70867728950e"), (h["v"], h["tid"], h["cid"]));
            Assert.Equal("0f8fad5b-d9cb-469f-a165-70867728950e", h["cd1"]);
            Assert.True(double.TryParse(h["cd2"], System.Globalization.CultureInfo.InvariantCulture, out var ms) && ms > 1.7e12);
            Assert.Equal(("Tablet", "3"), (h["cd3"], h["cd4"]));
        });
        Assert.Equal(hits.Count, Runtime.Platform.RollingLines.FilesOf(_folder.PathOf(DesktopAnalytics.HitsFile)).Sum(f => File.ReadAllLines(f).Length));
    }
}
