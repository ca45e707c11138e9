/*
 * Opens the pay table by its button and compares what it shows with the machine's data: rows,
 * rules for special symbols, return and bonus pay. The shipped machines are visited in turn on one
 * rig, each selected with InitSlotMachine before the table is opened and closed again before the
 * next. A small test machine covers unused rows, and a last test checks the panels' place on the
 * canvas.
 */
using Vantaro.Game.Screens.Hud;
using Vantaro.Game.Slots;
using Vantaro.Game.Views;
using Vantaro.Runtime;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Tests.MachineScreen;

public sealed class PayTableTests
{
    /// <summary>
    /// Clicks the real button, so its wiring is tested along with the table.
    /// </summary>
    private static PayoutsScreenController Open(MachineRig rig)
    {
        rig.H.Click(rig.Parts.PayTableButton.Node);
        Assert.True(rig.Parts.PayTable.ActiveSelf);
        return rig.Parts.PayTable.GetComponent<PayoutsScreenController>()!;
    }

    [Fact]
    public void Every_shipped_machine_lists_its_paying_symbols_explains_its_specials_and_shows_its_exact_return()
    {
        var rig = MachineRig.Start();
        var machines = rig.M.MachinesObject!.MachinesData;
        for (int id = 0; id < machines.Length; id++)
        {
            var data = machines[id];
            rig.M.InitSlotMachine(id);
            var table = Open(rig);
            // Rows carry no symbol id, so a symbol is recognised by its icon. Hidden rows are left
            // out, as they may hold old content.
            var listed = table.PayoutObjects.Where(r => r.Node.ActiveSelf).Select(r => r.Icon!.Sprite).ToList();
            foreach (var s in data.Symbols)
            {
                bool pays = s.Payouts!.Any(p => p > 0);
                // in weight mode the bonus must stand last, and the last symbol has no row
                bool exempt = s.SymbolType == SlotMachineController.BONUS_SYMBOL && !data.UseReelStrip;
                if (pays && !exempt) Assert.True(listed.Contains(s.Icon), $"{data.Slug}: {s.Name} pays on a line but has no row");
            }
            // No symbol may take two rows.
            Assert.Equal(listed.Count, listed.Distinct().Count());

            (PayoutsRule Rule, int Type)[] rules =
            [
                (table.WildRule!, SlotMachineController.WILD_SYMBOL),
                (table.FreeSpinsRule!, SlotMachineController.FREE_SPINS_SYMBOL),
                (table.BonusRule!, SlotMachineController.BONUS_SYMBOL),
            ];
            foreach (var (rule, type) in rules)
            {
                var symbol = data.Symbols.FirstOrDefault(s => s.SymbolType == type);
                // A rule shows exactly when the machine has a symbol of its type; without one
                // there is no icon or text to check.
                Assert.Equal(symbol != null, rule.Node.ActiveInHierarchy);
                if (symbol == null) continue;
                Assert.Same(symbol.Icon, rule.Icon!.Sprite);
                Assert.NotEqual("", rule.Text!.Text);
            }

            // The expected text comes from the calculator and not from a fixed number, so changed
            // odds only fail here when the return leaves 92 to 97 percent.
            double exact = ReturnCalculator.Compute(rig.M).TotalReturn(9);
            Assert.InRange(exact, 0.92, 0.97);
            Assert.Equal(PayoutsScreenController.ReturnToPlayer(exact), table.ReturnText!.Text);
            Assert.Matches(@"^Return to player \d\d\.\d%$", table.ReturnText.Text);
            rig.H.Click(rig.Parts.PayTable.FindDeep("CloseButton")!);
            Assert.False(rig.Parts.PayTable.ActiveSelf);
        }
    }

    [Fact]
    public void The_bonus_rule_gives_its_pay_at_the_current_bet_and_a_smaller_machine_hides_the_rows_it_does_not_fill()
    {
        var rig = MachineRig.Start();
        int pirates = Array.FindIndex(rig.M.MachinesObject!.MachinesData, m => m.Slug == "pirates-plunder");
        var bonus = rig.M.MachinesObject.MachinesData[pirates].Symbols.Single(s => s.SymbolType == SlotMachineController.BONUS_SYMBOL);
        rig.M.InitSlotMachine(pirates);
        rig.Player.Bet = 20;
        var table = Open(rig);
        // Payouts is indexed by symbol count less one, so index 4 is five in a row: four wilds and
        // the bonus. A payout of 100 at bet 20 reads 2,000.
        Assert.Equal($"Last reel only: after four wilds it pays {bonus.Payouts![4] * 20:N0}", table.BonusRule!.Text!.Text);
        rig.H.Click(rig.Parts.PayTable.FindDeep("CloseButton")!);

        var small = MachineRig.Start(machines: TestMachines.Make(symbols: 4));
        small.Player.SelectedMachine = 0;
        var rows = Open(small).PayoutObjects;
        // Row 5 is switched on by hand to act as a leftover. Four symbols fill three rows, so
        // opening again has to hide it.
        rows[5].Node.SetActive(true);
        small.H.Click(small.Parts.PayTable.FindDeep("CloseButton")!);
        Open(small);
        Assert.Equal(3, rows.Count(r => r.Node.ActiveSelf));
    }

    [Fact]
    public void The_pay_table_and_the_simulator_panel_open_whole_below_the_hud_bar()
    {
        var rig = MachineRig.Start();
        var panels = new[]
        {
            rig.Parts.PayTable.Find("Panel")!,
            rig.Parts.PayTable.Find("Panel/Title")!,
            rig.Parts.Simulator.Node.Find("Panel")!,
        };
        // Y grows downwards: the top edge must clear the bar and the bottom edge must stay on the
        // canvas. The title is checked by itself because a child can stick out of its panel.
        foreach (var node in panels)
        {
            var r = node.WorldRect;
            Assert.True(r.Y >= HudView.Height, $"{node.Name} starts at {r.Y}, under the bar ({HudView.Height})");
            Assert.True(r.Y + r.Height <= GameHost.CanvasSize.Y, $"{node.Name} ends at {r.Y + r.Height}");
        }
    }
}
