using System.Globalization;
using Vantaro.Game.State;
using Vantaro.Runtime;

namespace Vantaro.Game.Slots;

/// <summary>
/// The pay table of the machine in play, filled each time the screen opens: one row per symbol but the last of
/// the table (at most nine), with each payout at the current bet per line.
/// </summary>
public sealed class PayoutsScreenController : Component
{
    public List<PayoutsItem> PayoutObjects = new();
    public Machines? Machine;
    public int SymbolType;

    protected override void OnEnable() => Fill();

    public void Fill()
    {
        if (Machine == null || !GlobalVars.HasInstance) return;
        var player = GlobalVars.Instance.Player;
        int m = player.SelectedMachine;
        if (m < 0 || m >= Machine.MachinesData.Length) return;
        var symbols = Machine.MachinesData[m].Symbols;
        int n = Math.Min(Math.Min(symbols.Length - 1, 9), PayoutObjects.Count);
        if (n <= 0) return;
        for (int i = 0; i < n; i++)
        {
            var row = PayoutObjects[i];
            if (row.Icon != null) row.Icon.Sprite = symbols[i].Icon;
            var payouts = symbols[i].Payouts ?? [];
            for (int j = 0; j < 5; j++)
            {
                ulong multiplier = j < payouts.Length && payouts[j] > 0 ? (ulong)payouts[j] : 0;
                ulong amount = ChipMath.SaturatingMultiply(multiplier, player.Bet);
                int position = 4 - j;
                if (position >= row.PayoutTexts.Count) continue;
                row.PayoutTexts[position].Text = amount != 0
                    ? (j + 1).ToString(CultureInfo.InvariantCulture) + " - " + amount.ToString(CultureInfo.InvariantCulture)
                    : "";
            }
            row.Node.SetActive(true);
        }
    }
}
