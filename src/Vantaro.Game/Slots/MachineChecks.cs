/*
 * Checks a machine definition and returns the problems found, an empty list meaning none. Check
 * runs in stages and returns early when one fails, because later stages index the symbol table and
 * sum its odds. The last stage looks at the two reel kinds separately, since bonus symbols count
 * only on the last reel. The helpers report through the same callback, so their findings join the
 * one list.
 */
using Vantaro.Runtime.Platform;

namespace Vantaro.Game.Slots;

/// <summary>What a machine definition must satisfy to be played; each problem names its field.</summary>
public static class MachineChecks
{
    /// <summary>Largest symbol table the reels and the simulation kernel handle.</summary>
    public const int MaxSymbols = 64;

    public static List<MachineProblem> Check(SlotMachineData data)
    {
        var problems = new List<MachineProblem>();
        void Add(string field, string message) => problems.Add(new(field, message));

        if (string.IsNullOrWhiteSpace(data.ThemeName)) Add("ThemeName", "must not be empty");
        if (data.MinBet < 0 || data.MaxBet < data.MinBet) Add("MinBet", $"need 0 <= MinBet <= MaxBet, found {data.MinBet} and {data.MaxBet}");
        var symbols = data.Symbols;
        if (symbols.Length < 2) Add("Symbols", $"need at least 2 symbols, found {symbols.Length}");
        if (symbols.Length > MaxSymbols) Add("Symbols", $"at most {MaxSymbols} symbols, found {symbols.Length}");
        // Stops here because the next check reads symbol 0, which an empty table does not have.
        if (problems.Count > 0) return problems;

        if (IsSpecial(symbols[0].SymbolType))
            Add("Symbols[0].SymbolType", $"symbol 0 stands in for free-spins symbols during free spins and must be ordinary, found {symbols[0].SymbolType}");
        for (int i = 0; i < symbols.Length; i++)
        {
            var s = symbols[i];
            // A missing payout array is reported as 0 found, and only an array of the right length
            // has its values checked.
            if (s.Payouts is not { Length: 5 }) Add($"Symbols[{i}].Payouts", $"need 5 payouts, found {s.Payouts?.Length ?? 0}");
            else if (s.Payouts.Any(p => p < 0)) Add($"Symbols[{i}].Payouts", $"must not be negative ({string.Join(", ", s.Payouts)})");
            if (s.Odds < 0) Add($"Symbols[{i}].Odds", $"must not be negative ({s.Odds})");
        }
        CheckCsvAgrees(data, Add);
        // Negative odds or a table that differs from its CSV would make the totals below
        // meaningless.
        if (problems.Count > 0) return problems;

        foreach (var hasBonus in new[] { false, true })
        {
            var reel = hasBonus ? "last reel" : "reels 1 to 4";
            int total = ReelStripBuilder.TotalOdds(data, hasBonus);
            // With no odds at all the remaining rules have nothing to measure, so only this
            // problem is reported for the reel.
            if (total <= 0) { Add("Symbols.Odds", $"the {reel} have no symbol with odds above 0"); continue; }
            int weighted = 0, maxOdds = 0, maxSymbol = 0;
            for (int i = 0; i < symbols.Length; i++)
            {
                // Keeps the counts in step with the reel being checked: a bonus symbol must not
                // count as the second choice on reels 1 to 4.
                if (!hasBonus && symbols[i].SymbolType == SlotMachineController.BONUS_SYMBOL) continue;
                if (symbols[i].Odds > 0) weighted++;
                if (symbols[i].Odds > maxOdds) { maxOdds = symbols[i].Odds; maxSymbol = i; }
            }
            // The remaining rules exist only to keep equal symbols apart.
            if (data.AllowDuplicates) continue;
            if (!data.UseReelStrip && weighted < 2)
                Add("Symbols.Odds", $"without duplicates the {reel} need at least two symbols with odds above 0");
            if (data.UseReelStrip)
            {
                // A symbol may fill at most half the strip. On 10 cells, 5 copies can alternate
                // with other symbols, but 6 must put two side by side.
                if (maxOdds * 2 > total)
                    Add($"Symbols[{maxSymbol}].Odds", $"{maxOdds} copies cannot stand apart on a strip of {total} cells ({reel})");
                else
                {
                    // A trial build finds tables that pass the simple count and still cannot be
                    // laid out. The strip is discarded, and the problems carried by the exception
                    // are added to the list instead of ending the check.
                    try { ReelStripBuilder.Build(data, hasBonus, new SharedRandom(12345), null); }
                    catch (MachineDataException e) { problems.AddRange(e.Problems); }
                }
            }
        }
        if (!data.UseReelStrip) CheckBonusStaysOnLastReel(data, Add);
        return problems;
    }

    private static bool IsSpecial(int type) =>
        type is SlotMachineController.FREE_SPINS_SYMBOL or SlotMachineController.WILD_SYMBOL or SlotMachineController.BONUS_SYMBOL;

    /// <summary>
    /// The weighted draw walks the whole table, so on the first four reels a bonus symbol followed by another
    /// weighted symbol would take that symbol's share and appear where it must not.
    /// </summary>
    private static void CheckBonusStaysOnLastReel(SlotMachineData data, Action<string, string> add)
    {
        var symbols = data.Symbols;
        for (int i = 0; i < symbols.Length; i++)
        {
            // A bonus symbol with odds 0 takes no share of the draw, so its place does not matter.
            if (symbols[i].SymbolType != SlotMachineController.BONUS_SYMBOL || symbols[i].Odds == 0) continue;
            for (int j = i + 1; j < symbols.Length; j++)
            {
                if (symbols[j].SymbolType != SlotMachineController.BONUS_SYMBOL && symbols[j].Odds > 0)
                {
                    add($"Symbols[{i}]", $"in weight mode a bonus symbol must stand after every other weighted symbol (symbol {j} follows it), or it appears on the first reels");
                    // One follower is enough, so each misplaced bonus symbol is reported once,
                    // with the first offender's index.
                    break;
                }
            }
        }
    }

    /// <summary>The stored table must be what importing the CSV gives, so the two cannot drift apart.</summary>
    private static void CheckCsvAgrees(SlotMachineData data, Action<string, string> add)
    {
        // A machine without CSV text has nothing to compare, and its stored table stands alone.
        if (data.CSVData.Length == 0) return;
        var lines = data.CSVData.Split('\n');
        // The header line is skipped and blank lines are not counted, so a trailing newline adds
        // no row.
        int rows = lines.Skip(1).Count(l => l.Trim().Length > 0);
        if (rows != data.Symbols.Length)
            add("CSVData", $"has {rows} symbol rows for {data.Symbols.Length} symbols");
        // The import runs on a copy with fresh symbols, so checking never alters the definition
        // being checked.
        var copy = new SlotMachineData
        {
            CSVData = data.CSVData,
            Symbols = data.Symbols.Select(_ => new SymbolInfo()).ToArray(),
        };
        try { copy.LoadCSVData(); }
        catch (FormatException e) { add("CSVData", e.Message); return; }
        // After a count mismatch only the rows both sides have are compared.
        for (int i = 0; i < Math.Min(rows, data.Symbols.Length); i++)
        {
            var a = data.Symbols[i];
            var b = copy.Symbols[i];
            var label = lines[i + 1].Split(',')[0].Trim();
            // A symbol without a name is exempt from the label comparison, but its numbers are
            // still compared below.
            if (a.Name.Length > 0 && !string.Equals(label, a.Name, StringComparison.Ordinal))
                add($"Symbols[{i}].Name", $"'{a.Name}' but CSV row {i + 1} is labelled '{label}'");
            if (a.Odds != b.Odds || a.SymbolType != b.SymbolType || !(a.Payouts ?? []).SequenceEqual(b.Payouts ?? []))
                add($"Symbols[{i}]", "differs from the CSV row; import the CSV again");
        }
    }
}
