/*
 * Holds SpinEngine to what the reel components do, which serve as the reference. One test runs
 * both side by side on equal seeds, over the content folder's machines and four fixture machines,
 * and compares strips, windows, prices and the generator's final state. The other prices one
 * hand-written row twice, through the controller and through PriceLine. Symbol constants such as A
 * and W come from Fixtures and are indexes into its symbol table.
 */
using Vantaro.Game.Slots;
using Vantaro.Runtime.Services;
using static Vantaro.Game.Tests.Slots.Fixtures;

namespace Vantaro.Game.Tests.Slots;

public class SpinEngineTests
{
    /// <summary>
    /// The four fixtures cross strip or no strip with duplicates allowed or not, so each pairing is
    /// compared whatever the content machines use.
    /// </summary>
    private static IEnumerable<SlotMachineData> EveryMode() =>
        MachineLibrary.LoadAll(ContentRoot(), checkArt: false)
            .Concat([Machine(strip: true), Machine(strip: true, duplicates: true), Machine(strip: false), Machine(strip: false, duplicates: true)]);

    /// <summary>
    /// Entered on the same seed, the engine and the reel components lay out the same strips, draw the same windows
    /// (paid and free spins, every line count) and price them the same, and leave the generator at the same place.
    /// </summary>
    [Fact]
    public void The_engine_draws_and_prices_every_spin_as_the_reel_components_do()
    {
        foreach (var data in EveryMode())
        {
            // Separate generators with one seed: sharing one would interleave the draws and make
            // the two sides differ.
            var reelRandom = new SharedRandom(9);
            var engineRandom = new SharedRandom(9);
            var reels = Reels(data, reelRandom);
            var engine = new SpinEngine(data, engineRandom);
            for (int r = 0; r < 5; r++)
            {
                var wheel = reels.SlotWheels[r];
                Assert.Equal(wheel.TotalOdds, engine.Reels[r].TotalOdds);
                Assert.Equal(wheel.ReelStrip, engine.Reels[r].Strip);
                // Before the first spin the window is the first five entries; after a spin it
                // starts at SymbolsToSpin. Rows 0 to 2 are its entries 1 to 3.
                Assert.Equal(wheel.ReelSymbols[..5], engine.Reels[r].Entries);
            }
            for (int spin = 0; spin < 3000; spin++)
            {
                // The cycles of 4 and 9 share no factor, so every 36 spins pair paid and free play
                // with each count of 1 to 9 lines.
                bool free = spin % 4 == 3;
                int lines = 1 + spin % 9;
                foreach (var wheel in reels.SlotWheels) wheel.FreeSpin = free;
                ulong win = reels.DebugRunSimulationSpin(2, (ulong)lines);
                var result = engine.Spin(2, lines, free);

                string at = $"{data.DisplayName} spin {spin}";
                for (int r = 0; r < 5; r++)
                {
                    var wheel = reels.SlotWheels[r];
                    Assert.True(wheel.ReelSymbols[wheel.SymbolsToSpin..].SequenceEqual(engine.Reels[r].Entries), at);
                    for (int row = 0; row < 3; row++) Assert.Equal(wheel.GetSymbol(row), result.Symbol(r, row));
                }
                Assert.Equal((win, reels.CheckScatter(), reels.DebugCheckFreeSpins()), (result.TotalWin, result.Scatters, result.FreeSpinsAwarded));
                var expected = reels.MyWinningLines.Select((w, line) => (line, w.Payout, w.Icons)).Where(w => w.Payout != 0).ToList();
                Assert.Equal(expected.Count, result.LineWins.Length);
                foreach (var (lineWin, (line, payout, icons)) in result.LineWins.Zip(expected))
                {
                    Assert.Equal((line, payout, 2 * payout), (lineWin.Line, lineWin.Payout, lineWin.Pay));
                    Assert.Equal(icons, Enumerable.Range(0, 5).Select(r => r < lineWin.Marked));
                }
            }
            // Equal states show that neither side made an extra draw that the compared results
            // would not reveal.
            Assert.Equal(reelRandom.State, engineRandom.State);
        }
    }

    [Theory]
    // line 0 reads the middle row: W W A B C pays A for three, A W B pays A for two, five wilds pay the wild
    [InlineData(new[] { W, W, A, B, C }, A, 3, 5UL)]
    [InlineData(new[] { A, W, B, A, A }, A, 2, 0UL)]
    [InlineData(new[] { W, W, W, W, W }, W, 5, 1000UL)]
    [InlineData(new[] { C, B, C, C, C }, C, 1, 0UL)]
    [InlineData(new[] { F, F, F, A, B }, F, 3, 0UL)]
    public void A_line_is_priced_for_its_symbol_and_run_and_the_evaluation_marks_that_run(int[] middle, int symbol, int count, ulong payout)
    {
        // The row under test sits at index 1, between two filler rows. For W W A B C the run is
        // three, so A pays its third payout, 5.
        var machine = Window(Machine(), [[A, B, C, A, B], middle, [C, A, B, C, A]]);
        Assert.Equal(payout, machine.GetPayout(0));
        ulong price = SpinEngine.PriceLine(machine.MachineData!.Symbols, middle, out int x, out int run);
        Assert.Equal((payout, symbol, run), (price, x, count));
        Assert.Equal(Enumerable.Range(0, 5).Select(r => r < SpinEngine.MarkedReels(count)), machine.MyWinningLines[0].Icons);
    }
}
