using Vantaro.Game.Slots;
using Vantaro.Runtime.Platform;
using static Vantaro.Game.Tests.Slots.Fixtures;

namespace Vantaro.Game.Tests.Slots;

public class SpinEngineTests
{
    private static ulong Mix(ulong h, long v) => (h ^ (ulong)v) * 1099511628211UL;
    private const ulong Basis = 14695981039346656037UL;

    /// <summary>
    /// The simulator panel's spins (windows only, no passing symbols) on the same seed give the figures the reel
    /// components gave: the windows shown, every line record, the wins and the free spins awarded.
    /// </summary>
    [Theory]
    [InlineData(0, 0xADA77972F7A8C24EUL, 16204UL, 40)]
    [InlineData(2, 0x47309DE44737BA65UL, 19070UL, 65)]
    [InlineData(3, 0xF1B37462A7B202F9UL, 20190UL, 30)]
    [InlineData(4, 0xCCA68C762C95D4BEUL, 22452UL, 65)]
    [InlineData(6, 0xD4E05CF48FAFA978UL, 16284UL, 280)]
    [InlineData(12, 0x8113782EC4C94BD3UL, 70464UL, 1940)]
    [InlineData(13, 0x7165498663CADA5CUL, 70094UL, 3020)]
    [InlineData(14, 0x56162236F2A37E7DUL, 72130UL, 2335)]
    public void The_simulator_panel_draws_and_prices_for_a_seed_as_the_reel_components_did(int index, ulong hash, ulong won, int awarded)
    {
        var data = MachineLibrary.LoadAll(ContentRoot(), checkArt: false)
            .Concat([Machine(strip: true), Machine(strip: false), Machine(strip: false, duplicates: true)]).ElementAt(index);
        var machine = Reels(data, new SharedRandom(9));
        ulong h = Basis, total = 0;
        int free = 0;
        for (int spin = 0; spin < 2000; spin++)
        {
            ulong win = machine.DebugRunSimulationSpin(2, (ulong)(1 + spin % 9));
            total += win;
            free += machine.DebugCheckFreeSpins();
            foreach (var wheel in machine.SlotWheels)
                for (int row = 0; row < 3; row++) h = Mix(h, wheel.GetSymbol(row));
            foreach (var line in machine.MyWinningLines) h = Mix(h, (long)line.Payout);
            h = Mix(h, (long)win);
        }
        Assert.Equal((hash, total, free), (h, won, awarded));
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
        var machine = Window(Machine(), [[A, B, C, A, B], middle, [C, A, B, C, A]]);
        machine.RecordWins(machine.Result!);
        Assert.Equal(payout, machine.MyWinningLines[0].Payout);
        ulong price = SpinEngine.PriceLine(machine.MachineData!.Symbols, middle, out int x, out int run);
        Assert.Equal((payout, symbol, run), (price, x, count));
        Assert.Equal(Enumerable.Range(0, 5).Select(r => payout > 0 && r < SpinEngine.MarkedReels(count)), machine.MyWinningLines[0].Icons);
    }
}
