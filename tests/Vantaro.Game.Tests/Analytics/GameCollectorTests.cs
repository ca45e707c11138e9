using System.Globalization;
using Vantaro.Game.Analytics;
using Vantaro.Game.Screens;
using Vantaro.Game.Slots;
using Vantaro.Game.Tests.Boot;
using Vantaro.Game.Tests.MainView;
using Vantaro.Runtime.UI;
using static Vantaro.Game.Analytics.GoogleAnalyticsController;

namespace Vantaro.Game.Tests.Analytics;

/// <summary>The whole game reporting to the local services' collector over HTTP: what a short session sends.</summary>
public sealed class GameCollectorTests : MainViewTests
{
    [Fact]
    public void A_boot_a_spin_a_pause_and_a_resume_reach_the_collector_with_the_four_dimensions()
    {
        using var rig = Launch(analyticsUrl: Local.ContentBaseAddress).Boot().PlayToLobby();
        var vars = MainRig.Vars;
        rig.Click(rig.Lobby.MachinePrefabs![0].GetComponent<Button>()!);
        var machine = rig.Machine;
        var total = vars.Player.Bet * vars.Player.Lines;
        var level = vars.Player.Level;
        rig.Click(machine.SpinButton!);
        Assert.True(rig.RunUntil(() => machine.MySlotMachineState is SlotMachineState.AnimateEachLine or SlotMachineState.LevelUp, 60 * 30) >= 0);
        var won = vars.Player.LastWin;
        rig.Host.SetPaused(true);
        rig.Host.SetPaused(false);
        Assert.True(rig.RunUntil(() => GoogleReports.Count + GoogleScreens.Count == 0, 600) >= 0, "reports still queued");
        var reporter = Assert.IsType<DesktopAnalytics>(rig.Host.Services.Get<IAnalyticsHitReporter>());
        Assert.True(reporter.WaitIdle(TimeSpan.FromSeconds(10)));
        Assert.Equal(0, reporter.CollectorFailures);

        var hits = Local.AnalyticsHits.Snapshot();
        var screens = hits.Where(h => h.Type == "screenview").Select(h => h["cd"]).Distinct().ToList();
        Assert.Equal(["Welcome", "DailyBonus", "Home", "Gameplay"], screens.Where(s => s is "Welcome" or "DailyBonus" or "Home" or "Gameplay"));
        var events = hits.Where(h => h.Type == "event").Select(h => (h["ec"], h["ea"])).ToList();
        Assert.Contains(events, e => e.Item1.StartsWith("Launch App (", StringComparison.Ordinal) && e.Item2 == "Level: " + level.ToString(CultureInfo.InvariantCulture));
        var spin = events.IndexOf(("Spin", $"Level: {level} Bet: {total}"));
        Assert.True(spin >= 0, "no spin event among " + string.Join(", ", events));
        Assert.Equal(
        [
            ("Exit App", "Level: " + vars.Player.Level.ToString(CultureInfo.InvariantCulture)),
            ("Chips Used Per Session", total.ToString(CultureInfo.InvariantCulture)),
            ("Chips Won Per Session", won.ToString(CultureInfo.InvariantCulture)),
            ("Spins Per Session", "1"),
        ], events.Skip(events.IndexOf(("Exit App", "Level: " + vars.Player.Level.ToString(CultureInfo.InvariantCulture)))).Take(4));
        Assert.True(events.IndexOf(("Chips Used Per Session", total.ToString(CultureInfo.InvariantCulture))) > spin);
        Assert.All(hits, h =>
        {
            Assert.Equal(h["cid"], h["cd1"]);
            Assert.NotEqual("", h["cd1"]);
            Assert.True(double.TryParse(h["cd2"], CultureInfo.InvariantCulture, out var ms) && ms > 1.7e12, "cd2 " + h["cd2"]);
            Assert.Equal("Tablet", h["cd3"]);
            Assert.Equal(vars.GameData.TotalLaunches.ToString(CultureInfo.InvariantCulture), h["cd4"]);
        });
        // the session counters start again after the pause
        Assert.Equal((0UL, 0UL), (vars.ChipsUsedPerSession, vars.SpinsPerSession));
    }
}
