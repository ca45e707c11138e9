/*
 * Checks the simulator panel and the slot maths beneath it. The panel tests build a
 * SimulatorController with Panel, feed it scripted spins in place of a real machine, start a run,
 * cap it with MaxSpinsToSimulate and step it with RunFrame, so the expected figures can be worked
 * out by hand. The kernel tests play machines on SpinEngine and SpinKernel from equal seeds and
 * compare the totals. The others set simulated results against computed ones: the exact return,
 * and the symbol frequencies that Weights and NextRow derive.
 */
using Vantaro.Game.Slots;
using Vantaro.Runtime;
using Vantaro.Runtime.Platform;
using Vantaro.Runtime.UI;
using static Vantaro.Game.Tests.Slots.Fixtures;

namespace Vantaro.Game.Tests.Slots;

public class SimulatorTests
{
    private sealed class Input(string text) : ITextInput { public string Text => text; }
    private sealed class Switch(bool on) : IToggleInput { public bool IsOn => on; }

    /// <summary>Spins that pay a fixed multiple and award free spins on the spins listed.</summary>
    private sealed class Scripted(ulong pay, params int[] awardOn) : ISimulationSpins
    {
        /// <summary>
        /// Spins played so far. Award compares it with awardOn after the spin, so the numbers
        /// listed there count from 1.
        /// </summary>
        public int Count;
        public List<bool> Free = new();
        /// <summary>
        /// The win is a multiple of the bet per line and ignores the lines: at a bet of 10, a pay
        /// of 9 returns 90, exactly what nine lines cost.
        /// </summary>
        public ulong Spin(ulong bet, ulong lines) { Count++; return pay * bet; }
        public int Award() => awardOn.Contains(Count) ? 5 : 0;
        public void BeginSpin(bool freeSpin) => Free.Add(freeSpin);
    }

    private static SimulatorController Panel(ISimulationSpins spins, bool xp = false, bool free = false)
    {
        var machine = new Node("m").AddComponent<SlotMachineController>();
        // The figures expected below rest on these two rows: 10 a line at level 1, level 2 once
        // experience reaches 1,000, and 700 chips for getting there.
        machine.LevelSystem = new VIPLevelController { ImportData = "h\n1,1,10,4,,,1000,,,0,\n2,2,20,4,,,5000,,,700,x" };
        var panel = new Node("sim").AddComponent<SimulatorController>();
        panel.SMTest = machine;
        panel.Spins = spins;
        panel.DoXPToggle = new Switch(xp);
        panel.DoFreeToggle = new Switch(free);
        panel.RunButton = new Node("run");
        return panel;
    }

    private static void RunToEnd(SimulatorController p)
    {
        // The frame limit turns a run that never ends into a failed assertion instead of a hang.
        for (int f = 0; f < 2000 && p.RunningSimulation; f++) p.RunFrame();
        Assert.False(p.RunningSimulation);
    }

    [Fact]
    public void Budget_run_without_chips_ends_before_spinning()
    {
        var spins = new Scripted(0);
        var p = Panel(spins);
        p.StartingCoinsInput = new Input("0");
        p.SpinsDayInput = new Input("100");
        p.CoinsDayInput = new Input("0");
        p.RunTillDoneSimulation();
        Assert.False(p.RunButton!.ActiveSelf);
        // Without chips or daily coins the first frame cannot cover a bet of 90, so it ends the
        // run and brings the button back.
        p.RunFrame();
        Assert.False(p.RunningSimulation);
        Assert.True(p.RunButton.ActiveSelf);
        Assert.Equal((0, 0UL), (spins.Count, p.SimulationPlayer.Spins));
    }

    [Theory]
    [InlineData(100, 5000, 450, 4, 20_000)]
    [InlineData(0, 5000, 450, 0, 0)]
    public void Budget_days_add_chips_every_spins_per_day(int perDay, int coins, int spinsPlayed, int days, int dayChips)
    {
        // the bet is 10 x 9 = 90 and every spin returns 90: chips only move by the daily top-ups
        var p = Panel(new Scripted(9));
        // The first day's coins come on top of the starting chips, and each full 100 spins bring
        // another day's: 450 spins pass 4 days, giving 1,000 + 5,000 + 20,000 = 26,000. With zero
        // spins a day no day passes and the balance stays at 6,000.
        p.StartingCoinsInput = new Input("1000");
        p.SpinsDayInput = new Input(perDay.ToString());
        p.CoinsDayInput = new Input(coins.ToString());
        p.RunTillDoneSimulation();
        p.MaxSpinsToSimulate = (ulong)spinsPlayed;
        RunToEnd(p);
        Assert.Equal(days, p.Days);
        Assert.Equal((ulong)(1000 + coins + dayChips), p.SimulationPlayer.Chips);
    }

    [Fact]
    public void Unlimited_run_counts_every_spin_as_paid_and_reports_the_return()
    {
        // The award scripted for spin 2 must have no effect, because the free-spins toggle is off.
        // Ten spins cost 900 and return 10 x 40 = 400, which is 44.44 percent.
        var p = Panel(new Scripted(4, 2));
        p.RTPText = new Node("rtp").AddComponent<Vantaro.Runtime.UI.Label>();
        p.RunSimulation();
        p.MaxSpinsToSimulate = 10;
        p.RunFrame();
        var pl = p.SimulationPlayer;
        Assert.Equal((10UL, 900UL, 400UL, 0UL), (pl.Spins, pl.TotalBet, pl.TotalChipsWon, pl.TotalFreeSpins));
        Assert.Equal("44.44", p.RTPText.Text);
    }

    [Fact]
    public void The_panel_groups_its_figures_and_shows_a_dash_before_anything_was_bet()
    {
        var p = Panel(new Scripted(40));
        Label Add(string name) => new Node(name).AddComponent<Label>();
        (p.TotalBetText, p.TotalWonText, p.TotalSpinsText, p.RTPText) = (Add("bet"), Add("won"), Add("spins"), Add("rtp"));
        Assert.Equal("–", SimulatorController.Percent(5, 0));
        p.RunSimulation();
        // One frame plays 1,000 spins here, so the cap of 1,200 is not reached and the totals are
        // 1,000 x 90 bet and 1,000 x 400 won.
        p.MaxSpinsToSimulate = 1200;
        p.RunFrame();
        Assert.Equal(("1,000", "90,000", "400,000", "444.44"), (p.TotalSpinsText.Text, p.TotalBetText.Text, p.TotalWonText.Text, p.RTPText.Text));
    }

    [Fact]
    public void An_award_makes_the_next_five_spins_free_and_free_spins_award_nothing()
    {
        // Spin 1 is paid and awards five, so spins 2 to 6 are free. The award scripted for spin 3
        // falls on a free spin; if it counted, spins 7 and 8 would be free too and only one bet,
        // not three, would be taken.
        var spins = new Scripted(0, 1, 3);
        var p = Panel(spins, free: true);
        p.RunSimulation();
        p.MaxSpinsToSimulate = 8;
        p.RunFrame();
        Assert.Equal([false, true, true, true, true, true, false, false], spins.Free);
        Assert.Equal((5UL, 3 * 90UL), (p.SimulationPlayer.TotalFreeSpins, p.SimulationPlayer.TotalBet));
    }

    [Fact]
    public void Experience_raises_the_level_and_pays_its_reward_and_a_second_start_is_ignored()
    {
        var p = Panel(new Scripted(0), xp: true);
        p.StartingCoinsInput = new Input("5000");
        p.SpinsDayInput = new Input("0");
        p.CoinsDayInput = new Input("0");
        p.RunTillDoneSimulation();
        // Eleven spins give 990 experience, just short of the 1,000 needed, so twelve is the
        // smallest number that reaches level 2.
        p.MaxSpinsToSimulate = 12;
        // This start would switch to unlimited money; the mode and the chips checked next show
        // that the budget run goes on untouched.
        p.RunSimulation();
        Assert.Equal((false, 5000UL), (p.InfiniteMoneyMode, p.SimulationPlayer.Chips));
        RunToEnd(p);
        var pl = p.SimulationPlayer;
        Assert.Equal(2, pl.Level);
        // the 12th spin's 90 brings experience to 1,080 and the level up; its bet was already level 1's
        Assert.Equal(5000UL - 12 * 90 + 700, pl.Chips);
    }

    [Fact]
    public void Fast_kernel_matches_the_engine_bit_for_bit()
    {
        foreach (var data in MachineLibrary.LoadAll(ContentRoot(), checkArt: false))
        {
            var plain = new SpinEngine(data, new SharedRandom(42));
            // The kernel's engine and the kernel's own calls share this one generator. It is not
            // reseeded between the two line counts, so a kernel that drew one number too many at 9
            // lines would also differ at 4.
            var random = new SharedRandom(42);
            var kernel = new SpinKernel(new SpinEngine(data, random));
            foreach (int lines in new[] { 9, 4 })
            {
                KernelTotals a = default, b = default;
                plain.RunPlayed(20_000, lines, ref a);
                kernel.RunPlayed(random, 20_000, lines, ref b);
                Assert.Equal(a, b);
                // Without a single trigger the comparison would say nothing about free spins.
                Assert.True(a.FreeSpinTriggers > 0, data.Slug);
            }
        }
    }

    [Fact]
    public void Exact_return_lies_within_the_interval_of_a_simulation()
    {
        foreach (var data in MachineLibrary.LoadAll(ContentRoot(), checkArt: false))
        {
            var random = new SharedRandom(5);
            var engine = new SpinEngine(data, random);
            var exact = ReturnCalculator.Compute(engine);
            var (t, _) = SlotsTooling.RunPlayed(engine, random, 5, 400_000, 1, 9);
            // The half-width is for 95% (1.96 standard errors); multiplying by 3.29 / 1.96 below
            // widens it to 99.9%.
            var (rtp, half) = SlotsTooling.Return(t, 9);
            // a fixed seed and a 99.9% interval: a real disagreement, not chance, fails this
            double wide = half * 3.29 / 1.96;
            Assert.True(Math.Abs(exact.TotalReturn(9) - rtp) <= wide, $"{data.Slug}: exact {exact.TotalReturn(9):P3}, simulated {rtp:P3} ± {wide:P3}");
            // Triggers are compared within 30 percent of the simulated rate. The factor stands
            // first so that the division is done in floating point.
            Assert.InRange(exact.TriggerRate, 0.7 * t.FreeSpinTriggers / t.PaidSpins, 1.3 * t.FreeSpinTriggers / t.PaidSpins);
        }
    }

    /// <summary>
    /// A content machine with its symbol table widened to <paramref name="count"/> symbols after symbol 0: ordinary
    /// ones, or with <paramref name="specials"/> every third a wild and every third a free-spins symbol.
    /// </summary>
    private static SlotMachineData Widened(SlotMachineData data, int count, bool specials = false)
    {
        // A copy, so the inserts below leave the given machine's own table as it was.
        var symbols = data.Symbols.ToList();
        for (int i = symbols.Count; i < count; i++)
        {
            int type = !specials ? 0 : (i % 3) switch { 0 => SlotMachineController.WILD_SYMBOL, 1 => SlotMachineController.FREE_SPINS_SYMBOL, _ => 0 };
            // Inserting at 1 keeps symbol 0 in place and pushes the machine's own symbols to the
            // end. The remainders vary the extras: i = 15 gives odds of 2 + 0 = 2 and a third
            // payout of 2 + 1 = 3.
            symbols.Insert(1, new SymbolInfo { Name = "extra" + i, Odds = 2 + i % 5, SymbolType = type, Payouts = [0, 0, 2 + i % 7, 10, 40] });
        }
        return new SlotMachineData
        {
            ThemeName = data.ThemeName,
            Slug = data.Slug + "-wide",
            UseReelStrip = data.UseReelStrip,
            AllowDuplicates = data.AllowDuplicates,
            MinBet = data.MinBet,
            MaxBet = data.MaxBet,
            Symbols = symbols.ToArray(),
        };
    }

    [Theory]
    [InlineData(0, 40, false)]   // strip, no duplicates
    [InlineData(2, 64, false)]   // weight, no duplicates
    [InlineData(4, 33, false)]   // weight, duplicates
    [InlineData(0, 16, true)]    // several wilds and free-spins symbols
    [InlineData(2, 16, true)]
    [InlineData(4, 16, true)]
    public void Machines_of_up_to_the_checks_limit_of_symbols_run_in_the_kernel_as_in_the_engine(int machine, int symbols, bool specials)
    {
        var data = Widened(MachineLibrary.LoadAll(ContentRoot(), checkArt: false)[machine], symbols, specials);
        // The widened table must still pass the checks, or the comparison would be about a machine
        // outside the supported limits.
        Assert.Empty(MachineChecks.Check(data));
        var plain = new SpinEngine(data, new SharedRandom(3));
        var random = new SharedRandom(3);
        var kernel = new SpinKernel(new SpinEngine(data, random));
        KernelTotals a = default, b = default;
        plain.RunPlayed(20_000, 9, ref a);
        kernel.RunPlayed(random, 20_000, 9, ref b);
        Assert.Equal(a, b);
        // Two totals that are both empty would be equal as well, so some win is required.
        Assert.True(a.Won > 0);
        var fast = default(KernelTotals);
        kernel.RunPlayedFast(new SharedRandom(3), 20_000, 9, ref fast);
        Assert.Equal(20_000, fast.PaidSpins);
    }

    [Fact]
    public void Fast_draws_without_duplicates_show_each_symbol_as_often_as_the_redraws_do()
    {
        // expected frequencies of the three visible rows: the row above drawn from the reel's weights, each next row
        // from the weights without the symbol before (what redrawing until it differs gives)
        foreach (var data in MachineLibrary.LoadAll(ContentRoot(), checkArt: false).Where(d => !d.UseReelStrip && !d.AllowDuplicates))
        {
            var random = new SharedRandom(11);
            var engine = new SpinEngine(data, random);
            var kernel = new SpinKernel(engine);
            Assert.True(kernel.FastDrawsDiffer);
            foreach (bool free in new[] { false, true })
            {
                const int spins = 100_000;
                int n = data.Symbols.Length;
                // Counts are indexed by reel x 3 + row, then by symbol.
                var counts = kernel.CountVisibleFast(random, free, spins);
                for (int r = 0; r < 5; r++)
                {
                    var q = Weights(data, engine.Reels[r].TotalOdds, free);
                    // This is the row above the window, which is not counted; the loop steps once
                    // before its first comparison, so k = 0 is the top visible row.
                    var row = q;
                    for (int k = 0; k < 3; k++)
                    {
                        row = NextRow(row, q);
                        double chi = 0;
                        int cells = 0;
                        for (int s = 0; s < n; s++)
                        {
                            // A symbol without weight must never show. It is left out of the sum,
                            // where its expected count of 0 would be a divisor.
                            if (row[s] == 0) { Assert.Equal(0, counts[r * 3 + k, s]); continue; }
                            double expected = row[s] * spins, d = counts[r * 3 + k, s] - expected;
                            chi += d * d / expected;
                            cells++;
                        }
                        // the 99.9% point of chi-square (Wilson-Hilferty) for a fixed seed: only a wrong distribution fails
                        double df = cells - 1, critical = df * Math.Pow(1 - 2 / (9 * df) + 3.09 * Math.Sqrt(2 / (9 * df)), 3);
                        // With 11 possible symbols, df is 10 and the limit comes to about 29.8.
                        Assert.True(chi < critical, $"{data.Slug} reel {r} row {k} free {free}: chi-square {chi:F1} over {critical:F1}");
                    }
                }
            }
        }
    }

    /// <summary>Each symbol's share of a reel's draws (the free-spins symbol reads as symbol 0 in free spins).</summary>
    private static double[] Weights(SlotMachineData data, int total, bool free)
    {
        var q = new double[data.Symbols.Length];
        int from = 0;
        // Odds are laid end to end and cut off at the total, with negative odds taken as 0. Odds
        // of 3, 5 and 4 with a total of 10 give shares of 0.3, 0.5 and 0.2.
        for (int s = 0; s < q.Length && from < total; s++)
        {
            int to = Math.Min(total, from + Math.Max(0, data.Symbols[s].Odds));
            bool scatter = data.Symbols[s].SymbolType == SlotMachineController.FREE_SPINS_SYMBOL;
            q[free && scatter ? 0 : s] += (double)(to - from) / total;
            from = to;
        }
        return q;
    }

    private static double[] NextRow(double[] above, double[] q)
    {
        var next = new double[q.Length];
        // Symbol j follows i with probability q[j] / (1 - q[i]), summed over the symbols i that
        // may stand above. With both rows at 0.5, 0.3 and 0.2, the first becomes 0.3 x 0.5 / 0.7 +
        // 0.2 x 0.5 / 0.8 = 0.339. A symbol holding the whole weight is skipped, as it would
        // divide by zero.
        for (int i = 0; i < q.Length; i++)
            for (int j = 0; j < q.Length; j++)
                if (i != j && q[i] < 1) next[j] += above[i] * q[j] / (1 - q[i]);
        return next;
    }
}
