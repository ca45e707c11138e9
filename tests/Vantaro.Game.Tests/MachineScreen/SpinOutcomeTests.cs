using Vantaro.Game.Slots;
using Vantaro.Game.Tests.State;
using Vantaro.Runtime;
using static Vantaro.Game.Tests.Slots.Fixtures;

namespace Vantaro.Game.Tests.MachineScreen;

/// <summary>The machine in play takes each spin's outcome from its engine: the reels show it and the evaluation pays it.</summary>
public sealed class SpinOutcomeTests
{
    private static ulong Mix(ulong h, long v) => (h ^ (ulong)v) * 1099511628211UL;

    private static SlotMachineData? GameMachine(string name) => name switch
    {
        "fixture weights" => Machine(strip: false),
        "fixture strip" => Machine(strip: true),
        // shipped 0 is the machine the view enters by itself
        "shipped 0" => null,
        _ => MachineLibrary.LoadAll(ContentRoot(), checkArt: false)[int.Parse(name["shipped ".Length..])],
    };

    /// <summary>
    /// The real machine on a seeded headless host plays <paramref name="paidSpins"/> paid spins and the free spins
    /// they award; after each evaluation the fingerprint takes every reel's whole column (the window it left, the
    /// symbols that passed, the window it landed on), the win credited and the chips.
    /// </summary>
    private static (ulong Hash, int Spins, ulong Chips) PlayGame(SlotMachineData? data, int seed, int paidSpins)
    {
        var machines = data == null ? null : new Node("Machines").AddComponent(new Machines { MachinesData = [data] });
        var rig = MachineRig.Start(seed: seed, machines: machines);
        rig.Player.ExperienceTarget = ulong.MaxValue;
        ulong h = 14695981039346656037UL;
        int evaluated = 0;
        for (int paid = 0; paid < paidSpins; paid++)
        {
            rig.M.SpinPressed();
            for (int frame = 0; frame < 60 * 600 && !rig.M.AtRest; frame++)
            {
                var before = rig.State;
                rig.H.Step();
                if (before == SlotMachineState.Evaluating)
                {
                    evaluated++;
                    foreach (var wheel in rig.M.SlotWheels)
                        foreach (int s in wheel.ReelSymbols) h = Mix(h, s);
                    h = Mix(Mix(h, (long)rig.Player.LastWin), (long)rig.Player.Chips);
                }
                if (rig.State == SlotMachineState.FreeSpinsResults) rig.M.CloseFreeSpinsResults();
            }
            Assert.True(rig.M.AtRest, $"spin {paid} did not come to rest");
        }
        return (h, evaluated, rig.Player.Chips);
    }

    /// <summary>
    /// Figures the reel components made when they drew the game's spins themselves, each reel's window and then the
    /// symbols passing before it, reel by reel: the engine's draw for display must give them for the same seed.
    /// Every mode is here: shipped 0 strips, 2 weights, 3 strips with duplicates, 4 weights with duplicates.
    /// </summary>
    [Theory]
    [InlineData("shipped 0", 0x1C5D78CE66917093UL, 30, 99460UL)]
    [InlineData("shipped 2", 0x45BBDA9C1BF8091EUL, 30, 100120UL)]
    [InlineData("shipped 3", 0x73EB22460A47A945UL, 30, 100230UL)]
    [InlineData("shipped 4", 0x56587AF62D2631B0UL, 30, 98630UL)]
    [InlineData("fixture weights", 0xED381CA22C71A37AUL, 65, 136490UL)]
    [InlineData("fixture strip", 0xDC345CEF71D70003UL, 40, 116960UL)]
    public void The_game_shows_and_credits_for_a_seed_what_the_reel_components_drew(string machine, ulong hash, int spins, ulong chips) =>
        Assert.Equal((hash, spins, chips), PlayGame(GameMachine(machine), seed: 5, paidSpins: 30));

    /// <summary>
    /// Each reel lands on the window of the engine's result and the evaluation credits that result, whatever a reel
    /// shows: a window landed by hand is priced, shown and paid as a whole.
    /// </summary>
    [Fact]
    public void The_reels_show_the_result_and_the_evaluation_pays_it()
    {
        var rig = MachineRig.Start(seed: 3, machines: new Node("Machines").AddComponent(new Machines { MachinesData = [Machine(strip: false)] }));
        rig.Player.ExperienceTarget = ulong.MaxValue;
        for (int spin = 0; spin < 8; spin++)
        {
            ulong chips = rig.Player.Chips - rig.Player.Bet * rig.Player.Lines;
            rig.M.SpinPressed();
            var result = rig.M.Result!;
            rig.H.RunUntil(() => rig.State != SlotMachineState.Spinning, 60 * 10, "the reels to stop");
            for (int r = 0; r < 5; r++)
                for (int row = 0; row < 3; row++) Assert.Equal(result.Symbol(r, row), rig.M.SlotWheels[r].GetSymbol(row));
            rig.H.Step();
            Assert.Equal((result.TotalWin, chips + result.TotalWin), (rig.Player.LastWin, rig.Player.Chips));
            Assert.Equal(result.LineWins.Select(w => w.Line), rig.M.MyWinningLines.Select((l, i) => (l, i)).Where(x => x.l.Payout != 0).Select(x => x.i));
            rig.H.RunUntil(() => rig.M.AtRest || rig.State == SlotMachineState.FreeSpinsResults, 60 * 600, "rest");
            if (rig.State == SlotMachineState.FreeSpinsResults) rig.M.CloseFreeSpinsResults();
        }
    }
}
