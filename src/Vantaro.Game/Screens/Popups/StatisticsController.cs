using System.Globalization;
using Vantaro.Game.Slots;
using Vantaro.Game.State;
using Vantaro.Runtime;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.Platform;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Screens.Popups;

/// <summary>
/// The statistics page: per machine played and in total, the spins, chips bet and won, the biggest win, the free
/// spins, and the player's return so far beside the machine's exact return to player.
/// </summary>
public sealed class StatisticsController : Component
{
    /// <summary>The columns of the page, left to right.</summary>
    public enum Column { Machine, Spins, Bet, Won, Biggest, FreeSpins, YourReturn, MachineReturn }

    /// <summary>One row of labels per machine and a last one for the total, each with a label per column.</summary>
    public Label[][] Rows = [];
    /// <summary>Shown in place of the rows before the first spin.</summary>
    public Label? Empty;
    public Machines? MachinesObject;
    public Color RowColor = Color.White;
    /// <summary>The total line stands out in this colour.</summary>
    public Color TotalColor = new(255, 213, 74);

    public const string NoSpins = "No spins yet: play a machine and your figures appear here.";

    // arrangements of a strip machine's reels averaged for its return: each entry builds its strips afresh
    private const int StripArrangements = 16;
    private static readonly Dictionary<SlotMachineData, double> ReturnCache = new();

    public void Refresh()
    {
        var vars = GlobalVars.Instance;
        var lines = Lines(vars.Statistics, vars.Player, MachinesObject?.MachinesData ?? [], MachineReturn);
        for (int r = 0; r < Rows.Length; r++)
        {
            var line = r < lines.Count ? lines[r] : null;
            var colour = r == lines.Count - 1 ? TotalColor : RowColor;
            foreach (var (label, c) in Rows[r].Select((l, c) => (l, c)))
            {
                label.Node.SetActive(line != null);
                if (line == null) continue;
                label.Text = line[c];
                label.Color = colour;
            }
        }
        Empty?.Node.SetActive(lines.Count == 0);
    }

    /// <summary>
    /// The texts of the page: a line per machine played (in machine order), then the total line; none before the
    /// first spin. The total's free spins, bet, win and biggest win are the player's own totals.
    /// </summary>
    public static List<string[]> Lines(PlayStatistics stats, GlobalVars.SlotsPlayer player, SlotMachineData[] machines,
        Func<SlotMachineData, double?> machineReturn)
    {
        var lines = new List<string[]>();
        foreach (var (id, m) in stats.Machines)
        {
            if (m.Spins == 0 && m.FreeSpins == 0) continue;
            var data = id >= 0 && id < machines.Length ? machines[id] : null;
            var rtp = data == null ? null : machineReturn(data);
            lines.Add(Line(data?.ThemeName ?? "Machine " + (id + 1).ToString(CultureInfo.InvariantCulture), m, rtp));
        }
        if (lines.Count == 0) return lines;
        var total = stats.Total();
        total.Bet = Math.Max(total.Bet, player.TotalBet);
        total.Won = Math.Max(total.Won, player.TotalChipsWon);
        total.FreeSpins = Math.Max(total.FreeSpins, player.TotalFreeSpins);
        total.BiggestWin = Math.Max(total.BiggestWin, player.LargestWin);
        lines.Add(Line("All machines", total, null));
        return lines;
    }

    private static string[] Line(string name, MachineStatistics m, double? machineReturn) =>
    [
        name,
        Amounts.Chips(m.Spins),
        Amounts.Chips(m.Bet),
        Amounts.Chips(m.Won),
        Amounts.Chips(m.BiggestWin),
        Amounts.Chips(m.FreeSpins),
        YourReturn(m),
        machineReturn is { } r ? Percent(r) : "",
    ];

    /// <summary>"91.4% over 1,234 spins"; a dash before any paid spin.</summary>
    public static string YourReturn(MachineStatistics m) =>
        m.Return is { } r ? Percent(r) + " over " + Amounts.Chips(m.Spins) + (m.Spins == 1 ? " spin" : " spins") : "–";

    public static string Percent(double fraction) => (100 * fraction).ToString("0.0", CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// The machine's exact return at nine lines, as the pay table and the par sheet give it; for machines with reel
    /// strips the mean over a few arrangements, since each entry builds the strips anew. Null when it cannot be worked out.
    /// </summary>
    public static double? MachineReturn(SlotMachineData data)
    {
        if (ReturnCache.TryGetValue(data, out var cached)) return cached;
        try
        {
            int n = data.UseReelStrip ? StripArrangements : 1;
            double sum = 0;
            for (int s = 1; s <= n; s++)
                sum += ReturnCalculator.Compute(new SpinEngine(data, new SharedRandom(s))).TotalReturn(9);
            return ReturnCache[data] = sum / n;
        }
        catch (Exception e) when (e is MachineDataException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }
}
