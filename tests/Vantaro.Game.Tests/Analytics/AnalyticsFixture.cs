using Vantaro.Game.Analytics;
using Vantaro.Game.Notifications;
using Vantaro.Game.State;
using Vantaro.Runtime;
using Vantaro.Runtime.Platform;

namespace Vantaro.Game.Tests;

public sealed class RecordingReporter : IAnalyticsHitReporter
{
    public List<(long Frame, object Hit)> Hits { get; } = new();
    public Func<long> Frame = () => 0;
    public Exception? Throw;

    public IEnumerable<EventHit> Events => Hits.Select(h => h.Hit).OfType<EventHit>();
    public IEnumerable<ScreenHit> Screens => Hits.Select(h => h.Hit).OfType<ScreenHit>();
    public IEnumerable<TransactionHit> Transactions => Hits.Select(h => h.Hit).OfType<TransactionHit>();

    public void SendEvent(EventHit hit) => Record(hit);
    public void SendScreen(ScreenHit hit) => Record(hit);
    public void SendTransaction(TransactionHit hit) => Record(hit);

    private void Record(object hit)
    {
        if (Throw != null) throw Throw;
        Hits.Add((Frame(), hit));
    }
}

public sealed class RecordingTracker : IAttributionTracker
{
    public List<string> Tokens { get; } = new();
    public void TrackEvent(string token) => Tokens.Add(token);
}

/// <summary>A host with the game state and the analytics reporter, wired to recording fakes.</summary>
public sealed class AnalyticsFixture
{
    public AnalyticsFixture(bool withReporter = true, IAnalyticsHitReporter? reporter = null)
    {
        Host = TestHost.Create(out var log, out var clock);
        Log = log;
        Clock = clock;
        Vars = CreateState(Host);
        Reporter.Frame = () => Host.Time.FrameCount;
        Controller = Host.Persistent.CreateChild("GoogleAnalytics").AddComponent<GoogleAnalyticsController>();
        Controller.GoogleAnalytics = withReporter ? reporter ?? Reporter : null;
        Controller.AttributionTracker = Tracker;
    }

    public GameHost Host { get; }
    public MemoryLog Log { get; }
    public ManualClock Clock { get; }
    public GlobalVars Vars { get; }
    public GoogleAnalyticsController Controller { get; }
    public RecordingReporter Reporter { get; } = new();
    public RecordingTracker Tracker { get; } = new();

    /// <summary>The game state with a known player: level 7, 1234 chips, 42 spins, 3 launches.</summary>
    public static GlobalVars CreateState(GameHost host)
    {
        var vars = host.Persistent.CreateChild("GlobalVars").AddComponent<GlobalVars>();
        vars.Player.Level = 7;
        vars.Player.Chips = 1234;
        vars.Player.Spins = 42;
        vars.Player.UserGUID = "0f8fad5b-d9cb-469f-a165-70867728950e";
        vars.GameData.TotalLaunches = 3;
        vars.GameData.StartingChips = 5000;
        vars.ServerGameDataVersion = 12;
        vars.ServerAdminVersion = 9;
        return vars;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step(1f / 60);
    }
}
