using System.Globalization;
using Vantaro.Game.State;
using Vantaro.Runtime;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Slots;

/// <summary>
/// The pay table of the machine in play, filled each time the screen opens: one row per symbol but the last of
/// the table (at most nine), with each payout at the current bet per line; beneath them what the wild, the
/// free-spins symbol and the bonus do, and the exact return to player of the reels as they stand.
/// </summary>
public sealed class PayoutsScreenController : Component
{
    public List<PayoutsItem> PayoutObjects = new();
    public Machines? Machine;
    public int SymbolType;

    /// <summary>The machine being played; its reels give the return to player.</summary>
    public SlotMachineController? SlotMachine;
    public PayoutsRule? WildRule;
    public PayoutsRule? FreeSpinsRule;
    public PayoutsRule? BonusRule;
    public Label? ReturnText;

    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    protected override void OnEnable() => Fill();

    public void Fill()
    {
        if (Machine == null || !GlobalVars.HasInstance) return;
        var player = GlobalVars.Instance.Player;
        int m = player.SelectedMachine;
        if (m < 0 || m >= Machine.MachinesData.Length) return;
        var data = Machine.MachinesData[m];
        var symbols = data.Symbols;
        int n = Math.Min(Math.Min(symbols.Length - 1, 9), PayoutObjects.Count);
        if (n <= 0) return;
        for (int i = 0; i < n; i++)
        {
            var row = PayoutObjects[i];
            if (row.Icon != null) row.Icon.Sprite = symbols[i].Icon;
            var payouts = symbols[i].Payouts ?? [];
            for (int j = 0; j < 5; j++)
            {
                ulong amount = Amount(payouts, j, player.Bet);
                int position = 4 - j;
                if (position >= row.PayoutTexts.Count) continue;
                row.PayoutTexts[position].Text = amount != 0
                    ? (j + 1).ToString(C) + " - " + amount.ToString("N0", C)
                    : "";
            }
            row.Node.SetActive(true);
        }
        // rows a machine with more symbols filled must not show its symbols here
        for (int i = n; i < PayoutObjects.Count; i++) PayoutObjects[i].Node.SetActive(false);
        FillRules(data, player.Bet);
        FillReturn(data, player.Lines);
    }

    private static ulong Amount(int[] payouts, int index, ulong bet)
    {
        ulong multiplier = index < payouts.Length && payouts[index] > 0 ? (ulong)payouts[index] : 0;
        return ChipMath.SaturatingMultiply(multiplier, bet);
    }

    private void FillRules(SlotMachineData data, ulong bet)
    {
        Rule(WildRule, data, SlotMachineController.WILD_SYMBOL, _ => "Stands in for any symbol on a line");
        Rule(FreeSpinsRule, data, SlotMachineController.FREE_SPINS_SYMBOL, _ => "3 or more anywhere: 5, 10, 15 or more free spins");
        Rule(BonusRule, data, SlotMachineController.BONUS_SYMBOL, bonus =>
        {
            // the bonus only lands on the last reel, so it leads a line only after four wilds
            ulong five = Amount(bonus.Payouts ?? [], 4, bet);
            return five == 0 ? "Lands on the last reel only" : "Last reel only: after four wilds it pays " + five.ToString("N0", C);
        });
    }

    private static void Rule(PayoutsRule? rule, SlotMachineData data, int type, Func<SymbolInfo, string> text)
    {
        if (rule == null) return;
        var symbol = data.Symbols.FirstOrDefault(s => s.SymbolType == type);
        rule.Node.SetActive(symbol != null);
        if (symbol == null) return;
        if (rule.Icon != null) rule.Icon.Sprite = symbol.Icon;
        if (rule.Text != null) rule.Text.Text = text(symbol);
    }

    private void FillReturn(SlotMachineData data, ulong lines)
    {
        if (ReturnText == null) return;
        bool known = SlotMachine is { MachineData: { } inPlay } && ReferenceEquals(inPlay, data);
        ReturnText.Node.SetActive(known);
        if (!known) return;
        int played = (int)Math.Clamp(lines, 1UL, (ulong)SlotMachine!.NumBetLines);
        ReturnText.Text = ReturnToPlayer(ReturnCalculator.Compute(SlotMachine).TotalReturn(played));
    }

    /// <summary>"Return to player 93.7%".</summary>
    public static string ReturnToPlayer(double fraction) => "Return to player " + (100 * fraction).ToString("0.0", C) + "%";
}

/// <summary>One cell of the pay table's rules strip: a special symbol and what it does.</summary>
public sealed class PayoutsRule : Component
{
    public Image? Icon;
    public Label? Text;
}
