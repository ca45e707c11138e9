using Vantaro.Game.Slots;
using Vantaro.Game.Tests.State;
using static Vantaro.Game.Tests.MachineScreen.TestMachines;

namespace Vantaro.Game.Tests.MachineScreen;

/// <summary>A spin writes the saved game once, when it is settled; a level-up bonus reaches the balance and the save once.</summary>
public sealed class SettlementTests
{
    private static int[][] Window(string name) => name switch
    {
        nameof(Losing) => Losing,
        nameof(MiddleRowOfA) => MiddleRowOfA,
        _ => throw new ArgumentException(name),
    };

    /// <summary>Lands the spin under way on <paramref name="window"/> and runs it to its settlement.</summary>
    private static void Settle(MachineRig rig, int[][] window)
    {
        rig.LandOn(window);
        rig.H.RunUntil(() => rig.State is not (SlotMachineState.Spinning or SlotMachineState.Evaluating), 600, "the evaluation");
    }

    [Theory]
    [InlineData(nameof(Losing), 0)]
    [InlineData(nameof(MiddleRowOfA), 5)]
    public void A_paid_spin_saves_once_when_it_settles_with_its_bet_and_win(string window, int win)
    {
        var rig = MachineRig.Start(chips: 1000, machines: Make(threeOfA: 5));
        rig.Player.Bet = 1;
        rig.Player.Lines = 9;
        var saves = rig.Store.SaveCount;
        rig.M.SpinPressed();
        Assert.Equal(1000UL - 9, rig.Player.Chips);
        Assert.Equal(saves, rig.Store.SaveCount);
        Settle(rig, Window(window));
        Assert.Equal(saves + 1, rig.Store.SaveCount);
        var expected = 1000UL - 9 + (ulong)win;
        Assert.Equal(expected, rig.Player.Chips);
        Assert.Equal((expected.ToString(), "9", "1"), (rig.Store.GetString("Chips"), rig.Store.GetString("experience"), rig.Store.GetString("Spins")));
        rig.RunUntilIdle();
        Assert.Equal(saves + 1, rig.Store.SaveCount);
    }

    [Theory]
    [InlineData(nameof(Losing), 0)]
    [InlineData(nameof(MiddleRowOfA), 5)]
    public void Quitting_while_the_reels_turn_settles_the_spin_once_before_the_final_flush(string window, int win)
    {
        var rig = MachineRig.Start(chips: 1000, machines: Make(threeOfA: 5));
        rig.Player.Bet = 1;
        rig.Player.Lines = 9;
        rig.PressSpin();
        rig.LandOn(Window(window));
        Assert.True(rig.M.ReelsTurning);
        rig.H.Quit();
        var expected = (1000UL - 9 + (ulong)win).ToString();
        // what a written-behind store has on disk once the process is gone
        var flushed = rig.Store.Flushed ?? throw new Xunit.Sdk.XunitException("the save was not flushed at quit");
        Assert.Equal((expected, "1", win.ToString(), "9"), (flushed["Chips"], flushed["Spins"], flushed["TotalChipsWon"], flushed["TotalBet"]));
        // the cycle does not settle it again, and a later save keeps the same balance
        rig.H.Step(60);
        rig.Vars.SaveData();
        Assert.Equal(expected, rig.Store.GetString("Chips"));
    }

    [Fact]
    public void Each_free_spin_saves_once_with_its_win()
    {
        var rig = MachineRig.Start(chips: 1000, machines: Make(threeOfA: 5));
        rig.Player.Bet = 1;
        rig.Player.Lines = 9;
        rig.M.SpinPressed();
        Settle(rig, ThreeScatters);
        for (int i = 0; i < 5; i++)
        {
            var spins = rig.Player.Spins;
            rig.H.RunUntil(() => rig.Player.Spins == spins + 1, 60 * 20, $"free spin {i + 1}");
            var saves = rig.Store.SaveCount;
            Settle(rig, MiddleRowOfA);
            Assert.Equal(saves + 1, rig.Store.SaveCount);
            Assert.Equal((1000UL - 9 + 5 * (ulong)(i + 1)).ToString(), rig.Store.GetString("Chips"));
        }
    }

    public enum LevelUpEnd { KeepPlaying, BackToLobby, MachineHidden, Quit }

    [Theory]
    [InlineData(LevelUpEnd.KeepPlaying)]
    [InlineData(LevelUpEnd.BackToLobby)]
    [InlineData(LevelUpEnd.MachineHidden)]
    [InlineData(LevelUpEnd.Quit)]
    public void The_level_up_bonus_lands_once_in_the_chips_and_the_save(LevelUpEnd end)
    {
        var rig = MachineRig.Start(chips: 1000, machines: Make());
        rig.Player.Bet = 1;
        rig.Player.Lines = 9;
        rig.Player.Experience = rig.Player.ExperienceTarget - 9;
        rig.M.SpinPressed();
        Settle(rig, Losing);
        rig.RunUntil(SlotMachineState.LevelUp, 600);
        var bonus = rig.M.LevelSystem!.GetChipsForLevel(2);
        Assert.True(bonus > 0);
        var withBonus = 1000UL - 9 + bonus;
        // the screen shows the bonus before the balance does; the save has it from the start
        Assert.Equal(1000UL - 9, rig.Player.Chips);
        Assert.Equal(withBonus.ToString(), rig.Store.GetString("Chips"));

        switch (end)
        {
            case LevelUpEnd.KeepPlaying:
                rig.H.Click(rig.Parts.LevelUpCloseButton.Node);
                rig.RunUntilIdle();
                break;
            case LevelUpEnd.BackToLobby:
                rig.M.BackPressed();
                Assert.Equal(1, rig.Menu.MainMenu);
                break;
            case LevelUpEnd.MachineHidden:
                // another screen replaces the machine while the level-up screen is open
                rig.M.Node.SetActive(false);
                break;
            case LevelUpEnd.Quit:
                rig.H.Quit();
                break;
        }
        Assert.Equal(withBonus.ToString(), rig.Store.GetString("Chips"));
        if (end != LevelUpEnd.Quit) Assert.Equal(withBonus, rig.Player.Chips);
        // a later save keeps the same balance: the bonus is not counted twice
        rig.Vars.SaveData();
        Assert.Equal(withBonus.ToString(), rig.Store.GetString("Chips"));
    }
}
