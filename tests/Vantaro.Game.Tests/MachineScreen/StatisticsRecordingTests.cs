using Vantaro.Game.Slots;
using Vantaro.Game.Tests.State;
using static Vantaro.Game.Tests.MachineScreen.TestMachines;

namespace Vantaro.Game.Tests.MachineScreen;

/// <summary>Every settled spin counts in the saved totals and the machine's figures: bets, wins, free spins.</summary>
public sealed class StatisticsRecordingTests
{
    private static void Settle(MachineRig rig, int[][] window)
    {
        rig.LandOn(window);
        rig.H.RunUntil(() => rig.State is not (SlotMachineState.Spinning or SlotMachineState.Evaluating), 600, "the evaluation");
    }

    [Fact]
    public void Paid_and_free_spins_are_recorded_per_machine_and_saved()
    {
        var rig = MachineRig.Start(chips: 10_000, machines: Make(threeOfA: 5));
        int machine = rig.Player.SelectedMachine;
        rig.Player.Bet = 10;
        rig.Player.Lines = 9;
        rig.M.SpinPressed();
        Settle(rig, Losing);
        rig.RunUntilIdle();
        // a win of 5 a line at 10 a line, then three scatters that bring five free spins each winning the same
        rig.M.SpinPressed();
        Settle(rig, MiddleRowOfA);
        rig.RunUntilIdle();
        rig.M.SpinPressed();
        Settle(rig, ThreeScatters);
        for (int i = 0; i < 5; i++)
        {
            var spins = rig.Player.Spins;
            rig.H.RunUntil(() => rig.Player.Spins == spins + 1, 60 * 20, $"free spin {i + 1}");
            Settle(rig, MiddleRowOfA);
        }
        rig.RunUntil(SlotMachineState.FreeSpinsResults, 60 * 20);

        var m = rig.Vars.Statistics.Machines[machine];
        Assert.Equal((3UL, 5UL, 270UL), (m.Spins, m.FreeSpins, m.Bet));
        Assert.Equal(6 * 50UL, m.Won);
        Assert.Equal(50UL, m.BiggestWin);
        // the saved game holds the totals play used to leave at 0
        Assert.Equal(("270", "300", "5", "6"), (rig.Store.GetString("TotalBet"), rig.Store.GetString("TotalChipsWon"),
            rig.Store.GetString("TotalFreeSpins"), rig.Store.GetString("TotalSpinsWon")));
        Assert.Equal($"{machine}:3,5,270,300,50;", rig.Store.GetString("MachineStats"));
    }
}
