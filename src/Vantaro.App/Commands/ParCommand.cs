/*
 * Prints return-to-player figures for slot machines, as a detailed sheet for one or a Markdown
 * table of them all. Create declares the options and passes their values to Run, which loads the
 * machines and picks Sheet or Table. Both build a SpinEngine over a SharedRandom made from the
 * seed, take the exact figures from ReturnCalculator first, and then hand the same engine and
 * random to SlotsTooling.RunPlayed for the sampled ones. Spread repeats the exact calculation over
 * many seeds, for machines with reel strips only.
 */
using System.CommandLine;
using System.Globalization;
using System.Text;
using Vantaro.Game.Slots;
using Vantaro.Runtime.Platform;

namespace Vantaro.App.Commands;

/// <summary>`vantaro par`: each machine's exact return to player and its pay-and-rules sheet.</summary>
public sealed class ParCommand : IAppCommand
{
    private const string About =
        "exact return to player of a machine (or --all) with its pay and rules sheet, for the reel strips of seed S " +
        "and over K strip arrangements; hit frequency and volatility from N simulated paid spins, marked (sim)";

    /// <summary>
    /// The action looks values up by the same option objects that are added to the command here, so
    /// a new option must be both listed in the command and read in the action.
    /// </summary>
    public Command Create()
    {
        var machine = SimulateCommand.MachineOption();
        var all = new Option<bool>("--all") { Description = "every machine, with a summary table" };
        var seed = new Option<int>("--seed") { HelpName = "S", Description = "seed of the reel strips (default 1)", DefaultValueFactory = _ => 1 };
        // A null value becomes 1,000,000 in the action below, while an explicit 0 is kept and
        // turns the simulation off.
        var sim = SimulateCommand.CountOption("--sim", "simulated paid spins for hit frequency and volatility (default 1,000,000; 0 skips)");
        // The cap of 8 applies to the default only: 4 processors give 4 threads and 32 give 8, but
        // a number on the command line is passed on as it is.
        var threads = new Option<int>("--threads")
        {
            HelpName = "N",
            Description = "worker threads of the simulation",
            DefaultValueFactory = _ => Math.Min(8, Environment.ProcessorCount),
        };
        var arrangements = new Option<int>("--arrangements") { HelpName = "K", Description = "strip arrangements averaged (default 200)", DefaultValueFactory = _ => 200 };
        var command = new Command("par", About) { machine, all, seed, sim, threads, arrangements };
        // Arrangements are raised to at least 1 because Spread divides by them; with 0 its mean
        // would be 0/0 and its extremes would stay at their starting values.
        command.SetAction(r => Run(r.GetValue(machine), r.GetValue(all), r.GetValue(seed), r.GetValue(sim) ?? 1_000_000, r.GetValue(threads),
            Math.Max(1, r.GetValue(arrangements))));
        return command;
    }

    /// <summary>
    /// Returns 0 once the text is printed. The listed exception types become one "par:" line and
    /// the usage exit code; other types pass through to the caller.
    /// </summary>
    private static int Run(int id, bool all, int seed, long sim, int threads, int arrangements)
    {
        try
        {
            var content = ContentFolder.Find() ?? SlotsTooling.FindContentRoot();
            var machines = MachineLibrary.LoadAll(content, checkArt: false);
            // --all is tested before the machine number, so a number given along with it is
            // neither used nor range-checked.
            if (all)
            {
                Console.WriteLine(Table(machines, seed, sim, threads, arrangements));
                return 0;
            }
            // The id is an index into the loaded array: with 12 machines, 0 to 11 pass. The
            // exception is caught just below, so a bad id ends like any other usage error.
            if (id < 0 || id >= machines.Length) throw new ArgumentException($"--machine must be 0 to {machines.Length - 1}, or use --all");
            Console.WriteLine(Sheet(id, machines[id], seed, sim, threads, arrangements));
            return 0;
        }
        catch (Exception e) when (e is ArgumentException or FormatException or MachineDataException or IOException)
        {
            // Errors go to standard error, which keeps a sheet redirected to a file free of them.
            Console.Error.WriteLine("par: " + e.Message);
            return AppCommandLine.UsageError;
        }
    }

    /// <summary>
    /// Passed to the formatting calls of Sheet and Table, so 95.123 keeps its decimal point
    /// whatever the system's locale.
    /// </summary>
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    /// <summary>
    /// Mean, lowest and highest total return at 9 lines, as fractions that the callers multiply by
    /// 100. Returns of 0.94, 0.96 and 0.95 give a mean of 0.95 and a range of 0.94 to 0.96. Needs
    /// at least one arrangement.
    /// </summary>
    private static (double Mean, double Min, double Max) Spread(SlotMachineData data, int arrangements)
    {
        // The extremes start at the opposite ends of the range, so the first return replaces both.
        double sum = 0, min = double.MaxValue, max = double.MinValue;
        // Seeds run from 1 to K whatever --seed says, so the same K averages the same arrangements
        // each time.
        for (int s = 1; s <= arrangements; s++)
        {
            // A new random and engine for each seed keep one arrangement from depending on the
            // draws of the one before.
            var r = ReturnCalculator.Compute(new SpinEngine(data, new SharedRandom(s))).TotalReturn(9);
            sum += r;
            min = Math.Min(min, r);
            max = Math.Max(max, r);
        }
        return (sum / arrangements, min, max);
    }

    private static string Sheet(int id, SlotMachineData data, int seed, long sim, int threads, int arrangements)
    {
        var random = new SharedRandom(seed);
        var engine = new SpinEngine(data, random);
        var exact = ReturnCalculator.Compute(engine);
        var sb = new StringBuilder();
        sb.AppendLine(C, $"{data.ThemeName} (machine {id}, {data.Slug})");
        sb.AppendLine(C, $"Reels: {SlotsTooling.ReelMode(data)}; {data.Symbols.Length} symbols; five reels of three rows; 9 pay lines");
        sb.AppendLine(C, $"Lobby: {data.Special1} / {data.Special2}");
        sb.AppendLine();
        sb.AppendLine(C, $"Exact return to player (as played: free spins show no free-spins symbol{(data.UseReelStrip ? $"; strips of seed {seed}" : "")})");
        sb.AppendLine("  lines   base game   free spins   total     in-game simulator panel model");
        // The calculator's results are fractions: 0.95123 is printed as 95.123%.
        for (int n = 1; n <= 9; n++)
            sb.AppendLine(C, $"  {n,5}   {100 * exact.BaseReturn(n),8:F3}%  {100 * exact.FreeSpinReturn(n),9:F3}%  {100 * exact.TotalReturn(n),7:F3}%   {100 * exact.PanelReturn(n),7:F3}%");
        sb.AppendLine("  (panel model: the in-game simulator keeps the reels of the last paid spin during its free spins,");
        sb.AppendLine("   so they may show free-spins symbols; its free spins then pay like paid spins)");
        if (data.UseReelStrip)
        {
            var (mean, min, max) = Spread(data, arrangements);
            sb.AppendLine(C, $"  9 lines over {arrangements} strip arrangements (seeds 1 to {arrangements}): mean {100 * mean:F3}%, range {100 * min:F3}% to {100 * max:F3}%");
        }
        sb.AppendLine(C, $"Free spins: 3, 4, 5... free-spins symbols anywhere in the window award 5, 10, 15... free spins;");
        // The rate is shown both ways: 0.008 reads as 0.800% and as 1 in 125.
        sb.AppendLine(C, $"  triggered on {100 * exact.TriggerRate:F3}% of paid spins (1 in {1 / exact.TriggerRate:F0}), {exact.FreeSpinsPerSpin:F4} free spins per paid spin (exact)");
        if (sim > 0)
        {
            // The line count 9 must be the same here, in Return and in Volatility, or the figures
            // would be scaled to a different total bet.
            var (t, _) = SlotsTooling.RunPlayed(engine, random, seed, sim, threads, 9);
            var (rtp, half) = SlotsTooling.Return(t, 9);
            sb.AppendLine(C, $"Simulated, {sim:N0} paid spins at 9 lines (sim): return {100 * rtp:F3}% ± {100 * half:F3}%, hit frequency {100.0 * t.WinningPaidSpins / t.PaidSpins:F2}%,");
            // With no trigger in the sample, 0 is printed instead of dividing by zero; 8,000
            // triggers in 1,000,000 spins give 1 in 125.
            sb.AppendLine(C, $"  volatility {SlotsTooling.Volatility(t, 9):F2} total bets per paid spin (standard deviation), free spins 1 in {(t.FreeSpinTriggers == 0 ? 0 : (double)t.PaidSpins / t.FreeSpinTriggers):F0}");
        }
        sb.AppendLine();
        sb.AppendLine("Pay table (multiples of the bet per line for 1 to 5 matching symbols from the left reel)");
        // The column widths must match those of the symbol rows below; a negative width aligns to
        // the left.
        sb.AppendLine(C, $"  {"symbol",-14} {"type",-10} {"odds",5} {"reels",-6} {"x1",5} {"x2",5} {"x3",5} {"x4",6} {"x5",7}");
        for (int i = 0; i < data.Symbols.Length; i++)
        {
            var s = data.Symbols[i];
            var type = s.SymbolType switch
            {
                SlotMachineController.WILD_SYMBOL => "wild",
                SlotMachineController.FREE_SPINS_SYMBOL => "free spins",
                SlotMachineController.BONUS_SYMBOL => "bonus",
                _ => "",
            };
            var reels = s.SymbolType == SlotMachineController.BONUS_SYMBOL ? "5" : "1-5";
            // A symbol without payouts shows zeros. The row reads indexes 0 to 4, where index 0 is
            // the pay for one symbol, so a payout array needs at least five entries.
            var p = s.Payouts ?? [0, 0, 0, 0, 0];
            sb.AppendLine(C, $"  {s.Name,-14} {type,-10} {s.Odds,5} {reels,-6} {p[0],5} {p[1],5} {p[2],5} {p[3],6} {p[4],7}");
        }
        sb.AppendLine();
        // This is fixed text, not derived from the machine's data, so a change to the game's rules
        // has to be repeated here.
        sb.AppendLine("Rules: lines pay from the left reel; the wild stands for any symbol and a line pays the first symbol that");
        sb.AppendLine("is not wild (five wilds pay the wild's own five); one payout per line; free-spins and bonus symbols also");
        sb.AppendLine("pay on lines like other symbols; the bonus symbol appears on the last reel only; free spins are played");
        sb.AppendLine("at the bet of the spin that awarded them and cannot award more free spins.");
        return sb.ToString();
    }

    private static string Table(SlotMachineData[] machines, int seed, long sim, int threads, int arrangements)
    {
        var sb = new StringBuilder();
        sb.AppendLine(C, $"Exact figures at 9 lines, as played (free spins show no free-spins symbol), strips of seed {seed}; simulated columns (sim) from {sim:N0} paid spins on {threads} threads");
        sb.AppendLine("| id | machine | reels | symbols | exact base | exact free spins | exact total | arrangement mean (range) | simulated return ± 95% (sim) | hit frequency (sim) | free-spin trigger | volatility (sim) |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|");
        for (int id = 0; id < machines.Length; id++)
        {
            var data = machines[id];
            // Each machine starts again from the same seed, so its row does not depend on the
            // machines listed before it.
            var random = new SharedRandom(seed);
            var engine = new SpinEngine(data, random);
            var exact = ReturnCalculator.Compute(engine);
            var spread = "same (no strips)";
            if (data.UseReelStrip)
            {
                var (mean, min, max) = Spread(data, arrangements);
                spread = string.Create(C, $"{100 * mean:F2}% ({100 * min:F2}–{100 * max:F2}%)");
            }
            // The dashes remain when the simulation is off, so the row still fills all twelve
            // columns.
            string simulated = "—", hit = "—", vol = "—";
            if (sim > 0)
            {
                var (t, _) = SlotsTooling.RunPlayed(engine, random, seed, sim, threads, 9);
                var (rtp, half) = SlotsTooling.Return(t, 9);
                simulated = string.Create(C, $"{100 * rtp:F3}% ± {100 * half:F3}%");
                hit = string.Create(C, $"{100.0 * t.WinningPaidSpins / t.PaidSpins:F2}%");
                vol = string.Create(C, $"{SlotsTooling.Volatility(t, 9):F2}");
            }
            // The cells must follow the order of the header above.
            sb.AppendLine(C, $"| {id} | {data.ThemeName} | {SlotsTooling.ReelMode(data)} | {data.Symbols.Length} | {100 * exact.BaseReturn(9):F3}% | {100 * exact.FreeSpinReturn(9):F3}% | {100 * exact.TotalReturn(9):F3}% | {spread} | {simulated} | {hit} | 1 in {1 / exact.TriggerRate:F0} | {vol} |");
        }
        return sb.ToString();
    }
}
