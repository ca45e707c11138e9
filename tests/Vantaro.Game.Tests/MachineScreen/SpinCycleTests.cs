/*
 * Follows a spin from the press through the debit, the evaluation and the celebration to rest,
 * with free spins and level-up in between. Most tests go through PaidSpin, which presses spin,
 * swaps in a chosen window while the reels turn and stops at the first state after the evaluation.
 * From there a test runs the machine on and compares states, balance, saved values and screens.
 * MachineRig supplies the player, store and menu that the machine works against, so each test
 * starts with fresh state.
 */
using Vantaro.Game.Slots;
using Vantaro.Game.State;
using Vantaro.Game.Tests.State;
using static Vantaro.Game.Tests.MachineScreen.TestMachines;

namespace Vantaro.Game.Tests.MachineScreen;

/// <summary>
/// Windows such as Losing, MiddleRowOfA and ThreeScatters come from TestMachines, and
/// Make(threeOfA: n) sets what the middle row of A pays per chip bet on a line.
/// </summary>
public sealed class SpinCycleTests
{
    /// <summary>A paid spin of <paramref name="bet"/> per line on all lines that lands on <paramref name="window"/>.</summary>
    private static void PaidSpin(MachineRig rig, int[][] window, ulong bet = 1)
    {
        // Bet and lines must be set before the press, which takes the total bet of 9 times the bet
        // at once; the chips must cover it or the machine does not start to spin.
        rig.Player.Bet = bet;
        rig.Player.Lines = 9;
        rig.M.SpinPressed();
        Assert.Equal(SlotMachineState.Spinning, rig.State);
        // The window has to be replaced while the state is Spinning, because the evaluation then
        // prices whatever has landed.
        rig.LandOn(window);
        rig.H.RunUntil(() => rig.State is not (SlotMachineState.Spinning or SlotMachineState.Evaluating), 600, "the evaluation");
    }

    [Fact]
    public void A_paid_spin_debits_the_total_bet_and_earns_as_much_experience()
    {
        var rig = MachineRig.Start(chips: 10_000, machines: Make());
        var spins = rig.Player.Spins;
        PaidSpin(rig, Losing, bet: 100);
        // 100 a line on 9 lines is 900. The same figure leaves the balance, is added to the
        // experience and counts as used in the session.
        Assert.Equal(10_000UL - 900, rig.Player.Chips);
        Assert.Equal(900UL, rig.Player.Experience);
        Assert.Equal(spins + 1, rig.Player.Spins);
        Assert.Equal(900UL, rig.Vars.ChipsUsedPerSession);
    }

    [Fact]
    public void A_spin_the_chips_do_not_cover_changes_nothing_and_asks_for_chips()
    {
        // One chip less than 100 a line on nine lines costs, the closest balance that must still
        // be refused.
        var rig = MachineRig.Start(chips: 899, machines: Make());
        rig.Player.Bet = 100;
        // Auto-spin is on beforehand so that the refusal can be seen to switch it off; otherwise a
        // run would keep pressing on an empty balance.
        rig.M.AutoSpin = true;
        var (chips, xp, spins) = (rig.Player.Chips, rig.Player.Experience, rig.Player.Spins);
        rig.M.SpinPressed();
        Assert.Equal((chips, xp, spins), (rig.Player.Chips, rig.Player.Experience, rig.Player.Spins));
        Assert.Equal(1, rig.Menu.OutOfChips);
        Assert.False(rig.M.AutoSpin);
        Assert.True(rig.Parts.MaxBetButton.Interactable);
        Assert.NotEqual(SlotMachineState.Spinning, rig.State);
    }

    /// <summary>
    /// The cases stand on both sides of each limit: 89 is 9.9 total bets and 90 is 10, 224 and 225
    /// surround 25, 449 and 450 surround 50. The flight is cut to whole chips: 39 gives 3900 / 126
    /// = 30.9, so 30; 9 gives 7 and is raised to 10; 224 gives 177 and is capped at 150.
    /// </summary>
    [Theory]
    // at a total bet of 9: from 10 total bets a big win, from 25 huge, from 50 mega; below 10 a plain win (4.3 total
    // bets among them); a win of n launches 100n / 126 chips, 10 to 150
    [InlineData(9, SlotMachineState.AnimateAllLines, 10)]
    [InlineData(39, SlotMachineState.AnimateAllLines, 30)]
    [InlineData(89, SlotMachineState.AnimateAllLines, 70)]
    [InlineData(90, SlotMachineState.BigWinAnim, 71)]
    [InlineData(224, SlotMachineState.BigWinAnim, 150)]
    [InlineData(225, SlotMachineState.HugeWinAnim, 150)]
    [InlineData(449, SlotMachineState.HugeWinAnim, 150)]
    [InlineData(450, SlotMachineState.MegaWinAnim, 150)]
    [InlineData(1125, SlotMachineState.MegaWinAnim, 150)]
    public void The_win_decides_the_celebration_and_the_chip_flight(int win, SlotMachineState presentation, int chipsFlown)
    {
        var rig = MachineRig.Start(machines: Make(threeOfA: win));
        var before = rig.Player.Chips;
        PaidSpin(rig, MiddleRowOfA);
        Assert.Equal((ulong)win, rig.Player.LastWin);
        Assert.Equal(before - 9 + (ulong)win, rig.Player.Chips);
        Assert.Equal(presentation, rig.State);
        Assert.Equal(chipsFlown, ChipFly.Instance!.FlyingCount);
        Assert.Equal(presentation == SlotMachineState.BigWinAnim, rig.M.BigWinAnim!.ActiveSelf);
        Assert.Equal(presentation == SlotMachineState.HugeWinAnim, rig.M.HugeWinAnim!.ActiveSelf);
        Assert.Equal(presentation == SlotMachineState.MegaWinAnim, rig.M.MegaWinAnim!.ActiveSelf);
        Assert.True(rig.M.WinLines!.BetLines[0].ActiveSelf, "the middle line is drawn");
        Assert.Equal(((ulong)win).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), rig.M.LastWinText!.Text);
        // The spin is already saved when the celebration starts. A missing or empty value becomes
        // "?", which fails with a readable difference.
        Assert.Equal("1", rig.Store.GetString("Spins") is { Length: > 0 } s ? s : "?");
    }

    [Fact]
    public void A_losing_spin_rests_one_second_then_the_buttons_come_back()
    {
        var rig = MachineRig.Start(machines: Make());
        PaidSpin(rig, Losing);
        Assert.Equal(SlotMachineState.AnimateAllLines, rig.State);
        Assert.False(rig.Parts.BetUpButton.Interactable);
        int frames = rig.H.RunUntil(() => rig.State == SlotMachineState.AnimateEachLine, 600, "the line cycle");
        // One second is 60 frames; one frame either way allows for rounding in the summed frame
        // times.
        Assert.InRange(frames, 59, 61);
        Assert.True(rig.Parts.BetUpButton.Interactable);
        Assert.False(rig.M.HACK_FOR_FIRETV_NAVIGATION);
    }

    [Fact]
    public void Five_free_spins_play_unpaid_refuse_presses_and_report_their_total()
    {
        var rig = MachineRig.Start(chips: 1000, machines: Make(threeOfA: 5));
        PaidSpin(rig, ThreeScatters);
        Assert.Equal(5, rig.M.FreeSpinsEarned);
        rig.RunUntil(SlotMachineState.FreeSpinsAnim);
        Assert.True(rig.M.FreeSpinsAnim!.GetComponent<FreeSpinsAnimController>()!.SpinsNumbers[0].ActiveSelf);
        // Taken after the debit, so it holds 1000 - 9 = 991 and the five wins of 5 can be told
        // apart from the bet.
        var chips = rig.Player.Chips;
        for (int i = 0; i < 5; i++)
        {
            var spins = rig.Player.Spins;
            // Spins goes up as a free spin starts, and FreeSpinsLeft has then already dropped: 4
            // during the first, 0 during the last.
            rig.H.RunUntil(() => rig.Player.Spins == spins + 1, 60 * 20, $"free spin {i + 1}");
            Assert.Equal(4 - i, rig.M.FreeSpinsLeft);
            rig.LandOn(MiddleRowOfA);
            // Both ways of pressing, through the button and straight on the machine, must leave
            // the running free spin alone: neither may count a new spin.
            rig.PressSpin();
            rig.M.SpinPressed();
            Assert.Equal(spins + 1, rig.Player.Spins);
            if (rig.M.FreeSpinsLeft > 0) Assert.Equal("Free Spins\n" + rig.M.FreeSpinsLeft, rig.Parts.SpinButton.FreeSpinsText!.Text);
        }
        rig.RunUntil(SlotMachineState.FreeSpinsResults, 60 * 20);
        Assert.Equal(chips + 25, rig.Player.Chips);
        Assert.Equal("You have won 25\nfrom 5 Free Spins!", rig.M.FreeSpinResultsScreen!.GetComponent<FreeSpinsResultsController>()!.FreeSpinsInfo!.Text);
        Assert.Equal(1000UL - 9 + 25, rig.Player.Chips);
        rig.H.Click(rig.Parts.FreeSpinResultsCloseButton.Node);
        rig.RunUntilIdle();
        Assert.Equal(0, rig.M.FreeSpinsState);
    }

    [Fact]
    public void Free_spins_come_before_the_level_up_and_quitting_there_keeps_the_bonus()
    {
        var rig = MachineRig.Start(chips: 1000, machines: Make());
        // The bet of 9 reaches the target exactly, so the level rises in the evaluation and no
        // experience is left over.
        rig.Player.Experience = rig.Player.ExperienceTarget - 9;
        PaidSpin(rig, ThreeScatters);
        Assert.Equal(2, rig.Player.Level);
        Assert.True(rig.M.PlayerLeveledUp);
        var seen = new List<SlotMachineState>();
        rig.H.RunUntil(() =>
        {
            // The state is noted before the results are closed, since closing can change it within
            // the same call; repeats are skipped, leaving the order of the states.
            if (seen.Count == 0 || seen[^1] != rig.State) seen.Add(rig.State);
            if (rig.State == SlotMachineState.FreeSpinsResults) rig.M.CloseFreeSpinsResults();
            return rig.State == SlotMachineState.LevelUp;
        }, 60 * 60, "the level-up screen");
        Assert.True(seen.IndexOf(SlotMachineState.FreeSpinsAnim) < seen.IndexOf(SlotMachineState.FreeSpinsResults));
        Assert.True(rig.M.LevelUpScreen!.ActiveSelf);
        Assert.Equal(0UL, rig.Player.Experience);

        var bonus = rig.M.LevelSystem!.GetChipsForLevel(2);
        Assert.True(bonus > 0);
        var inMemory = rig.Player.Chips;
        // The bonus is in the store before it is in memory, so quitting on this screen keeps it.
        // Closing the screen then adds it to the balance in play, once.
        Assert.Equal((inMemory + bonus).ToString(), rig.Store.GetString("Chips"));

        rig.H.Click(rig.Parts.LevelUpCloseButton.Node);
        Assert.Equal(inMemory + bonus, rig.Player.Chips);
        Assert.Equal(50, ChipFly.Instance!.FlyingCount);
        rig.RunUntilIdle();
    }

    /// <summary>
    /// Level 3 gets no offer even with a count of 5, while level 4 gets one at a count of 0. At
    /// level 6 with every other set to 2, a count of 1 is refused and 2 is accepted. Promotion off
    /// or a server error refuses level 4 as well.
    /// </summary>
    [Theory]
    // level, promotion on, server error, level-ups counted, every other → offered
    [InlineData(3, 1, false, 5, 2, false)]
    [InlineData(4, 1, false, 0, 2, true)]
    [InlineData(4, 0, false, 0, 2, false)]
    [InlineData(4, 1, true, 0, 2, false)]
    [InlineData(6, 1, false, 1, 2, false)]
    [InlineData(6, 1, false, 2, 2, true)]
    public void The_level_up_promotion_follows_its_rule(int level, int on, bool serverError, int adCount, int everyOther, bool offered)
    {
        var rig = MachineRig.Start(machines: Make());
        rig.Vars.PromoB.PromoOn = on;
        rig.Vars.ServerError = serverError;
        rig.Vars.PromoB.AdCount = adCount;
        rig.Vars.PromoB.EveryOtherAd = everyOther;
        Assert.Equal(offered, SlotMachineController.LevelUpPromotionDue(level, rig.Vars));
    }

    [Fact]
    public void Closing_the_level_up_at_level_4_opens_the_promotion_and_its_close_resumes_the_cycle()
    {
        var rig = MachineRig.Start(chips: 1000, level: 3, machines: Make());
        rig.Vars.PromoB.PromoOn = 1;
        // Already at the target, so even a losing spin lifts the player from level 3 to 4, where
        // the promotion is offered.
        rig.Player.Experience = rig.Player.ExperienceTarget;
        PaidSpin(rig, Losing);
        rig.RunUntil(SlotMachineState.LevelUp, 600);
        rig.M.CloseLevelUp(true);
        Assert.NotNull(rig.Menu.PromoCallback);
        Assert.True(rig.Vars.IsLevelUp);
        Assert.Equal(GlobalVars.PromoType.VIP, rig.Vars.CurrentPromo);
        // The rig's menu only keeps the callback, so calling it plays the part of the promotion
        // closing. Until then IsLevelUp stays set and the spin cycle waits.
        rig.Menu.PromoCallback!(false, "");
        Assert.False(rig.Vars.IsLevelUp);
        Assert.Equal(SlotMachineState.AnimateEachLine, rig.State);
    }

    [Fact]
    public void A_level_up_at_the_largest_saved_level_stays_there_and_saves_it()
    {
        // Adding one to int.MaxValue would wrap to a negative number, so the level, its saved copy
        // and the promotion count must all stay at the limit.
        var rig = MachineRig.Start(chips: 1000, level: int.MaxValue, machines: Make());
        rig.Vars.PromoB.AdCount = int.MaxValue;
        rig.Player.Experience = rig.Player.ExperienceTarget;
        PaidSpin(rig, Losing);
        rig.RunUntil(SlotMachineState.LevelUp, 600);
        Assert.Equal(int.MaxValue, rig.Player.Level);
        Assert.Equal(int.MaxValue, rig.Store.GetInt("Level"));
        Assert.Equal(int.MaxValue, rig.Vars.PromoB.AdCount);
    }
}
