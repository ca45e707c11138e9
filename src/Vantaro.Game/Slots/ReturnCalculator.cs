namespace Vantaro.Game.Slots;

/// <summary>Exact expected returns of an entered machine, per number of lines, in multiples of the bet per line.</summary>
public sealed class ExactReturn
{
    /// <summary>Expected payout of each pay line on a paid spin.</summary>
    public double[] BaseLine { get; init; } = new double[9];
    /// <summary>Expected payout of each pay line on a free spin (reels without free-spins symbols).</summary>
    public double[] FreeLine { get; init; } = new double[9];
    /// <summary>Probability of c free-spins symbols in the window, c = 0 to 15.</summary>
    public double[] ScatterCount { get; init; } = new double[16];

    public double TriggerRate => ScatterCount.Skip(3).Sum();
    /// <summary>Expected free spins awarded per paid spin.</summary>
    public double FreeSpinsPerSpin => Enumerable.Range(3, 13).Sum(c => ScatterCount[c] * SlotMachineController.FreeSpinsFor(c));

    public double BasePay(int lines) => BaseLine.Take(lines).Sum();
    public double FreePay(int lines) => FreeLine.Take(lines).Sum();

    /// <summary>Return to player of the base game alone, as played.</summary>
    public double BaseReturn(int lines) => BasePay(lines) / lines;
    /// <summary>What the free spins add to the return, as played.</summary>
    public double FreeSpinReturn(int lines) => FreeSpinsPerSpin * FreePay(lines) / lines;
    public double TotalReturn(int lines) => BaseReturn(lines) + FreeSpinReturn(lines);

    /// <summary>
    /// The in-game simulator's model: its free spins keep the reels of the last paid spin, free-spins symbols
    /// included, so each free spin pays like a paid one.
    /// </summary>
    public double PanelReturn(int lines) => BasePay(lines) * (1 + FreeSpinsPerSpin) / lines;
}

/// <summary>
/// Computes <see cref="ExactReturn"/> without sampling. Reels are independent and a pay line reads one row of
/// each, so a line's expectation is a walk over the per-reel row distributions through the states of the line
/// evaluation (line symbol, run length, run ended). Strip mode takes the distributions from the strips as
/// built; weight mode from the weights, following the draw that refuses a repeat of the previous symbol.
/// </summary>
public static class ReturnCalculator
{
    /// <summary>The return of the machine entered on <paramref name="engine"/>, for its strips.</summary>
    public static ExactReturn Compute(SpinEngine engine) =>
        Compute(engine.Machine, engine.Reels.Select(r => (r.Strip, r.TotalOdds)).ToArray(), engine.PayoutLines);

    /// <summary>The return of the machine in play on <paramref name="machine"/>'s reels.</summary>
    public static ExactReturn Compute(SlotMachineController machine) =>
        Compute(machine.Engine ?? throw new ArgumentException("no machine has been entered", nameof(machine)));

    private static ExactReturn Compute(SlotMachineData data, (int[] Strip, int TotalOdds)[] reels, int[,] payoutLines)
    {
        int n = data.Symbols.Length;
        var isWild = data.Symbols.Select(s => s.SymbolType == SlotMachineController.WILD_SYMBOL).ToArray();
        var isScatter = data.Symbols.Select(s => s.SymbolType == SlotMachineController.FREE_SPINS_SYMBOL).ToArray();
        var pay = new double[n, 6];
        for (int x = 0; x < n; x++)
            for (int m = 1; m <= 5; m++)
                pay[x, m] = data.Symbols[x].Payouts is { Length: >= 5 } p ? Math.Max(p[m - 1], 0) : 0;

        var rowsBase = new double[5][][];
        var rowsFree = new double[5][][];
        var counts = new double[5][];
        for (int r = 0; r < 5; r++)
        {
            var (strip, totalOdds) = reels[r];
            if (data.UseReelStrip)
            {
                rowsBase[r] = StripRows(strip, n, isScatter, free: false, out counts[r]);
                rowsFree[r] = StripRows(strip, n, isScatter, free: true, out _);
            }
            else
            {
                var q = DrawDistribution(data, totalOdds, isScatter, free: false);
                var qFree = DrawDistribution(data, totalOdds, isScatter, free: true);
                rowsBase[r] = WeightRows(q, data.AllowDuplicates, isScatter, out counts[r]);
                rowsFree[r] = WeightRows(qFree, data.AllowDuplicates, isScatter, out _);
            }
        }

        var result = new ExactReturn();
        for (int line = 0; line < 9; line++)
        {
            result.BaseLine[line] = LineExpectation(payoutLines, line, rowsBase, isWild, pay);
            result.FreeLine[line] = LineExpectation(payoutLines, line, rowsFree, isWild, pay);
        }
        var total = new double[16];
        total[0] = 1;
        for (int r = 0; r < 5; r++)
        {
            var next = new double[16];
            for (int a = 0; a < 16; a++)
                for (int c = 0; c <= 3 && a + c < 16; c++) next[a + c] += total[a] * counts[r][c];
            total = next;
        }
        Array.Copy(total, result.ScatterCount, 16);
        return result;
    }

    private static double[][] StripRows(int[] strip, int n, bool[] isScatter, bool free, out double[] scatterCounts)
    {
        var rows = new double[3][];
        for (int k = 0; k < 3; k++) rows[k] = new double[n];
        scatterCounts = new double[4];
        int len = strip.Length;
        double each = 1.0 / len;
        for (int p = 0; p < len; p++)
        {
            int c = 0;
            for (int k = 0; k < 3; k++)
            {
                int a = strip[(p + 1 + k) % len];
                if (isScatter[a]) { c++; if (free) a = 0; }
                rows[k][a] += each;
            }
            scatterCounts[free ? 0 : c] += each;
        }
        return rows;
    }

    /// <summary>Chance of each symbol from one weighted draw: the draw walks the whole table in order.</summary>
    private static double[] DrawDistribution(SlotMachineData data, int total, bool[] isScatter, bool free)
    {
        var q = new double[data.Symbols.Length];
        long start = 0;
        for (int i = 0; i < data.Symbols.Length; i++)
        {
            long end = start + data.Symbols[i].Odds;
            long covered = Math.Max(0, Math.Min(end, total) - Math.Min(start, total));
            int target = free && isScatter[i] ? 0 : i;
            q[target] += (double)covered / total;
            start = end;
        }
        return q;
    }

    /// <summary>Distributions of window entries 1 to 3 (the visible rows) and of the free-spins symbols among them.</summary>
    private static double[][] WeightRows(double[] q, bool duplicates, bool[] isScatter, out double[] scatterCounts)
    {
        int n = q.Length;
        double[] Step(double[] prev)
        {
            if (duplicates) return (double[])q.Clone();
            var next = new double[n];
            for (int b = 0; b < n; b++)
            {
                if (prev[b] == 0) continue;
                double rest = 1 - q[b];
                for (int s = 0; s < n; s++)
                    if (s != b) next[s] += prev[b] * q[s] / rest;
            }
            return next;
        }
        var e0 = (double[])q.Clone();
        var e1 = Step(e0);
        var e2 = Step(e1);
        var e3 = Step(e2);

        // joint walk over (symbol, free-spins symbols so far) through entries 1..3
        var joint = new double[n, 4];
        for (int s = 0; s < n; s++) joint[s, isScatter[s] ? 1 : 0] += e1[s];
        for (int step = 0; step < 2; step++)
        {
            var next = new double[n, 4];
            for (int b = 0; b < n; b++)
            {
                double rest = duplicates ? 1 : 1 - q[b];
                for (int c = 0; c < 4; c++)
                {
                    double pb = joint[b, c];
                    if (pb == 0) continue;
                    for (int s = 0; s < n; s++)
                    {
                        if (!duplicates && s == b) continue;
                        int c2 = Math.Min(3, c + (isScatter[s] ? 1 : 0));
                        next[s, c2] += pb * q[s] / rest;
                    }
                }
            }
            joint = next;
        }
        scatterCounts = new double[4];
        for (int s = 0; s < n; s++)
            for (int c = 0; c < 4; c++) scatterCounts[c] += joint[s, c];
        return [e1, e2, e3];
    }

    private static double LineExpectation(int[,] lines, int line, double[][][] rows, bool[] isWild, double[,] pay)
    {
        int n = isWild.Length;
        // known[x, m, ended]: the line's symbol is x with a run of m; wilds[w, m]: m wilds so far, the first w
        var known = new double[n, 6, 2];
        var wilds = new double[n, 6];
        var first = rows[0][lines[line, 0]];
        for (int s = 0; s < n; s++)
        {
            if (isWild[s]) wilds[s, 1] += first[s];
            else known[s, 1, 0] += first[s];
        }
        for (int r = 1; r < 5; r++)
        {
            var dist = rows[r][lines[line, r]];
            var k2 = new double[n, 6, 2];
            var w2 = new double[n, 6];
            for (int x = 0; x < n; x++)
            {
                for (int m = 1; m <= r; m++)
                {
                    k2[x, m, 1] += known[x, m, 1];
                    double p = known[x, m, 0];
                    if (p != 0)
                    {
                        double matched = dist[x];
                        for (int s = 0; s < n; s++) if (isWild[s] && s != x) matched += dist[s];
                        k2[x, m + 1, 0] += p * matched;
                        k2[x, m, 1] += p * (1 - matched);
                    }
                }
                double pw = wilds[x, r];
                if (pw == 0) continue;
                for (int s = 0; s < n; s++)
                {
                    if (dist[s] == 0) continue;
                    if (isWild[s]) w2[x, r + 1] += pw * dist[s];
                    else k2[s, r + 1, 0] += pw * dist[s];
                }
            }
            known = k2;
            wilds = w2;
        }
        double e = 0;
        for (int x = 0; x < n; x++)
        {
            for (int m = 1; m <= 5; m++) e += (known[x, m, 0] + known[x, m, 1]) * pay[x, m];
            e += wilds[x, 5] * pay[x, 5];
        }
        return e;
    }
}
