/*
 * Checks what the player sees around a spin: flying chips, pay lines, and the texts of the
 * results, level-up, pay table and free-spins screens. The chip test builds its own nodes on a
 * bare headless host and watches them frame by frame. The others start a MachineRig on test
 * machines, mostly call a screen's controller directly, and read back which nodes are active and
 * what their labels say.
 */
using System.Numerics;
using Vantaro.Game.Slots;
using Vantaro.Game.Tests.State;
using Vantaro.Runtime;
using Vantaro.Runtime.Hosting;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Tests.MachineScreen;

public sealed class PresentationTests
{
    [Fact]
    public void Fifty_chips_through_a_pool_of_twenty_notify_once_each_and_stay_near_their_areas()
    {
        var h = new HeadlessHost();
        var start = new Node("Start") { Size = new Vector2(200, 100), Anchor = Vector2.Zero, LocalPosition = new Vector2(400, 300) };
        var end = new Node("End") { Size = new Vector2(60, 40), Anchor = Vector2.Zero, LocalPosition = new Vector2(1500, 80) };
        h.Host.ViewLayer.AddChild(start);
        h.Host.ViewLayer.AddChild(end);
        var node = new Node("Fly") { Size = GameHost.CanvasSize, Anchor = Vector2.Zero, Pivot = Vector2.Zero };
        // Twenty sprites must carry fifty chips, so sprites have to be used again after landing.
        var fly = node.AddComponent(new ChipFly { ChipPrefabs = [() => new Node("chip")], NumChipsToSpawn = 20, ChipsStart = start, ChipsEnd = end, DieDistance = 4 });
        h.Host.ViewLayer.AddChild(node);
        int launched = 0, arrived = 0, launchedAt = -1;
        // Fifty less those still in the air is the number that had landed when the last chip left.
        // With 20 flying it is 30.
        fly.OnChipsFinishedLaunching += () => { launched++; launchedAt = 50 - fly.FlyingCount; };
        fly.OnChipsFinishedFlying += () => arrived++;
        fly.Launch(false, 50);
        int maxVisible = 0;
        // The condition doubles as a check on each frame it is evaluated, so a stray target fails
        // at the moment it appears.
        h.RunUntil(() =>
        {
            int visible = fly.ChipSprites.Count(c => c.ActiveSelf);
            maxVisible = Math.Max(maxVisible, visible);
            foreach (var (chip, k) in fly.ChipSprites.Select((c, k) => (c, k)))
            {
                // A resting sprite has no flight, so its target is not checked.
                if (!chip.ActiveSelf) continue;
                var t = fly.LaunchTargets[k];
                // The end area is 60 by 40, so its half sizes are 30 and 20. Targets must keep
                // within 90 percent of them, 27 and 18, with 0.01 for rounding.
                Assert.InRange(t.X, 1500 - 27.01f, 1500 + 27.01f);
                Assert.InRange(t.Y, 80 - 18.01f, 80 + 18.01f);
            }
            return arrived > 0;
        }, 60 * 30, "every chip to arrive");
        // Extra frames give a repeated notification time to show up in the counts.
        h.Step(30);
        Assert.Equal((1, 1), (launched, arrived));
        Assert.Equal(20, maxVisible);
        Assert.True(launchedAt > 0, "the last chip left only after earlier ones had arrived");
        Assert.Equal((0, 0), (fly.LaunchCount, fly.FlyingCount));
    }

    /// <summary>
    /// The two values lie one below the first line and one past the ninth.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(9)]
    public void Showing_a_line_outside_the_pay_lines_changes_nothing(int line)
    {
        var rig = MachineRig.Start(machines: TestMachines.Make());
        rig.M.WinLines!.ShowBetLine(line);
        Assert.All(rig.M.WinLines.BetLines, l => Assert.False(l.ActiveSelf));
    }

    [Fact]
    public void The_results_and_level_up_screens_write_their_texts()
    {
        var rig = MachineRig.Start(machines: TestMachines.Make());
        var results = rig.M.FreeSpinResultsScreen!.GetComponent<FreeSpinsResultsController>()!;
        results.SetInfo(12500, 10);
        Assert.Equal("You have won 12,500\nfrom 10 Free Spins!", results.FreeSpinsInfo!.Text);

        rig.M.LevelUpScreen!.SetActive(true);
        var levelUp = rig.M.LevelUpScreen.GetComponent<LevelUpController>()!;
        // With no new max bet and no machine to offer, only the chips reward is left, and it is
        // the third in Rewards.
        levelUp.ShowVIPLevelUp(7, 0, false, 5000);
        var shown = levelUp.RewardParent!.Children.Where(c => c.ActiveSelf).ToList();
        Assert.Equal([levelUp.Rewards[2]], shown);
        Assert.Equal("5,000\nBonus chips!", shown[0].GetComponentInChildren<Label>()!.Text);
        Assert.Equal("7", levelUp.VIPLevelNumber!.Text);
        Assert.False(levelUp.MachineButtons!.ActiveSelf);

        levelUp.ShowVIPLevelUp(8, 1200, true, 300);
        // Rewards hidden by the first call must come back, in the same order as in Rewards.
        Assert.Equal(levelUp.Rewards, levelUp.RewardParent.Children.Where(c => c.ActiveSelf));
        Assert.Equal("New max bet\n1,200", levelUp.Rewards[0].GetComponentInChildren<Label>()!.Text);
        Assert.True(levelUp.MachineButtons.ActiveSelf);
    }

    [Theory]
    [InlineData(4, 3)]
    [InlineData(12, 9)]
    public void The_pay_table_lists_all_symbols_but_the_last_at_the_current_bet(int symbols, int rows)
    {
        var rig = MachineRig.Start(machines: TestMachines.Make(threeOfA: 25, symbols: symbols));
        rig.Player.Bet = 100;
        rig.H.Click(rig.Parts.PayTableButton.Node);
        var table = rig.Parts.PayTable.GetComponent<PayoutsScreenController>()!;
        Assert.Equal(rows, table.PayoutObjects.Count(r => r.Node.ActiveSelf));
        var first = table.PayoutObjects[0].PayoutTexts.Select(t => t.Text);
        // Three of A pays 25 times the bet of 100, four twice that and five four times. The
        // longest run comes first, and runs of two and one pay nothing, so their texts are empty.
        Assert.Equal(["5 - 10,000", "4 - 5,000", "3 - 2,500", "", ""], first);
    }

    [Fact]
    public void The_free_spins_intro_shows_the_number_of_every_award_the_window_can_give()
    {
        var rig = MachineRig.Start(machines: TestMachines.Make());
        var intro = rig.M.FreeSpinsAnim!.GetComponent<FreeSpinsAnimController>()!;
        // Three is the fewest symbols that award free spins, and fifteen fills the window of five
        // reels by three rows.
        for (int scatters = 3; scatters <= 15; scatters++)
        {
            int award = SlotMachineController.FreeSpinsFor(scatters);
            intro.SetFreeSpins(award);
            var shown = intro.SpinsNumbers.Where(n => n.ActiveSelf).ToList();
            Assert.True(shown.Count == 1, $"{shown.Count} numbers shown for {award} free spins");
            Assert.Equal(award.ToString(System.Globalization.CultureInfo.InvariantCulture), shown[0].GetComponent<Label>()!.Text);
        }
        // No number exists for 4, so the one left on by the loop must go off too.
        intro.SetFreeSpins(4);
        Assert.All(intro.SpinsNumbers, n => Assert.False(n.ActiveSelf));
    }
}
