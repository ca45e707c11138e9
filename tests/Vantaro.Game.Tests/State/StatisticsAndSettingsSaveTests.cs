/*
 * Checks that play statistics and the volume and flashing settings survive a launch, and that
 * saves without them load with defaults. RecordSpin updates the per-machine figures and the
 * player's totals together, and SaveData writes both, the machines as one text under MachineStats.
 * The last two tests use PlayStatistics alone, for reading damaged text and for totals at their
 * limit.
 */
using Vantaro.Game.State;

namespace Vantaro.Game.Tests.State;

/// <summary>The statistics and the new settings in the saved game: kept across launches, absent in older saves.</summary>
public sealed class StatisticsAndSettingsSaveTests
{
    [Fact]
    public void A_save_from_before_reads_as_no_figures_full_volume_and_flashing_on_and_keeps_its_own_keys()
    {
        // This save has no keys for the machine figures, volumes or flashing, so those values
        // below are defaults: no machines, volume 100, flashing not reduced.
        var rig = new StateRig().WithSavedGame();
        rig.Store.SetString("TotalBet", "");
        rig.Store.SetInt("SFXMute", 1);
        var vars = rig.Boot();
        Assert.Empty(vars.Statistics.Machines);
        Assert.Equal((0UL, 0UL, 0UL), (vars.Player.TotalBet, vars.Player.TotalChipsWon, vars.Player.TotalFreeSpins));
        Assert.Equal((100, 100, false), (vars.GameData.MusicVolume, vars.GameData.SFXVolume, vars.GameData.ReduceFlashing));
        // what was there is written back as it was; the new settings go under keys of their own
        Assert.Equal(("12345", 1, "0,1,2,"), (rig.Store.GetString("Chips"), rig.Store.GetInt("SFXMute"), rig.Store.GetString("Machines")));
        Assert.Equal((100, 100, 0, ""), (rig.Store.GetInt("MusicVolume"), rig.Store.GetInt("SFXVolume"), rig.Store.GetInt("ReduceFlashing"),
            rig.Store.GetString("MachineStats")));
    }

    [Fact]
    public void Recorded_spins_and_the_settings_come_back_at_the_next_launch()
    {
        var rig = new StateRig();
        var vars = rig.Boot();
        vars.RecordSpin(3, bet: 90, win: 0, freeSpin: false);
        vars.RecordSpin(3, bet: 90, win: 450, freeSpin: false);
        vars.RecordSpin(3, bet: 90, win: 120, freeSpin: true);
        vars.RecordSpin(0, bet: 900, win: 2700, freeSpin: false);
        vars.GameData.MusicVolume = 40;
        vars.GameData.SFXVolume = 0;
        vars.GameData.ReduceFlashing = true;
        vars.SaveData();

        // A new rig receives only the keys copied below, so the figures checked afterwards can
        // come from nowhere but those stored values.
        var again = new StateRig();
        foreach (var key in new[] { "TotalLaunches", "MachineStats", "TotalBet", "TotalChipsWon", "TotalFreeSpins", "TotalSpinsWon" })
            again.Store.SetString(key, rig.Store.GetString(key));
        // Written again as an integer, the form in which saves hold the count, because the loop
        // above copied it as text.
        again.Store.SetInt("TotalLaunches", 1);
        foreach (var key in new[] { "MusicVolume", "SFXVolume", "ReduceFlashing" }) again.Store.SetInt(key, rig.Store.GetInt(key));
        var next = again.Boot();

        var m3 = next.Statistics.Machines[3];
        // Machine 3 had two paid spins and a free one. The free spin's bet is left out, so the bet
        // is 2 × 90 = 180, but its win counts: 0 + 450 + 120 = 570.
        Assert.Equal((2UL, 1UL, 180UL, 570UL, 450UL), (m3.Spins, m3.FreeSpins, m3.Bet, m3.Won, m3.BiggestWin));
        Assert.Equal((1UL, 900UL, 2700UL), (next.Statistics.Machines[0].Spins, next.Statistics.Machines[0].Bet, next.Statistics.Machines[0].Won));
        // Totals over both machines: bets 180 + 900 = 1080 and wins 570 + 2700 = 3270. The spin
        // that won 0 is not among the three winning spins.
        Assert.Equal((1080UL, 3270UL, 1UL, 3UL), (next.Player.TotalBet, next.Player.TotalChipsWon, next.Player.TotalFreeSpins, next.Player.TotalSpinsWon));
        Assert.Equal((40, 0, true), (next.GameData.MusicVolume, next.GameData.SFXVolume, next.GameData.ReduceFlashing));
    }

    /// <summary>
    /// An entry is a machine number, a colon and five figures, ended by a semicolon. The three
    /// skipped ones are "bad", which has no colon, machine 7 with three figures, and machine 4 with
    /// a letter among its figures.
    /// </summary>
    [Theory]
    [InlineData("0:1,0,90,45,45;bad;7:1,2,3;4:x,0,0,0,0;", 3)]   // a broken entry is left out, the good one kept
    [InlineData("0:1,0,90,45,45;", 0)]
    [InlineData("", 0)]
    public void Unreadable_statistics_entries_are_skipped_and_the_rest_kept(string text, int skipped)
    {
        var stats = PlayStatistics.Parse(text, out var bad);
        Assert.Equal(skipped, bad);
        if (text.Length > 0) Assert.Equal(45UL, stats.Machines[0].Won);
        // Formatting gives back only the entries that could be read, so skipped ones do not return
        // in the text.
        Assert.Equal(text.Length == 0 ? "" : "0:1,0,90,45,45;", stats.Format());
    }

    [Fact]
    public void Figures_stop_at_the_largest_value_rather_than_wrapping()
    {
        var stats = new PlayStatistics();
        stats.Record(1, ulong.MaxValue, ulong.MaxValue, freeSpin: false);
        // Plain ulong addition would wrap here and leave 4; the total has to stay at the maximum.
        stats.Record(1, 5, 5, freeSpin: false);
        Assert.Equal((ulong.MaxValue, ulong.MaxValue), (stats.Machines[1].Bet, stats.Machines[1].Won));
    }
}
