using Vantaro.Game.Slots;
using static Vantaro.Game.Tests.Slots.Fixtures;

namespace Vantaro.Game.Tests.Slots;

public class EvaluationTests
{
    /// <summary>Middle row given, the other rows filled with C and B so that only line 0 can win.</summary>
    private static SlotMachineController MiddleRow(params int[] middle) =>
        Evaluated(Machine(), [[C, B, C, B, C], middle, [B, C, B, C, B]]);

    /// <summary>A machine landed on <paramref name="rows"/> whose outcome has been evaluated into the line records.</summary>
    private static SlotMachineController Evaluated(SlotMachineData data, int[][] rows)
    {
        // Landing leaves an outcome in Result but the line records still have to be filled, so a
        // test that reads MyWinningLines needs both steps.
        var m = Window(data, rows);
        m.RecordWins(m.Result!);
        return m;
    }

    /// <summary>
    /// Leading wilds take the identity of the first other symbol: W, W, A, B, B is a run of three A
    /// and pays its third entry, 5. W, A, B is a run of two A, whose second entry is 0, so no icon
    /// is marked.
    /// </summary>
    [Theory]
    [InlineData(new[] { A, A, A, A, A }, 100UL, new[] { true, true, true, true, true })]
    [InlineData(new[] { A, A, W, A, A }, 100UL, new[] { true, true, true, true, true })]
    [InlineData(new[] { W, W, W, W, W }, 1000UL, new[] { true, true, true, true, true })]
    // a run that pays nothing marks nothing: only paying lines are shown
    [InlineData(new[] { W, A, B, A, A }, 0UL, new[] { false, false, false, false, false })]
    [InlineData(new[] { W, W, A, B, B }, 5UL, new[] { true, true, true, false, false })]
    [InlineData(new[] { A, B, A, A, A }, 0UL, new[] { false, false, false, false, false })]
    [InlineData(new[] { C, B, C, C, C }, 0UL, new[] { false, false, false, false, false })]
    [InlineData(new[] { C, W, B, C, C }, 2UL, new[] { true, true, false, false, false })]
    public void Line_pays_the_first_non_wild_symbol_from_the_left(int[] middle, ulong payout, bool[] icons)
    {
        var m = MiddleRow(middle);
        Assert.Equal(payout, m.MyWinningLines[0].Payout);
        Assert.Equal(icons, m.MyWinningLines[0].Icons);
    }

    [Fact]
    public void Single_symbol_payout_is_paid_when_the_run_breaks_at_once()
    {
        var data = Machine();
        // Payouts is indexed by run length minus one, so this 1 is what a lone A pays. The run
        // breaks on the B of reel 1, and the line pays without marking an icon.
        data.Symbols[A].Payouts = [1, 0, 5, 20, 100];
        var m = Evaluated(data, [[C, B, C, B, C], [A, B, A, A, A], [B, C, B, C, B]]);
        Assert.Equal(1UL, m.MyWinningLines[0].Payout);
        Assert.DoesNotContain(true, m.MyWinningLines[0].Icons);
    }

    [Fact]
    public void Only_active_lines_are_evaluated()
    {
        // every row A: all nine lines would pay 100
        var m = Window(Machine(), [[A, A, A, A, A], [A, A, A, A, A], [A, A, A, A, A]]);
        var engine = m.Engine!;
        // Bet 3 on one line returns 3 × 100, while the line's own record keeps the 100 before the
        // bet is applied.
        Assert.Equal(300UL, m.RecordWins(engine.Price(m.Result!.Window, 3, 1)));
        Assert.Equal(100UL, m.MyWinningLines[0].Payout);
        Assert.All(m.MyWinningLines.Skip(1), l => { Assert.Equal(0UL, l.Payout); Assert.DoesNotContain(true, l.Icons); });
        Assert.Equal(9 * 300UL, m.RecordWins(engine.Price(m.Result.Window, 3, 9)));
    }

    [Fact]
    public void Pay_lines_follow_their_rows()
    {
        // A on the V of line 3 (rows 2, 1, 0, 1, 2) and nowhere else on a line start
        var m = Evaluated(Machine(), [[B, C, A, C, B], [C, A, B, A, C], [A, B, C, B, A]]);
        Assert.Equal(100UL, m.MyWinningLines[3].Payout);
        Assert.Equal(0UL, m.MyWinningLines[4].Payout);
    }

    /// <summary>
    /// The award is 5 × (scatters − 2) and never drops below zero: 3 gives 5, and all 15 visible
    /// cells give 65.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 5)]
    [InlineData(4, 10)]
    [InlineData(5, 15)]
    [InlineData(15, 65)]
    public void Scatter_award_is_five_per_symbol_beyond_two(int scatters, int award) =>
        Assert.Equal(award, SlotMachineController.FreeSpinsFor(scatters));

    [Fact]
    public void Scatters_count_anywhere_even_on_one_reel()
    {
        // All three F sit on reel 0, so a count that took one per reel would find 1 and award
        // nothing.
        var m = Window(Machine(), [[F, B, C, B, C], [F, A, B, A, C], [F, C, B, C, A]]);
        Assert.Equal(3, m.Result!.Scatters);
        Assert.Equal(5, m.DebugCheckFreeSpins());
    }

    [Fact]
    public void Out_of_range_reads_give_nothing()
    {
        var m = MiddleRow(A, A, A, A, A);
        // The first argument is the run length and the second the symbol index; a zero length, a
        // negative index and an index past the symbols each yield 0 instead of throwing.
        Assert.Equal(0UL, m.GetPayoutFromSymbol(0, A));
        Assert.Equal(0UL, m.GetPayoutFromSymbol(1, -1));
        Assert.Equal(0UL, m.GetPayoutFromSymbol(3, 99));
        Assert.True(m.IsSymbolWild(W) && m.IsSymbolScatter(F) && m.IsSymbolBonus(X));
        Assert.False(m.IsSymbolWild(-1) || m.IsSymbolWild(99));
    }
}
