/*
 * Plays one slot machine's spins from the command line and prints the statistics. Create declares
 * the options and hands their parsed values to Run, which loads the content, builds one engine and
 * one seeded random source, prints a header and picks a mode. Without --budget, Unlimited plays a
 * fixed number of paid spins through SlotsTooling; with it, Budget sets up the in-game simulator
 * panel and steps it until it stops. The small classes at the end supply the panel with spins,
 * typed numbers and toggles.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Vantaro.Game.Slots;
using Vantaro.Runtime;
using Vantaro.Runtime.Platform;

namespace Vantaro.App.Commands;

/// <summary>`vantaro simulate`: the payout simulator without the game window.</summary>
public sealed class SimulateCommand : IAppCommand
{
    private const string About =
        "simulate a machine's spins and report its return to player (as played: free spins show no free-spins symbol; " +
        "--budget runs the in-game simulator's budget run from START chips, CHIPS added every N spins)";

    public Command Create()
    {
        var machine = MachineOption();
        // The parsed value stays nullable so that Run can tell a missing --spins from a given one
        // and choose the default by mode.
        var spins = CountOption("--spins", "paid spins to play (default 10_000_000; with --budget at most 1_000_000)");
        var threads = new Option<int>("--threads") { HelpName = "N", Description = "worker threads (default 1)", DefaultValueFactory = _ => 1 };
        var seed = new Option<int>("--seed") { HelpName = "S", Description = "random seed (default 1)", DefaultValueFactory = _ => 1 };
        var lines = new Option<int>("--lines") { HelpName = "N", Description = "lines played, 1 to 9 (default 9)", DefaultValueFactory = _ => 9 };
        // A parse error keeps the action from running, so Run does not see a line count outside 1
        // to 9.
        lines.Validators.Add(r => { if (r.GetValueOrDefault<int>() is < 1 or > 9) r.AddError("--lines must be 1 to 9"); });
        var budget = new Option<ulong?>("--budget") { HelpName = "START", Description = "budget run from START chips" };
        var spinsPerDay = new Option<ulong>("--spins-per-day") { HelpName = "N", Description = "with --budget: spins in a day" };
        var coinsPerDay = new Option<ulong>("--coins-per-day") { HelpName = "CHIPS", Description = "with --budget: chips added each day" };
        var command = new Command("simulate", About) { machine, spins, threads, seed, lines, budget, spinsPerDay, coinsPerDay };
        command.SetAction(r => Run(r.GetValue(machine), r.GetValue(seed), r.GetValue(threads), r.GetValue(lines), r.GetValue(spins),
            r.GetValue(budget), r.GetValue(spinsPerDay), r.GetValue(coinsPerDay)));
        return command;
    }

    private static int Run(int id, int seed, int threads, int lines, long? spins, ulong? budget, ulong spinsPerDay, ulong coinsPerDay)
    {
        // Bad arguments, malformed machine data and file errors end as one line on standard error
        // and the usage exit code; other exceptions pass through to the caller.
        try
        {
            // The program's own content folder wins; the tooling's search runs only when that
            // gives null.
            var content = ContentFolder.Find() ?? SlotsTooling.FindContentRoot();
            var machines = MachineLibrary.LoadAll(content, checkArt: false);
            // A missing --machine arrives as -1 and is refused here. With 5 machines the message
            // reads 0 to 4.
            if (id < 0 || id >= machines.Length) throw new ArgumentException($"--machine must be 0 to {machines.Length - 1}");
            var data = machines[id];
            var levels = SlotsTooling.LoadLevels(content);
            var random = new SharedRandom(seed);
            var engine = new SpinEngine(data, random);
            Console.WriteLine($"{data.ThemeName} (machine {id}, {data.Slug}): {SlotsTooling.ReelMode(data)} reels, {data.Symbols.Length} symbols, seed {seed}");
            Console.WriteLine("Model: as played (free spins show no free-spins symbol). The in-game simulator panel instead keeps the free-spin flag of the last real spin.");
            // Only the absence of --budget selects Unlimited; --budget 0 is still a budget run.
            // Negative spins are raised to 0 before the cast, because -1 as a ulong would wrap to
            // an enormous limit. Budget gets neither the thread count nor the line count.
            return budget is { } start
                ? Budget(engine, random, levels, start, spinsPerDay, coinsPerDay, (ulong)Math.Max(0, spins ?? 1_000_000))
                : Unlimited(engine, random, seed, spins ?? 10_000_000, threads, lines, levels.GetMaxBet(1));
        }
        catch (Exception e) when (e is ArgumentException or FormatException or MachineDataException or IOException)
        {
            Console.Error.WriteLine("simulate: " + e.Message);
            return AppCommandLine.UsageError;
        }
    }

    /// <summary>The machine's index in the lobby's order; required.</summary>
    internal static Option<int> MachineOption() =>
        new("--machine") { HelpName = "ID", Description = "the machine's index (0 is the first)", DefaultValueFactory = _ => -1 };

    /// <summary>A count of spins, written with or without underscores between the digits.</summary>
    internal static Option<long?> CountOption(string name, string description) => new(name)
    {
        HelpName = "N",
        Description = description,
        CustomParser = r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // Underscores are dropped first, so 10_000_000 parses as 10000000, while 1,000 or 1.5
            // is an error. A leading sign is accepted, so -5 gets through and is handled by mode:
            // Unlimited refuses it, and Run clamps it to 0 for a budget run.
            if (long.TryParse(text.Replace("_", ""), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) return n;
            r.AddError($"{name} needs a whole number, not '{text}'");
            return null;
        },
    };

    private static int Unlimited(SpinEngine engine, SharedRandom random, int seed, long spins, int threads, int lines, ulong bet)
    {
        // The percentages below divide by the number of paid spins, so a count under 1 is refused
        // before anything is played. Run's catch turns the exception into the usage error.
        if (spins < 1) throw new ArgumentException("--spins must be at least 1");
        var (t, elapsed) = SlotsTooling.RunPlayed(engine, random, seed, spins, threads, lines);
        var (rtp, half) = SlotsTooling.Return(t, lines);
        long all = t.PaidSpins + t.FreeSpins;
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"Bet per line {bet:N0}, lines {lines}, threads {threads}"));
        Console.WriteLine(SlotsTooling.Draws(engine.Machine));
        Console.WriteLine(string.Create(c, $"Spins            {all:N0} ({t.PaidSpins:N0} paid, {t.FreeSpins:N0} free)"));
        // Free spins cost nothing, so only paid spins count as bets: 1,000 paid spins on 9 lines
        // at 100 a line make 900,000 chips.
        Console.WriteLine(string.Create(c, $"Chips bet        {(ulong)t.PaidSpins * (ulong)lines * bet:N0}"));
        // The tally counts wins in units of the line bet; multiplying by the bet turns them into
        // chips.
        Console.WriteLine(string.Create(c, $"Chips won        {t.Won * bet:N0} (base {t.BaseWon * bet:N0}, free spins {t.FreeWon * bet:N0})"));
        Console.WriteLine(string.Create(c, $"Return to player {100 * rtp:F3}% ± {100 * half:F3}% (95% interval)"));
        // The two shares have different bases: the first divides by paid and free spins together,
        // the second by paid spins alone.
        Console.WriteLine(string.Create(c, $"Winning spins    {100.0 * t.WinningSpins / all:F2}% of all spins; paid spins that pay {100.0 * t.WinningPaidSpins / t.PaidSpins:F2}%"));
        // 20,000 triggers in 3,000,000 paid spins print as 0.667% and 1 in 150. With no trigger
        // the ratio would be infinite, so 0 is printed instead.
        Console.WriteLine(string.Create(c, $"Free spins       triggered on {100.0 * t.FreeSpinTriggers / t.PaidSpins:F3}% of paid spins (1 in {(t.FreeSpinTriggers == 0 ? 0 : (double)t.PaidSpins / t.FreeSpinTriggers):N0})"));
        Console.WriteLine(string.Create(c, $"Volatility       {SlotsTooling.Volatility(t, lines):F2} total bets (standard deviation of a paid spin with its free spins)"));
        Console.WriteLine(string.Create(c, $"Speed            {t.PaidSpins / elapsed.TotalSeconds / 1e6:F1} million paid spins per second ({elapsed.TotalMilliseconds:N0} ms)"));
        return 0;
    }

    /// <summary>
    /// Builds a machine and a simulator panel on bare nodes, fills in what the player would enter,
    /// then runs the panel to its end and reads the totals from its SimulationPlayer.
    /// </summary>
    private static int Budget(SpinEngine engine, SharedRandom random, VIPLevelController levels, ulong start, ulong spinsPerDay, ulong coinsPerDay, ulong maxSpins)
    {
        // the panel reads its level table and line count from a machine; the spins come from the kernel
        var machine = new Node(engine.Machine.DisplayName).AddComponent<SlotMachineController>();
        machine.MachineData = engine.Machine;
        machine.LevelSystem = levels;
        var panel = new Node("Simulator").AddComponent<SimulatorController>();
        panel.SMTest = machine;
        panel.Spins = new KernelSpins(new SpinKernel(engine), random);
        // The panel takes its numbers as text, so they are written in the invariant culture, as
        // plain digits whatever the system's locale.
        panel.StartingCoinsInput = new Typed(start.ToString(CultureInfo.InvariantCulture));
        panel.SpinsDayInput = new Typed(spinsPerDay.ToString(CultureInfo.InvariantCulture));
        panel.CoinsDayInput = new Typed(coinsPerDay.ToString(CultureInfo.InvariantCulture));
        panel.DoXPToggle = new On();
        panel.DoFreeToggle = new On();
        panel.RunTillDoneSimulation();
        // The limit is set after the run is started but before the first frame is stepped.
        panel.MaxSpinsToSimulate = maxSpins;
        // No window drives the panel here, so the loop steps its frames until RunningSimulation
        // turns false. The watch starts after the set-up, which is therefore not in the reported
        // time.
        var watch = Stopwatch.StartNew();
        while (panel.RunningSimulation) panel.RunFrame();
        var p = panel.SimulationPlayer;
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"Budget run: {start:N0} starting chips, {coinsPerDay:N0} chips every {spinsPerDay:N0} spins"));
        Console.WriteLine(string.Create(c, $"Spins            {p.Spins:N0} ({p.TotalFreeSpins:N0} free)"));
        Console.WriteLine(string.Create(c, $"Chips bet        {p.TotalBet:N0}"));
        Console.WriteLine(string.Create(c, $"Chips won        {p.TotalChipsWon:N0}"));
        // A run that ends before any bet prints 0 here instead of dividing zero by zero; the
        // winning share below guards the spin count likewise.
        Console.WriteLine(string.Create(c, $"Return to player {(p.TotalBet == 0 ? 0 : 100.0 * p.TotalChipsWon / p.TotalBet):F3}%"));
        Console.WriteLine(string.Create(c, $"Winning spins    {(p.Spins == 0 ? 0 : 100.0 * p.TotalSpinsWon / p.Spins):F2}%"));
        Console.WriteLine(string.Create(c, $"Level reached    {p.Level:N0}, chips left {p.Chips:N0}"));
        // The reason for stopping is inferred from the spin count. With a limit of 1,000,000, a
        // run that ends at 400,000 spins is reported as out of chips, and one that ends exactly at
        // the limit as having reached it.
        Console.WriteLine(string.Create(c, $"Days             {panel.Days:N0} ({(p.Spins >= maxSpins ? "spin limit reached" : "chips ran out")}) in {watch.ElapsedMilliseconds:N0} ms"));
        return 0;
    }

    /// <summary>
    /// Lets the panel draw its spins from the kernel. The calls depend on each other through the
    /// two fields: BeginSpin sets the free-spin flag that Spin passes on, and Spin leaves the
    /// scatter count that Award turns into free spins.
    /// </summary>
    private sealed class KernelSpins(SpinKernel kernel, SharedRandom random) : ISimulationSpins
    {
        private bool _free;
        private int _scatters;
        public void BeginSpin(bool freeSpin) => _free = freeSpin;
        /// <summary>
        /// The kernel pays in units of the line bet, hence the multiplication. Lines are capped at
        /// 9 before the narrowing cast, so 12 plays as 9 and a huge value cannot overflow the int.
        /// </summary>
        public ulong Spin(ulong bet, ulong lines) => bet * kernel.Spin(random, _free, (int)Math.Min(lines, 9), out _scatters);
        /// <summary>
        /// Reads the scatters of the latest Spin, so it must be called before the next one
        /// overwrites them.
        /// </summary>
        public int Award() => SlotMachineController.FreeSpinsFor(_scatters);
    }

    /// <summary>
    /// Fixed text in place of an input field; it cannot change during the run.
    /// </summary>
    private sealed class Typed(string text) : ITextInput { public string Text { get; } = text; }
    private sealed class On : IToggleInput { public bool IsOn => true; }
}
