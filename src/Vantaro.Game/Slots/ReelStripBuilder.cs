using Vantaro.Runtime;
using Vantaro.Runtime.Platform;

namespace Vantaro.Game.Slots;

/// <summary>
/// Lays out a reel strip: every symbol allowed on the reel gets as many random cells as its odds, largest odds
/// first, and without duplicates no copy lands next to (circularly) another copy of itself.
/// </summary>
public static class ReelStripBuilder
{
    /// <summary>Fresh random arrangements tried before a strip is declared impossible.</summary>
    public const int MaxArrangements = 64;

    /// <summary>Sum of the odds of the symbols allowed on a reel (bonus symbols only with <paramref name="hasBonus"/>).</summary>
    public static int TotalOdds(SlotMachineData data, bool hasBonus)
    {
        int total = 0;
        foreach (var s in data.Symbols)
            if (hasBonus || s.SymbolType != SlotMachineController.BONUS_SYMBOL) total += s.Odds;
        return total;
    }

    /// <summary>
    /// Builds the strip (all −1 in weight mode). A greedy placement that runs out of acceptable cells starts over
    /// with a fresh arrangement; after <see cref="MaxArrangements"/> failures the machine data is rejected.
    /// </summary>
    public static int[] Build(SlotMachineData data, bool hasBonus, IRandom random, ILog? log)
    {
        int total = TotalOdds(data, hasBonus);
        var strip = new int[Math.Max(total, 0)];
        Array.Fill(strip, -1);
        if (!data.UseReelStrip) return strip;

        var order = new List<int>(data.Symbols.Length);
        for (int i = 0; i < data.Symbols.Length; i++) order.Add(i);
        // stable: equal odds keep table order, so a seed reproduces the strip
        order = order.OrderByDescending(i => data.Symbols[i].Odds).ToList();

        for (int arrangement = 0; arrangement < MaxArrangements; arrangement++)
        {
            if (TryPlace(data, hasBonus, order, strip, random, log))
            {
                log?.Info("Wheel Initialized");
                return strip;
            }
            Array.Fill(strip, -1);
        }
        throw new MachineDataException(data.DisplayName, "Symbols",
            $"no reel strip of {total} cells without neighbouring duplicates was found in {MaxArrangements} arrangements; lower the odds of the most frequent symbol");
    }

    private static bool TryPlace(SlotMachineData data, bool hasBonus, List<int> order, int[] strip, IRandom random, ILog? log)
    {
        int total = strip.Length;
        foreach (var a in order)
        {
            var symbol = data.Symbols[a];
            if (!hasBonus && symbol.SymbolType == SlotMachineController.BONUS_SYMBOL) continue;
            if (symbol.Odds < 1) continue;
            int attempts = 0;
            for (int copy = 0; copy < symbol.Odds; copy++)
            {
                int m = random.Range(0, total);
                int sequentialSteps = 0;
                while (true)
                {
                    if (strip[m] == -1 && (data.AllowDuplicates || (strip[(m + 1) % total] != a && strip[(m + total - 1) % total] != a)))
                    {
                        strip[m] = a;
                        break;
                    }
                    if (attempts < total) m = random.Range(0, total);
                    else
                    {
                        m = (m + 1) % total;
                        // a whole pass over an unchanged strip found nothing: this arrangement is a dead end
                        if (++sequentialSteps > total) return false;
                    }
                    attempts++;
                    if (attempts > 2 * total) log?.Info("WTF");
                }
            }
        }
        return true;
    }
}
