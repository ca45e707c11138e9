/*
 * Checks the level table that turns CSV rows into bet ladders, experience targets, chip rewards
 * and machine unlocks. Text goes into ImportData and Build parses it into Levels, so Build has to
 * run before any query. The bet queries share one BetIndex, which makes their order part of what
 * is tested. The last test holds the shipped table to the rules of a steady progression.
 */
using Vantaro.Game.Slots;

namespace Vantaro.Game.Tests.Slots;

public class LevelTableTests
{
    /// <summary>
    /// The rows below fill only Level, Min, Max, Num, XP, Reward and New; the other columns stay
    /// empty and the build accepts that.
    /// </summary>
    private const string Header = "Level,Min,Max,Num,a,b,XP,c,d,Reward,New";

    private static VIPLevelController Table(params string[] rows)
    {
        var t = new VIPLevelController { ImportData = string.Join("\n", [Header, .. rows]) };
        t.Build();
        return t;
    }

    /// <summary>
    /// Steps are spread between min and max and fractions are cut off: 5 to 50 in 7 steps advances
    /// by 7.5, so 12.5 becomes 12 and 27.5 becomes 27. A single step yields the maximum alone.
    /// </summary>
    [Theory]
    [InlineData(100, 1000, 4, new ulong[] { 100, 400, 700, 1000 })]
    [InlineData(5, 50, 7, new ulong[] { 5, 12, 20, 27, 35, 42, 50 })]
    [InlineData(3, 9, 1, new ulong[] { 9 })]
    public void Ladder_spreads_steps_evenly(int min, int max, int steps, ulong[] ladder)
    {
        var t = Table($"1,{min},{max},{steps},,,100,,,0,");
        Assert.Equal(ladder, t.Levels![0].BetLevels);
        // The order of these calls matters. GetMaxBet leaves the index at the top, the next bet
        // wraps to the bottom, the previous one wraps back to the top, and another steps down by
        // one. GetMinBet only reads, so the index stays put.
        Assert.Equal(ladder[^1], t.GetMaxBet(1));
        Assert.Equal(ladder[0], t.GetNextBet(1));
        Assert.Equal(ladder[^1], t.GetPrevBet(1));
        Assert.Equal(ladder.Length > 1 ? ladder[^2] : ladder[0], t.GetPrevBet(1));
        int before = t.BetIndex;
        Assert.Equal(ladder[0], t.GetMinBet(1));
        Assert.Equal(before, t.BetIndex);
    }

    [Fact]
    public void Rows_carry_targets_rewards_and_unlocks_and_levels_map_to_rows()
    {
        var t = Table("1,1,10,4,,,100,,,0,", "2,2,20,4,,,200,,,500,x", "3,3,30,4,,,300,,,900,\r");
        // Levels below 1 use the first row and levels beyond the table use the last.
        Assert.Equal([100UL, 100UL, 100UL, 200UL, 300UL, 300UL], new[] { -3, 0, 1, 2, 3, 99 }.Select(t.GetExperienceTarget));
        Assert.Equal((500UL, true), (t.GetChipsForLevel(2), t.UnlockNewMachineForLevel(2)));
        Assert.False(t.UnlockNewMachineForLevel(1));
        // The last field of row 3 holds only a carriage return, and that already counts as an
        // unlock mark; the empty field of row 1 does not.
        Assert.True(t.UnlockNewMachineForLevel(3));
    }

    /// <summary>
    /// In order: a missing last field, a maximum that is no number, a ladder of zero steps and a
    /// blank line.
    /// </summary>
    [Theory]
    [InlineData("2,2,20,4,,,200,,,500")]
    [InlineData("2,2,x,4,,,200,,,500,")]
    [InlineData("2,2,20,0,,,200,,,500,")]
    [InlineData("")]
    public void A_bad_row_stops_the_build_keeping_earlier_rows(string bad)
    {
        var t = new VIPLevelController { ImportData = string.Join("\n", Header, "1,1,10,4,,,100,,,0,", bad, "3,3,30,4,,,300,,,900,") };
        Assert.Throws<FormatException>(t.Build);
        Assert.Single(t.Levels!);
    }

    [Fact]
    public void Bet_index_from_a_longer_ladder_is_brought_inside_the_shorter_one()
    {
        var t = Table("1,1,4,4,,,100,,,0,", "2,10,20,2,,,200,,,0,");
        // The index is 3 on the four-step ladder and is brought to 1 on the two-step one. From
        // there the previous bet is 10, and the next one wraps to 10 as well.
        t.GetMaxBet(1);
        Assert.Equal(10UL, t.GetPrevBet(2));
        t.GetMaxBet(1);
        Assert.Equal(10UL, t.GetNextBet(2));
    }

    [Fact]
    public void Shipped_table_is_a_progression_that_unlocks_every_machine()
    {
        var t = new VIPLevelController { ImportData = VIPLevelController.ReadContent(Fixtures.ContentRoot()) };
        t.Build();
        var levels = t.Levels!;
        Assert.True(levels.Count >= 50);
        var unlocks = Enumerable.Range(1, levels.Count).Where(t.UnlockNewMachineForLevel).ToList();
        Assert.Equal(10, unlocks.Count);
        Assert.True(unlocks[^1] <= 40);
        // Assert.Subset takes the superset first: the five listed levels must be among the
        // unlocks, which may hold others.
        Assert.Subset(unlocks.ToHashSet(), new HashSet<int> { 27, 30, 33, 36, 39 });
        // the first level-up takes a few minutes of spins at the starting bet with all lines
        double firstSpins = (double)t.GetExperienceTarget(1) / (t.GetMaxBet(1) * 9);
        Assert.InRange(firstSpins, 10, 80);
        // Bets and chip rewards may stay equal from one level to the next, but the experience
        // target must strictly rise.
        for (int i = 1; i < levels.Count; i++)
        {
            Assert.True(levels[i].MaxBet >= levels[i - 1].MaxBet);
            Assert.True(levels[i].XPNeeded > levels[i - 1].XPNeeded);
            Assert.True(levels[i].ChipReward >= levels[i - 1].ChipReward);
        }
    }
}
