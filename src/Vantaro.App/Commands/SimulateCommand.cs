using System.Diagnostics;
using System.Globalization;
using Vantaro.Game.Slots;
using Vantaro.Runtime;
using Vantaro.Runtime.Services;

namespace Vantaro.App.Commands;

/// <summary>`vantaro simulate`: the payout simulator without the game window.</summary>
public sealed class SimulateCommand : IAppCommand
{
    public string Name => "simulate";
    public string Summary => "simulate a machine's spins and report its return to player";

    private const string Usage =
        "usage: vantaro simulate --machine ID [--spins N] [--threads N] [--seed S] [--lines N]\n" +
        "                        [--budget START --spins-per-day N --coins-per-day N]\n" +
        "  Plays the machine as the game plays it: free spins show no free-spins symbol.\n" +
        "  Without --budget: N paid spins (default 10,000,000) at level 1's maximum bet, unlimited chips.\n" +
        "  With --budget: the in-game simulator's budget run (experience and free spins on) from START chips,\n" +
        "  CHIPS added every N spins, until the chips run out or N spins (default 1,000,000) are played.";

    public int Run(string[] args)
    {
        var o = new Options(args);
        if (o.Has("--help") || o.Has("-h")) { Console.WriteLine(Usage); return 0; }
        try
        {
            int id = o.Int("--machine", -1);
            int seed = o.Int("--seed", 1);
            int threads = o.Int("--threads", 1);
            int lines = o.Int("--lines", 9);
            if (lines is < 1 or > 9) throw new ArgumentException("--lines must be 1 to 9");
            o.RejectUnknown("--machine", "--seed", "--threads", "--lines", "--spins", "--budget", "--spins-per-day", "--coins-per-day");
            var content = SlotsTooling.FindContentRoot();
            var machines = MachineLibrary.LoadAll(content, checkArt: false);
            if (id < 0 || id >= machines.Length) throw new ArgumentException($"--machine must be 0 to {machines.Length - 1}");
            var data = machines[id];
            var levels = SlotsTooling.LoadLevels(content);
            var random = new SharedRandom(seed);
            var machine = HeadlessMachine.Create(data, random);
            machine.LevelSystem = levels;
            Console.WriteLine($"{data.ThemeName} (machine {id}, {data.Slug}): {SlotsTooling.ReelMode(data)} reels, {data.Symbols.Length} symbols, seed {seed}");
            Console.WriteLine("Model: as played (free spins show no free-spins symbol). The in-game simulator panel instead keeps the free-spin flag of the last real spin.");
            return o.Has("--budget")
                ? Budget(machine, random, o.ULong("--budget", 0), o.ULong("--spins-per-day", 0), o.ULong("--coins-per-day", 0), (ulong)o.Long("--spins", 1_000_000))
                : Unlimited(machine, random, seed, o.Long("--spins", 10_000_000), threads, lines, levels.GetMaxBet(1));
        }
        catch (Exception e) when (e is ArgumentException or FormatException or MachineDataException or IOException)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
    }

    private static int Unlimited(SlotMachineController machine, SharedRandom random, int seed, long spins, int threads, int lines, ulong bet)
    {
        if (spins < 1) throw new ArgumentException("--spins must be at least 1");
        var (t, elapsed) = SlotsTooling.RunPlayed(machine, random, seed, spins, threads, lines);
        var (rtp, half) = SlotsTooling.Return(t, lines);
        long all = t.PaidSpins + t.FreeSpins;
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"Bet per line {bet}, lines {lines}, threads {threads}"));
        Console.WriteLine(SlotsTooling.Draws(machine.MachineData!));
        Console.WriteLine(string.Create(c, $"Spins            {all:N0} ({t.PaidSpins:N0} paid, {t.FreeSpins:N0} free)"));
        Console.WriteLine(string.Create(c, $"Chips bet        {(ulong)t.PaidSpins * (ulong)lines * bet:N0}"));
        Console.WriteLine(string.Create(c, $"Chips won        {t.Won * bet:N0} (base {t.BaseWon * bet:N0}, free spins {t.FreeWon * bet:N0})"));
        Console.WriteLine(string.Create(c, $"Return to player {100 * rtp:F3}% ± {100 * half:F3}% (95% interval)"));
        Console.WriteLine(string.Create(c, $"Winning spins    {100.0 * t.WinningSpins / all:F2}% of all spins; paid spins that pay {100.0 * t.WinningPaidSpins / t.PaidSpins:F2}%"));
        Console.WriteLine(string.Create(c, $"Free spins       triggered on {100.0 * t.FreeSpinTriggers / t.PaidSpins:F3}% of paid spins (1 in {(t.FreeSpinTriggers == 0 ? 0 : (double)t.PaidSpins / t.FreeSpinTriggers):F0})"));
        Console.WriteLine(string.Create(c, $"Volatility       {SlotsTooling.Volatility(t, lines):F2} total bets (standard deviation of a paid spin with its free spins)"));
        Console.WriteLine(string.Create(c, $"Speed            {t.PaidSpins / elapsed.TotalSeconds / 1e6:F1} million paid spins per second ({elapsed.TotalMilliseconds:F0} ms)"));
        return 0;
    }

    private static int Budget(SlotMachineController machine, SharedRandom random, ulong start, ulong spinsPerDay, ulong coinsPerDay, ulong maxSpins)
    {
        var panel = new Node("Simulator").AddComponent<SimulatorController>();
        panel.SMTest = machine;
        panel.Spins = new KernelSpins(new SpinKernel(machine), random);
        panel.StartingCoinsInput = new Typed(start.ToString(CultureInfo.InvariantCulture));
        panel.SpinsDayInput = new Typed(spinsPerDay.ToString(CultureInfo.InvariantCulture));
        panel.CoinsDayInput = new Typed(coinsPerDay.ToString(CultureInfo.InvariantCulture));
        panel.DoXPToggle = new On();
        panel.DoFreeToggle = new On();
        panel.RunTillDoneSimulation();
        panel.MaxSpinsToSimulate = maxSpins;
        var watch = Stopwatch.StartNew();
        while (panel.RunningSimulation) panel.RunFrame();
        var p = panel.SimulationPlayer;
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"Budget run: {start:N0} starting chips, {coinsPerDay:N0} chips every {spinsPerDay:N0} spins"));
        Console.WriteLine(string.Create(c, $"Spins            {p.Spins:N0} ({p.TotalFreeSpins:N0} free)"));
        Console.WriteLine(string.Create(c, $"Chips bet        {p.TotalBet:N0}"));
        Console.WriteLine(string.Create(c, $"Chips won        {p.TotalChipsWon:N0}"));
        Console.WriteLine(string.Create(c, $"Return to player {(p.TotalBet == 0 ? 0 : 100.0 * p.TotalChipsWon / p.TotalBet):F3}%"));
        Console.WriteLine(string.Create(c, $"Winning spins    {(p.Spins == 0 ? 0 : 100.0 * p.TotalSpinsWon / p.Spins):F2}%"));
        Console.WriteLine(string.Create(c, $"Level reached    {p.Level}, chips left {p.Chips:N0}"));
        Console.WriteLine(string.Create(c, $"Days             {panel.Days} ({(p.Spins >= maxSpins ? "spin limit reached" : "chips ran out")}) in {watch.ElapsedMilliseconds} ms"));
        return 0;
    }

    private sealed class KernelSpins(SpinKernel kernel, SharedRandom random) : ISimulationSpins
    {
        private bool _free;
        private int _scatters;
        public void BeginSpin(bool freeSpin) => _free = freeSpin;
        public ulong Spin(ulong bet, ulong lines) => bet * kernel.Spin(random, _free, (int)Math.Min(lines, 9), out _scatters);
        public int Award() => SlotMachineController.FreeSpinsFor(_scatters);
    }

    private sealed class Typed(string text) : ITextInput { public string Text { get; } = text; }
    private sealed class On : IToggleInput { public bool IsOn => true; }

    /// <summary>`--name value` pairs and flags.</summary>
    internal sealed class Options
    {
        private readonly Dictionary<string, string?> _values = new(StringComparer.Ordinal);

        public Options(string[] args)
        {
            for (int i = 0; i < args.Length; i++)
            {
                var name = args[i];
                if (!name.StartsWith('-')) throw new ArgumentException($"unexpected '{name}'");
                string? value = i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
                _values[name] = value;
            }
        }

        public bool Has(string name) => _values.ContainsKey(name);

        public void RejectUnknown(params string[] known)
        {
            foreach (var k in _values.Keys)
                if (!known.Contains(k)) throw new ArgumentException($"unknown option {k}");
        }

        private string? Value(string name) =>
            _values.TryGetValue(name, out var v) ? v ?? throw new ArgumentException($"{name} needs a value") : null;

        public int Int(string name, int fallback) => Value(name) is { } v ? int.Parse(v, NumberStyles.Integer, CultureInfo.InvariantCulture) : fallback;
        public long Long(string name, long fallback) => Value(name) is { } v ? long.Parse(v.Replace("_", ""), NumberStyles.Integer, CultureInfo.InvariantCulture) : fallback;
        public ulong ULong(string name, ulong fallback) => Value(name) is { } v ? ulong.Parse(v, NumberStyles.None, CultureInfo.InvariantCulture) : fallback;
    }
}
